/*
 * Starts a real server per test, drives it over HTTP and checks who is let in, for how long, and
 * what is refused. Time is moved by advancing the server's test clock, so lifetimes of days pass
 * at once, and limits are lowered through the options callback of TestServer.StartAsync. Token
 * tests ask one route the service account may read and one a player may read, and go by the status
 * that StatusAsync returns. The rate limit tests post raw bodies to the two login routes, and the
 * last test calls the password hasher directly, with no server.
 */
using System.Net;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Server.Security;

namespace Mercavia.Server.Tests;

/// <summary>Token lifetimes, the login rate limit, what the logs keep, and the password hashes.</summary>
public sealed class AccessTests
{
    /// <summary>
    /// Runs against each storage, since expiries are kept there. The service token is renewed at
    /// 11, 22 and 33 hours, then left for exactly 12, which shows that the end of the window
    /// already counts as lapsed.
    /// </summary>
    [Theory, InlineData(Storage.Sqlite), PostgresData]
    public async Task Tokens_slide_with_use_and_lapse_when_unused(Storage storage)
    {
        await using var server = await TestServer.StartAsync(storage);
        var player = await server.NewPlayerAsync();
        var service = await server.ServiceTokenAsync();

        // Each use moves the expiry: 11 hours after the last use the service token still works, 12 hours after it, not.
        for (var i = 0; i < 3; i++)
        {
            server.Clock.Advance(TimeSpan.FromHours(11));
            Assert.Equal(HttpStatusCode.OK, await StatusAsync(server, "api/setup/config", service));
        }
        server.Clock.Advance(TimeSpan.FromHours(12));
        Assert.Equal(HttpStatusCode.Unauthorized, await StatusAsync(server, "api/setup/config", service));

        // A player's token lives 90 days from its last use.
        server.Clock.Advance(TimeSpan.FromDays(60));
        // The player's token has been idle since it was issued: 33 + 12 hours and 60 days, nearly
        // 62 days in all. That is inside 90, and this request restarts the count, so the 89 days
        // that follow must pass too.
        Assert.Equal(HttpStatusCode.OK, await StatusAsync(server, "api/playeritem/list", player.Token));
        server.Clock.Advance(TimeSpan.FromDays(89));
        Assert.Equal(HttpStatusCode.OK, await StatusAsync(server, "api/playeritem/list", player.Token));
        server.Clock.Advance(TimeSpan.FromDays(91));
        Assert.Equal(HttpStatusCode.Unauthorized, await StatusAsync(server, "api/playeritem/list", player.Token));

        // Strings the server did not issue are answered 401 just like lapsed tokens, whatever
        // their length.
        Assert.Equal(HttpStatusCode.Unauthorized, await StatusAsync(server, "api/setup/config", "not-a-token"));
        Assert.Equal(HttpStatusCode.Unauthorized, await StatusAsync(server, "api/setup/config", new string('A', 43)));
    }

    /// <summary>
    /// Ten days are 240 hours. The loop uses both tokens 21 times, the last at 231 hours, so
    /// neither sliding window ever runs out. The step after it lands on 242 hours, where only the
    /// absolute lifetime can explain the refusal.
    /// </summary>
    [Theory, InlineData(Storage.Sqlite), PostgresData]
    public async Task Tokens_lapse_at_their_absolute_lifetime_however_often_they_are_used(Storage storage)
    {
        await using var server = await TestServer.StartAsync(storage, o => o.TokenAbsoluteLifetime = TimeSpan.FromDays(10));
        var player = await server.NewPlayerAsync();
        var service = await server.LoginAsync(TestServer.ServiceUser, TestServer.ServicePassword);
        // A player logs in to the api with the identity provider's access token in place of a
        // password.
        var login = await server.LoginAsync(player.Email, player.AccessToken);
        // The expiry told to the client is cut to the absolute lifetime: 10 days here, not the 90
        // a player's token would otherwise get.
        Assert.Equal(server.Clock.GetUtcNow().AddDays(10).UtcDateTime, login.ExpirationDate, TimeSpan.FromSeconds(1));

        // Used every 11 hours, both kinds stay valid up to the tenth day and not past it.
        for (var elapsed = TimeSpan.FromHours(11); elapsed < TimeSpan.FromDays(10); elapsed += TimeSpan.FromHours(11))
        {
            server.Clock.Advance(TimeSpan.FromHours(11));
            Assert.Equal(HttpStatusCode.OK, await StatusAsync(server, "api/setup/config", service.Token!));
            Assert.Equal(HttpStatusCode.OK, await StatusAsync(server, "api/playeritem/list", login.Token!));
        }
        server.Clock.Advance(TimeSpan.FromHours(11));
        Assert.Equal(HttpStatusCode.Unauthorized, await StatusAsync(server, "api/setup/config", service.Token!));
        Assert.Equal(HttpStatusCode.Unauthorized, await StatusAsync(server, "api/playeritem/list", login.Token!));
        // A new login starts a new lifetime.
        Assert.Equal(HttpStatusCode.OK, await StatusAsync(server, "api/setup/config", await server.ServiceTokenAsync()));
    }

