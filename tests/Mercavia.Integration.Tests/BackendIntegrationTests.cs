/*
 * Runs the game's data manager and REST layer against a live server over real HTTP, and checks
 * what reaches the success and error callbacks. Each test builds a GameSide, starts one or more
 * calls, then runs frames until a captured local shows that a callback has come. The tests share
 * one RealBackend and its database through the class fixture, so they make fresh accounts and must
 * leave the schema usable for the next test. Tokens, endpoint and game data are process-wide
 * statics, which GameSide resets when built and again when disposed, so only one GameSide may live
 * at a time.
 */
using BrennFit;
using BrennFit.Attributes;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;

namespace Mercavia.Integration.Tests;

/// <summary>The tier list read as if it were a game bundle: the server's answer cannot be decoded as that.</summary>
[BasePath("tier")]
public interface IMisreadTierApi : IBaseApi
{
    /// <summary>
    /// The first type argument of RequestResponse decides what the body is decoded into, so a good
    /// answer from the server fails on the game's side only.
    /// </summary>
    [Get("list")]
    void GetTiersAsBundle(RequestResponse<GameDataBundle, RequestError> request, [Header("Authorization")] string token);
}

/// <summary>
/// xUnit makes a new instance of this class for each test but hands all of them the same backend,
/// so accounts and rows from earlier tests are still there.
/// </summary>
public sealed class BackendIntegrationTests(RealBackend backend) : IClassFixture<RealBackend>
{
    [Fact]
    public void The_service_login_brings_the_game_bundle_and_a_fresh_player_bundle()
    {
        using var game = new GameSide(backend);
        (PlayerBundleProxy Player, GameDataBundle Game)? result = null;
        RequestError? error = null;

        // No login is asked for first: GameSide has dropped the service token, and this call
        // obtains one on its own before it fetches the two bundles.
        game.Manager.DownloadInitialBundles((p, g) => result = (p, g), e => error = e);
        // Waiting for either outcome lets a failed download show its error in the assertion below
        // instead of running into the 20 second timeout.
        game.RunUntil(() => result is not null || error is not null, "the initial bundles");

        Assert.Null(error);
        var (player, bundle) = result!.Value;
        Assert.NotEmpty(bundle.Tiers!);
        Assert.NotEmpty(bundle.TierItems!);
        // The two bundles must agree: the tier id given to the player has to resolve among the
        // tiers of the game bundle.
        Assert.NotNull(bundle.GetTierById(player.TierId));
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", player.Id);
        Assert.Equal(Guid.Empty.ToString(), player.ShowActivityOne);
        Assert.True(GameDataManager.HasAdminToken);
        // GameSide leaves this path empty, so the value was filled in on the way to the bundles.
        Assert.Equal(new Uri(backend.Server.BaseAddress, "api/").ToString(), Emmited.EndPoint.Singleton.Path);
        // The bundles go to the callback only; the caller decides whether to store them in
        // GameData.
        Assert.Null(GameDataManager.GameData.GameBundle);
    }

