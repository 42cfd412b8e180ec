using System.Net;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Server.Security;

namespace Mercavia.Server.Tests;

/// <summary>Token lifetimes, the login rate limit, what the logs keep, and the password hashes.</summary>
public sealed class AccessTests
{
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
        Assert.Equal(HttpStatusCode.OK, await StatusAsync(server, "api/playeritem/list", player.Token));
        server.Clock.Advance(TimeSpan.FromDays(89));
        Assert.Equal(HttpStatusCode.OK, await StatusAsync(server, "api/playeritem/list", player.Token));
        server.Clock.Advance(TimeSpan.FromDays(91));
        Assert.Equal(HttpStatusCode.Unauthorized, await StatusAsync(server, "api/playeritem/list", player.Token));

        Assert.Equal(HttpStatusCode.Unauthorized, await StatusAsync(server, "api/setup/config", "not-a-token"));
        Assert.Equal(HttpStatusCode.Unauthorized, await StatusAsync(server, "api/setup/config", new string('A', 43)));
    }

    [Fact]
    public async Task The_extended_expiry_survives_a_restart()
    {
        var clock = new TestClock();
        var path = Path.Combine(Path.GetTempPath(), "mercavia-server-tests", Guid.NewGuid().ToString("N"), "m.db");
        string token;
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
        using var refused = await server.PostRawAsync("api/auth", null, $$"""{"Username":"{{TestServer.ServiceUser}}","Password":"{{TestServer.ServicePassword}}","IsSocial":true}""");
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.True(refused.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        Assert.Contains("Tente novamente", (await TestServer.ErrorOf(refused)).Message);
        using var signIn = await server.PostRawAsync("social/oauth/access_token", null, """{"email":"a@b.com","password":"12345678"}""");
        Assert.Equal(HttpStatusCode.TooManyRequests, signIn.StatusCode);
    }

    [Fact]
    public async Task No_token_password_or_access_token_reaches_the_log()
    {
        await using var server = await TestServer.StartAsync(Storage.Sqlite);
        var player = await server.NewPlayerAsync();
        var service = await server.ServiceTokenAsync();
        await server.SavedBundleAsync(player.Email, service);
        using (await server.SendAsync(HttpMethod.Get, "api/setup/config", service + "x")) { }
        using (await server.PostRawAsync("api/auth", null, $$"""{"Username":"{{TestServer.ServiceUser}}","Password":"errada-{{service}}"}""")) { }

        Assert.NotEmpty(server.Log.Lines);
        foreach (var secret in new[] { service, player.Token, player.AccessToken, TestServer.ServicePassword, "uma senha boa" })
            Assert.DoesNotContain(server.Log.Lines, line => line.Contains(secret, StringComparison.Ordinal));
    }

    [Fact]
    public void Password_hashes_are_salted_slow_and_checked_exactly()
    {
        var hash = PasswordHasher.Hash("correta");
        Assert.StartsWith("pbkdf2-sha256$210000$", hash);
        Assert.NotEqual(hash, PasswordHasher.Hash("correta"));
        Assert.True(PasswordHasher.Verify("correta", hash));
        Assert.False(PasswordHasher.Verify("Correta", hash));
        Assert.False(PasswordHasher.Verify("correta", hash.Replace("210000", "100000", StringComparison.Ordinal)));
        Assert.False(PasswordHasher.IsValidHash("pbkdf2-sha256$1000$c2FsdHNhbHQ=$aGFzaGhhc2hoYXNoaGFzaA=="));
        Assert.Throws<InvalidOperationException>(() => ServerSettings.From(new MercaviaServerOptions { ServiceAccountUserName = "x", ServiceAccountPasswordHash = "texto" }));
    }

    private static async Task<HttpStatusCode> StatusAsync(TestServer server, string path, string token)
    {
        using var response = await server.SendAsync(HttpMethod.Get, path, token);
        if (response.StatusCode != HttpStatusCode.OK) await TestServer.ErrorOf(response);
        return response.StatusCode;
    }
}