    /// <summary>
    /// Sign-out must end every api token of that player and nobody else's, so the test holds two
    /// tokens for one player, one for another player and one for the service account.
    /// </summary>
    [Theory, InlineData(Storage.Sqlite), PostgresData]
    public async Task Signing_out_of_the_identity_provider_revokes_the_players_api_tokens(Storage storage)
    {
        await using var server = await TestServer.StartAsync(storage);
        var player = await server.NewPlayerAsync();
        var other = await server.NewPlayerAsync();
        var second = (await server.LoginAsync(player.Email, player.AccessToken)).Token!;
        var service = await server.ServiceTokenAsync();
        // The first token still works after the second login, so its later refusal comes from the
        // sign-out and not from having logged in twice.
        Assert.Equal(HttpStatusCode.OK, await StatusAsync(server, "api/playeritem/list", player.Token));

        // The sign-out carries the identity provider's access token, not an api token. The server
        // has to find the player's api tokens from it.
        using (var signOut = await server.SendAsync(HttpMethod.Post, "social/logout", null, bearer: player.AccessToken))
            Assert.Equal(HttpStatusCode.NoContent, signOut.StatusCode);

        Assert.Equal(HttpStatusCode.Unauthorized, await StatusAsync(server, "api/playeritem/list", player.Token));
        Assert.Equal(HttpStatusCode.Unauthorized, await StatusAsync(server, "api/playeritem/list", second));
        Assert.Equal(HttpStatusCode.OK, await StatusAsync(server, "api/playeritem/list", other.Token));
        Assert.Equal(HttpStatusCode.OK, await StatusAsync(server, "api/setup/config", service));
        // Signing in again gives a working login.
        var again = await server.LoginAsync(player.Email, await server.AccessTokenAsync(player.Email, "uma senha boa"));
        Assert.Equal(HttpStatusCode.OK, await StatusAsync(server, "api/playeritem/list", again.Token!));
    }

    /// <summary>
    /// Needs a database that two servers can share, so only the PostgreSQL case is listed.
    /// </summary>
    [Theory, PostgresData]
    public async Task A_sign_out_through_one_server_reaches_another_on_the_same_database(Storage storage)
    {
        await using var first = await TestServer.StartAsync(storage);
        // The callback points the second server at the first one's database, so a token issued by
        // one is known to the other.
        await using var second = await TestServer.StartAsync(storage, o => o.PostgresConnectionString = first.StoreConnection);
        var player = await first.NewPlayerAsync();
        // This request also puts the token in the second server's cache. Without it the check
        // after the sign-out would meet no cached entry and prove nothing about rechecking.
        Assert.Equal(HttpStatusCode.OK, await StatusAsync(second, "api/playeritem/list", player.Token));

        using (var signOut = await first.SendAsync(HttpMethod.Post, "social/logout", null, bearer: player.AccessToken))
            Assert.Equal(HttpStatusCode.NoContent, signOut.StatusCode);

        // The second server checks its cached token again within half a minute.
        second.Clock.Advance(TimeSpan.FromSeconds(31));
        Assert.Equal(HttpStatusCode.Unauthorized, await StatusAsync(second, "api/playeritem/list", player.Token));
    }