    [Fact]
    public async Task A_player_logs_in_uploads_the_bundle_downloads_it_back_and_reads_both_rankings()
    {
        var (email, accessToken) = await backend.NewSocialAccountAsync("Ana");
        using var game = new GameSide(backend);

        TokenProxy? token = null;
        // For a social login the password field carries the identity provider's access token, not
        // the account's password.
        game.Manager.UserLoginApi(t => token = t, e => Assert.Fail(e.Message), new LoginPayload { Username = email, Password = accessToken, IsSocial = true });
        game.RunUntil(() => token is not null, "the player's login");
        Assert.Equal(token!.Token, GameDataManager.GameData.ApiToken);

        // The player's saved bundle, fetched with the player's own token by e-mail.
        GameDataManager.GameData.PlayerBundle = new PlayerBundlePayload { Email = email };
        PlayerBundleProxy? saved = null;
        // The call takes the e-mail from GameData.PlayerBundle, which is why a bundle holding
        // nothing else is enough. The result is also put in GameData, so it is read again from
        // there afterwards.
        game.Manager.UpdatePlayerBundle(p => saved = p, e => Assert.Fail(e.Message));
        game.RunUntil(() => saved is not null, "the player's bundle");
        var bundle = GameDataManager.GameData.PlayerBundle!;
        Assert.Equal(email, bundle.Email, ignoreCase: true);

        bundle.VexaCoins += 7;
        // 1234.5 has an exact binary form as a float, so the equality checks after the round trip
        // need no tolerance.
        bundle.Cash = 1234.5f;
        bundle.LastAccessed = new DateTimeOffset(2026, 12, 1, 10, 0, 0, TimeSpan.FromHours(-3));
        // Kept apart from the bundle so that the later comparison does not depend on an object the
        // next download could change.
        var coins = bundle.VexaCoins;
        PlayerBundleProxy? uploaded = null;
        game.Manager.UploadPlayerBundle(p => uploaded = p, e => Assert.Fail(e.Message));
        game.RunUntil(() => uploaded is not null, "the upload");

        // Without this reset the wait below would end at once on the answer of the first download.
        saved = null;
        game.Manager.UpdatePlayerBundle(p => saved = p, e => Assert.Fail(e.Message));
        game.RunUntil(() => saved is not null, "the bundle after the upload");
        Assert.Equal((coins, 1234.5f), (GameDataManager.GameData.PlayerBundle!.VexaCoins, GameDataManager.GameData.PlayerBundle.Cash));
        // DateTimeOffset equality compares instants: 10:00 at -03:00 equals 13:00 at +00:00, so
        // the server may return another offset.
        Assert.Equal(bundle.LastAccessed, saved!.LastAccessed);

        List<RankingProxy>? all = null, friends = null;
        game.Manager.GetRanking(email, RankingFilter.All, l => all = l, e => Assert.Fail(e.Message));
        game.Manager.GetRanking(email, RankingFilter.Friends, l => friends = l, e => Assert.Fail(e.Message));
        // Both requests are under way together and may finish in either order. A new account may
        // have no friends, so that list only has to arrive.
        game.RunUntil(() => all is not null && friends is not null, "both rankings");
        Assert.Contains(all!, r => r.Id == bundle.Id && r.Cash == 1234.5f);
        Assert.NotNull(friends);
    }

    [Fact]
    public async Task The_player_lookup_finds_a_player_by_email_and_knows_when_there_is_none()
    {
        var (email, accessToken) = await backend.NewSocialAccountAsync("Bia");
        using var game = new GameSide(backend);
        TokenProxy? token = null;
        // This first login creates the player record, so the lookup by e-mail has something to
        // find. With no error callback, a failure here shows as a timeout.
        game.Manager.UserLoginApi(t => token = t, null, new LoginPayload { Username = email, Password = accessToken, IsSocial = true });
        game.RunUntil(() => token is not null, "the login that creates the player");

        PlayerData? found = null;
        var missing = false;
        game.Manager.DoesPlayerExists(email, p => found = p, () => Assert.Fail("the player exists"));
        // The random part of the address makes sure that no account has it, and the wrong callback
        // of each lookup fails the test.
        game.Manager.DoesPlayerExists("ninguem+" + Guid.NewGuid().ToString("N") + "@example.com", _ => Assert.Fail("nobody has it"), () => missing = true);
        game.RunUntil(() => found is not null && missing, "both lookups");

        // The service account learns only that the player exists; the player's own token reads the record.
        Assert.Null(found!.Email);
        PlayerData? own = null;
        game.Manager.GetPlayerByEmail(email, p => own = p);
        game.RunUntil(() => own is not null, "the player's own record");
        Assert.Equal(email, own!.Email, ignoreCase: true);
        // The test never asks for the service login, so this line shows that the lookup made it by
        // itself.
        Assert.True(game.Host.Log.Contains("Login ADM"));
    }