    /// <summary>
    /// The token is issued at hour 0 and used at hour 10, which moves its expiry from hour 12 to
    /// hour 22. The second server sees it at hour 20, so it passes only if the moved expiry was
    /// stored.
    /// </summary>
    [Fact]
    public async Task The_extended_expiry_survives_a_restart()
    {
        // Both servers share this clock, so time carries on across the restart.
        var clock = new TestClock();
        var path = Path.Combine(Path.GetTempPath(), "mercavia-server-tests", Guid.NewGuid().ToString("N"), "m.db");
        string token;
        // The block disposes the first server before the second opens the same database file.
        await using (var first = await TestServer.StartAsync(Storage.Sqlite, o => { o.SqlitePath = path; o.TimeProvider = clock; }))
        {
            token = await first.ServiceTokenAsync();
            clock.Advance(TimeSpan.FromHours(10));
            Assert.Equal(HttpStatusCode.OK, await StatusAsync(first, "api/setup/config", token));
        }
        clock.Advance(TimeSpan.FromHours(10));
        await using var second = await TestServer.StartAsync(Storage.Sqlite, o => { o.SqlitePath = path; o.TimeProvider = clock; });
        Assert.Equal(HttpStatusCode.OK, await StatusAsync(second, "api/setup/config", token));
    }

    [Fact]
    public async Task Login_attempts_are_rate_limited_with_retry_after()
    {
        await using var server = await TestServer.StartAsync(Storage.Sqlite, o => o.LoginAttemptsPerMinute = 3);
        for (var i = 0; i < 3; i++)
        {
            using var attempt = await server.PostRawAsync("api/auth", null, """{"Username":"alguem@exemplo.com","Password":"chute","IsSocial":true}""");
            Assert.Equal(HttpStatusCode.Unauthorized, attempt.StatusCode);
        }
        // The credentials are correct this time, so the refusal can only come from the limit, used
        // up by the three attempts above.
        using var refused = await server.PostRawAsync("api/auth", null, $$"""{"Username":"{{TestServer.ServiceUser}}","Password":"{{TestServer.ServicePassword}}","IsSocial":true}""");
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        // A missing header, or one that gives a date instead of a delay, leaves Delta null. The
        // comparison is then false and the test fails.
        Assert.True(refused.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        Assert.Contains("Tente novamente", (await TestServer.ErrorOf(refused)).Message);
        // The identity provider's sign-in draws on the same count: its very first attempt is
        // already refused.
        using var signIn = await server.PostRawAsync("social/oauth/access_token", null, """{"email":"a@b.com","password":"12345678"}""");
        Assert.Equal(HttpStatusCode.TooManyRequests, signIn.StatusCode);
    }

    /// <summary>
    /// Failures are counted by account name, so one wrong password on the sign-in route and two on
    /// the api route add up to the limit of 3.
    /// </summary>
    [Fact]
    public async Task Failed_logins_are_limited_per_account_name_across_both_login_routes()
    {
        await using var server = await TestServer.StartAsync(Storage.Sqlite, o => o.LoginFailuresPerAccountPerMinute = 3);
        var player = await server.NewPlayerAsync();
        var service = await server.ServiceTokenAsync();

        // Three wrong passwords for one name, through either route: the fourth attempt is refused even with the right one.
        using (await server.PostRawAsync("social/oauth/access_token", null, $$"""{"email":"{{player.Email}}","password":"errada-1"}""")) { }
        for (var i = 0; i < 2; i++)
        {
            // The upper-case name must fall on the same count as the name as registered. If case
            // mattered, only one failure would stand against the player and the next login would
            // succeed.
            using var wrong = await server.PostRawAsync("api/auth", null, $$"""{"Username":"{{player.Email.ToUpperInvariant()}}","Password":"errada","IsSocial":true}""");
            Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        }
        using (var refused = await server.PostRawAsync("api/auth", null, $$"""{"Username":"{{player.Email}}","Password":"{{player.AccessToken}}","IsSocial":true}"""))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
            Assert.True(refused.Headers.RetryAfter?.Delta > TimeSpan.Zero);
            await TestServer.ErrorOf(refused);
        }
        // The right password is refused here as well, so the block holds on both routes whichever
        // one the failures came through.
        using (var refused = await server.PostRawAsync("social/oauth/access_token", null, $$"""{"email":"{{player.Email}}","password":"uma senha boa"}"""))
            Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);