    [Fact]
    public async Task A_401_and_a_500_reach_on_error_with_their_codes()
    {
        var (email, accessToken) = await backend.NewSocialAccountAsync("Caio");
        using var game = new GameSide(backend);
        RequestError? unauthorized = null;
        var ready = false;
        // The service login comes first because it also sets the endpoint; the call after it then
        // fails for its token and not for lack of an address.
        game.Manager.AdminLoginApi(() => ready = true, e => Assert.Fail(e.Message));
        game.RunUntil(() => ready, "the service login");

        game.Manager.DownloadGameBundle(_ => Assert.Fail("a bad token reads nothing"), e => unauthorized = e, "not-a-token");
        game.RunUntil(() => unauthorized is not null, "the 401");
        Assert.Equal(401, unauthorized!.Code);
        Assert.False(string.IsNullOrEmpty(unauthorized.Message));
        Assert.True(game.Host.Log.Contains("ERRO - 401: ", LogLevel.Error));

        // A storage failure inside the server: its players table is gone.
        using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={backend.DatabasePath}"))
        {
            // A second connection to the server's own database file changes the schema while the
            // server runs. Renaming keeps the rows, so the table can be put back whole.
            db.Open();
            using var drop = db.CreateCommand();
            drop.CommandText = "ALTER TABLE players RENAME TO players_away";
            drop.ExecuteNonQuery();
        }
        // The finally block must restore the table even when an assertion fails, because the other
        // tests use the same database and xUnit does not promise their order.
        try
        {
            RequestError? internalError = null;
            // The first login of an account creates its player: the store cannot.
            game.Manager.UserLoginApi(_ => Assert.Fail("nothing can be stored"), e => internalError = e, new LoginPayload { Username = email, Password = accessToken, IsSocial = true });
            game.RunUntil(() => internalError is not null, "the 500");
            Assert.Equal(500, internalError!.Code);
            Assert.True(game.Host.Log.Contains("ERRO - 500: ", LogLevel.Error));
        }
        finally
        {
            using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={backend.DatabasePath}");
            db.Open();
            using var back = db.CreateCommand();
            back.CommandText = "ALTER TABLE players_away RENAME TO players";
            back.ExecuteNonQuery();
        }
    }

    [Fact]
    public async Task A_stopped_server_reaches_on_error_as_a_transport_failure()
    {
        // This test stops its own backend, since stopping the shared one would break the rest of
        // the class. The address is read before disposal, and GameSide then uses it in place of
        // the shared backend's.
        var other = new RealBackend();
        await other.InitializeAsync();
        var loginAddress = other.Server.LoginAddress.ToString();
        await other.DisposeAsync();
        using var game = new GameSide(backend, loginAddress);

        RequestError? error = null;
        game.Manager.AdminLoginApi(() => Assert.Fail("nobody answers"), e => error = e);
        game.RunUntil(() => error is not null, "the transport failure");

        // No HTTP answer came, so there is no status to report and the code is 0.
        Assert.Equal((GameDataManager.TransportFailureMessage, 0), (error!.Message, error.Code));
        Assert.False(GameDataManager.HasAdminToken);
        // HTTP failures are logged as "ERRO - " and the code; a transport failure must be logged
        // as an error without that prefix.
        Assert.Contains(game.Host.Log.Entries, e => e.Level == LogLevel.Error && !e.Message.StartsWith("ERRO - ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_answer_that_cannot_be_decoded_reaches_on_error_with_its_status()
    {
        using var game = new GameSide(backend);
        string? serviceToken = null;
        // Calling the login interface directly bypasses the data manager, so the token is caught
        // in a local and the endpoint has to be set by hand below.
        RestService.For<Mercavia.Rest.ILoginApi>(backend.Server.LoginAddress.ToString()).Login(
            new(t => serviceToken = t!.Token, e => Assert.Fail(e.ErrorBody?.Message)),
            new LoginPayload { Username = RealBackend.ServiceUser, Password = backend.ServicePassword, IsSocial = true });
        game.RunUntil(() => serviceToken is not null, "a service token");
        Emmited.EndPoint.Singleton.Path = backend.Server.LoginAddress.ToString();

        var successes = 0;
        var errors = new List<ErrorResponse<RequestError>>();
        RestService.For<IMisreadTierApi>().GetTiersAsBundle(new(_ => successes++, errors.Add), serviceToken!);
        game.RunUntil(() => errors.Count > 0, "the error");
        // The extra 200 ms give a second callback time to arrive; the checks for no success and a
        // single error would then catch it.
        game.RunFor(TimeSpan.FromMilliseconds(200));

        Assert.Equal(0, successes);
        var error = Assert.Single(errors);
        // The status stays 200 because the exchange itself succeeded; IsUnreadableAnswer is what
        // tells this apart from an error sent by the server.
        Assert.Equal((200L, true), (error.HttpErrorCode, error.IsUnreadableAnswer));
        Assert.True(game.Host.Log.Contains("could not be read as GameDataBundle", LogLevel.Error));
    }
}