        // Other names, known or not, and the service account keep their own counts; successes count for nothing.
        using (var unknown = await server.PostRawAsync("api/auth", null, """{"Username":"ninguem@exemplo.com","Password":"chute","IsSocial":true}"""))
            Assert.Equal(HttpStatusCode.Unauthorized, unknown.StatusCode);
        // Five good logins are two more than the failure limit. Each must also give a token
        // different from the first one.
        for (var i = 0; i < 5; i++) Assert.NotEqual(service, await server.ServiceTokenAsync());
    }

    /// <summary>
    /// With the proxy known, the forwarded address is the one counted. Without it, all four
    /// attempts count against the connection's own address, so the last is refused although its
    /// header names a new client.
    /// </summary>
    [Theory, InlineData(true), InlineData(false)]
    public async Task The_address_limit_counts_forwarded_clients_only_behind_a_known_proxy(bool behindProxy)
    {
        await using var server = await TestServer.StartAsync(Storage.Sqlite, o =>
        {
            o.LoginAttemptsPerMinute = 2;
            if (behindProxy) o.KnownProxies.Add("127.0.0.1");
        });
        // Sends a login that is bound to fail, so 401 means the attempt was let through to the
        // password check and 429 that the limit stopped it.
        async Task<HttpStatusCode> AttemptFrom(string client)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "api/auth") { Content = new StringContent("""{"Username":"a@b.com","Password":"x"}""") };
            request.Headers.TryAddWithoutValidation("X-Forwarded-For", client);
            using var response = await server.Http.SendAsync(request);
            return response.StatusCode;
        }

        Assert.Equal(HttpStatusCode.Unauthorized, await AttemptFrom("203.0.113.7"));
        Assert.Equal(HttpStatusCode.Unauthorized, await AttemptFrom("203.0.113.7"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await AttemptFrom("203.0.113.7"));
        // Another client behind the proxy has its own count; without a known proxy the header is not believed.
        Assert.Equal(behindProxy ? HttpStatusCode.Unauthorized : HttpStatusCode.TooManyRequests, await AttemptFrom("198.51.100.9"));
    }

    /// <summary>
    /// Uses secrets in successful and in failed requests, then searches every captured log line for
    /// them.
    /// </summary>
    [Fact]
    public async Task No_token_password_or_access_token_reaches_the_log()
    {
        await using var server = await TestServer.StartAsync(Storage.Sqlite);
        var player = await server.NewPlayerAsync();
        var service = await server.ServiceTokenAsync();
        await server.SavedBundleAsync(player.Email, player.Token);
        // A real token with one letter added is refused, yet still contains the secret. If the
        // server logged rejected tokens, the search below would find it. The failed login that
        // follows does the same with a password.
        using (await server.SendAsync(HttpMethod.Get, "api/setup/config", service + "x")) { }
        using (await server.PostRawAsync("api/auth", null, $$"""{"Username":"{{TestServer.ServiceUser}}","Password":"errada-{{service}}"}""")) { }

        // An empty log would pass the search without showing anything.
        Assert.NotEmpty(server.Log.Lines);
        foreach (var secret in new[] { service, player.Token, player.AccessToken, TestServer.ServicePassword, "uma senha boa" })
            Assert.DoesNotContain(server.Log.Lines, line => line.Contains(secret, StringComparison.Ordinal));
    }

    [Fact]
    public void Password_hashes_are_salted_slow_and_checked_exactly()
    {
        var hash = PasswordHasher.Hash("correta");
        Assert.StartsWith("pbkdf2-sha256$600000$", hash);
        // The same password hashed twice differs, because each hash has its own salt.
        Assert.NotEqual(hash, PasswordHasher.Hash("correta"));
        Assert.True(PasswordHasher.Verify("correta", hash));
        Assert.False(PasswordHasher.Verify("Correta", hash));
        // The stored iteration count is part of what is verified: with 600000 changed to 100000,
        // even the right password must fail.
        Assert.False(PasswordHasher.Verify("correta", hash.Replace("600000", "100000", StringComparison.Ordinal)));
        // The familiar prefix is not enough. This string has the same four fields but a count of
        // 1000, and is not accepted.
        Assert.False(PasswordHasher.IsValidHash("pbkdf2-sha256$1000$c2FsdHNhbHQ=$aGFzaGhhc2hoYXNoaGFzaA=="));
        // Settings reject a plain text in the place of the hash when they are built, before any
        // login is tried.
        Assert.Throws<InvalidOperationException>(() => ServerSettings.From(new MercaviaServerOptions { ServiceAccountUserName = "x", ServiceAccountPasswordHash = "texto" }));
    }

    /// <summary>
    /// Any answer but 200 is also read through TestServer.ErrorOf, so tests that expect a refusal
    /// look at its error body as well as its status.
    /// </summary>
    private static async Task<HttpStatusCode> StatusAsync(TestServer server, string path, string token)
    {
        using var response = await server.SendAsync(HttpMethod.Get, path, token);
        if (response.StatusCode != HttpStatusCode.OK) await TestServer.ErrorOf(response);
        return response.StatusCode;
    }
}
