/*
 * Drives the manager's backend operations through a scripted provider that queues requests instead
 * of sending them. A test starts an operation, checks the oldest queued request, then answers it
 * by hand; the answer runs the callbacks before it returns, so the next request of a chain or the
 * final outcome can be asserted on the following line. Operations that use the service account
 * queue a login first and skip it while its token is held. Token, endpoint and game data are
 * static, so each test works between the set-up and clean-up of its own DataFixture.
 */
using Emmited;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Data;
using Mercavia.Engine;

namespace Mercavia.Game.Tests.Data;

/// <summary>The manager's backend operations against a scripted backend: what is sent, what is called back, what is logged.</summary>
public sealed class BackendOperationTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so each theory row also
    /// starts with an empty request queue and no service token.
    /// </summary>
    private readonly DataFixture _f = new();

    public void Dispose() => _f.Dispose();

    private GameDataManager M => _f.Manager;

    /// <summary>
    /// The login request must already be queued, because answering takes the oldest entry and
    /// throws on an empty list. The endpoint given here becomes the base of the addresses that the
    /// later assertions expect.
    /// </summary>
    private void AnswerServiceLogin() => _f.Backend.Answer(new TokenProxy { Token = "admin-token", EndPoint = "http://127.0.0.1:9/api" });

    [Fact]
    public void The_first_download_logs_the_service_account_in_then_fetches_both_bundles_without_touching_the_game_data()
    {
        (PlayerBundleProxy Player, GameDataBundle Game)? result = null;
        // Kept to prove by reference that the first download hands its bundles to the callback
        // only; the static game data must still be this very object at the end.
        var before = GameDataManager.GameData;

        M.DownloadInitialBundles((p, g) => result = (p, g), e => Assert.Fail(e.Message));
        var login = _f.Backend.Sent[0];
        Assert.Equal("https://login.test/api/auth", login.Uri);
        // The body is compared as exact text, so renaming or reordering the login payload's fields
        // breaks this line.
        Assert.Equal("""{"Username":"svc","Password":"svc-secret","IsSocial":true}""", login.Body);
        AnswerServiceLogin();
        Assert.Equal("http://127.0.0.1:9/api", EndPoint.Singleton.Path);

        // Answering removed the login from the queue and its callback queued the next request, so
        // index 0 now holds the config call. The same shift brings up the player bundle call after
        // the next answer.
        var config = _f.Backend.Sent[0];
        Assert.Equal(("http://127.0.0.1:9/api/setup/config", "admin-token"), (config.Uri, config.Headers["Authorization"]));
        _f.Backend.Answer(DataFixture.GoodGameBundle("gb"));
        // No email is asked for here, yet both query parameters stay in the address with empty
        // values.
        Assert.Equal("http://127.0.0.1:9/api/player/bundle?teste=&email=", _f.Backend.Sent[0].Uri);
        _f.Backend.Answer(new PlayerBundleProxy { Id = "new-player" });

        Assert.Equal(("new-player", "gb"), (result!.Value.Player.Id, result.Value.Game.Id));
        Assert.Same(before, GameDataManager.GameData);
        Assert.True(_f.Host.Log.Contains("Game Bundle baixado com sucesso!"));
        Assert.True(_f.Host.Log.Contains("Player Bundle baixado com sucesso!"));
        // Neither the configured password nor the token received may reach the log, at whatever
        // level.
        Assert.DoesNotContain(_f.Host.Log.Entries, e => e.Message.Contains("svc-secret", StringComparison.Ordinal) || e.Message.Contains("admin-token", StringComparison.Ordinal));
    }

    [Fact]
    public void Updating_the_game_bundle_skips_the_login_once_the_service_account_is_in()
    {
        var done = 0;
        M.UpdateGameBundle(() => done++, null);
        AnswerServiceLogin();
        _f.Backend.Answer(DataFixture.GoodGameBundle("first"));

        M.UpdateGameBundle(() => done++, null);
        // With a repeated login the oldest request would end in /auth. Finding the config call
        // there shows that the service token from the first update was reused.
        Assert.EndsWith("/setup/config", _f.Backend.Sent[0].Uri, StringComparison.Ordinal);
        _f.Backend.Answer(DataFixture.GoodGameBundle("second"));

        Assert.Equal(2, done);
        Assert.Equal("second", GameDataManager.GameData.GameBundle!.Id);
    }

    [Fact]
    public void A_player_login_keeps_its_token_and_endpoint_in_the_game_data()
    {
        TokenProxy? token = null;
        M.UserLoginApi(t => token = t, null, new LoginPayload { Username = "ana@x.com", Password = "fb-token", IsSocial = true });
        // The player's login is itself the first request: no service login comes before it,
        // although the endpoint is still empty at this point.
        _f.Backend.Answer(new TokenProxy { Token = "player-token", EndPoint = "http://127.0.0.1:9/api/" });

        Assert.Equal("player-token", token!.Token);
        // The endpoint is stored as received, trailing slash included, both in the game data and
        // in the shared EndPoint.
        Assert.Equal(("player-token", "http://127.0.0.1:9/api/"), (GameDataManager.GameData.ApiToken, GameDataManager.GameData.EndPoint));
        Assert.Equal("http://127.0.0.1:9/api/", EndPoint.Singleton.Path);
    }

    [Fact]
    public void Operations_that_need_the_players_token_log_and_call_nothing_without_it()
    {
        // The game data has a player bundle but no token, and the endpoint is set, so the missing
        // token is the only thing that can stop the three calls.
        GameDataManager.GameData = new GameData { PlayerBundle = new PlayerBundlePayload() };
        EndPoint.Singleton.Path = "http://127.0.0.1:9/api";

        M.UploadPlayerBundle(_ => Assert.Fail("no success"), _ => Assert.Fail("no error"));
        M.UpdatePlayerData(() => Assert.Fail("no success"));
        M.GetRanking("a@b.c", RankingFilter.All, _ => Assert.Fail("no success"), _ => Assert.Fail("no error"));

        Assert.Empty(_f.Backend.Sent);
        // Upload and update log the same sentence, hence two; the ranking has an error text of its
        // own.
        Assert.Equal(2, _f.Host.Log.Count("O jogador não possui um Token"));
        Assert.True(_f.Host.Log.Contains("É necessário logar na API para acessar o Ranking!", LogLevel.Error));
    }

    [Fact]
    public void The_upload_sends_the_whole_bundle_with_the_players_token()
    {
        var data = DataFixture.FullGameData();
        data.ApiToken = "player-token";
        GameDataManager.GameData = data;
        EndPoint.Singleton.Path = "http://127.0.0.1:9/api";
        PlayerBundleProxy? back = null;

        M.UploadPlayerBundle(p => back = p, null);
        // The upload is the first request queued, with no service login ahead of it, because it is
        // authorised by the player's token.
        var request = _f.Backend.Sent[0];
        Assert.Equal(("http://127.0.0.1:9/api/player/bundle", "player-token"), (request.Uri, request.Headers["Authorization"]));
        // Comparing with the serializer's own output covers the whole bundle without listing its
        // fields here.
        Assert.Equal(MercaviaJson.Serialize(data.PlayerBundle), request.Body);
        _f.Backend.Answer(new PlayerBundleProxy { Id = data.PlayerBundle!.Id });

        Assert.Equal(data.PlayerBundle.Id, back!.Id);
        Assert.True(_f.Host.Log.Contains("Dados do Player Enviados"));
    }

    /// <summary>
    /// An empty 200, an empty 500 and the "Jogador não encontrado" message all mean that there is
    /// no such player. The message decides, not the numbers: it counts under 500 and 404, and with
    /// a body code of 500 or 0. The 401 row is a real error, so neither callback runs.
    /// </summary>
    [Theory]
    [InlineData(200, "", true)]
    [InlineData(500, """{"Message":"Jogador não encontrado","Code":500}""", true)]
    [InlineData(404, """{"Message":"Jogador não encontrado","Code":0}""", true)]
    [InlineData(500, "", true)]
    [InlineData(401, """{"Message":"Token inválido","Code":401}""", false)]
    public void A_lookup_of_an_unknown_email_ends_in_doesnt_exist_and_other_errors_only_log(int status, string body, bool doesntExist)
    {
        var outcome = "none";
        M.DoesPlayerExists("ninguem@x.com", _ => outcome = "exists", () => outcome = "doesnt");
        AnswerServiceLogin();
        Assert.True(_f.Host.Log.Contains("Login ADM"));
        // The email is escaped in the query, so @ appears as %40.
        Assert.Equal("http://127.0.0.1:9/api/player/list?teste=&email=ninguem%40x.com", _f.Backend.Sent[0].Uri);

        _f.Backend.Answer(status, body);

        Assert.Equal(doesntExist ? "doesnt" : "none", outcome);
        // The log line joins the status, the readable message and the raw body. Only the 401 row
        // produces it, so the other rows expect it to be absent.
        Assert.Equal(!doesntExist, _f.Host.Log.Contains("ERRO - 401: Token inválido\nRaw Error: " + body, LogLevel.Error));
    }

    [Fact]
    public void A_transport_failure_says_nothing_about_whether_a_player_exists()
    {
        var outcome = "none";
        M.DoesPlayerExists("ana@x.com", _ => outcome = "exists", () => outcome = "doesnt");
        AnswerServiceLogin();
        // An empty 500 answer counts as "no such player", but a request that got no answer must
        // not: neither callback runs and the failure is only logged.
        _f.Backend.Unreachable();

        Assert.Equal("none", outcome);
        Assert.True(_f.Host.Log.Contains("Cannot connect to destination host", LogLevel.Error));
    }

    [Fact]
    public void Errors_reach_on_error_first_and_a_throwing_callback_is_contained()
    {
        RequestError? received = null;
        // The token is passed in directly, so no service login is queued. The fixture leaves the
        // endpoint empty, and the error arrives through the callback before the call returns.
        M.DownloadGameBundle(null, e => received = e, "t");
        Assert.Empty(_f.Backend.Sent); // the call failed at its call site: there is no endpoint
        Assert.Equal("É necessário definir um endpoint.", received!.Message);

        EndPoint.Singleton.Path = "http://127.0.0.1:9/api";
        // The callback throws while handling the 401. The exception must end in the log and not
        // escape from Answer, which would fail the test here.
        M.DownloadGameBundle(null, e => throw new InvalidOperationException("caller broke: " + e.Code), "t");
        _f.Backend.Answer(401, "");

        Assert.True(_f.Host.Log.Contains("caller broke: 401", LogLevel.Error));

        received = null;
        M.DownloadGameBundle(null, e => received = e, "t");
        _f.Backend.Unreachable();
        // A transport failure has no HTTP status, so it is reported with code 0 and a fixed
        // message instead of the provider's own text.
        Assert.Equal((GameDataManager.TransportFailureMessage, 0), (received!.Message, received.Code));
    }

    [Fact]
    public void The_ranking_filter_picks_the_global_or_the_friends_list()
    {
        GameDataManager.GameData = new GameData { ApiToken = "player-token" };
        EndPoint.Singleton.Path = "http://127.0.0.1:9/api";
        var lists = new List<List<RankingProxy>>();

        M.GetRanking("a+b@c.d", RankingFilter.All, lists.Add, null);
        Assert.Equal("http://127.0.0.1:9/api/player/ranking/a%2Bb%40c.d", _f.Backend.Sent[0].Uri);
        _f.Backend.Answer(new List<RankingProxy> { new() { Id = "p1", RankingIndex = 1 } });
        M.GetRanking("a+b@c.d", RankingFilter.Friends, lists.Add, null);
        Assert.Equal("http://127.0.0.1:9/api/player/friendsranking/a%2Bb%40c.d", _f.Backend.Sent[0].Uri);
        // An empty success body must reach the callback as an empty list and not as null; the last
        // assertion relies on it.
        _f.Backend.Answer(200, "");

        Assert.Equal("p1", Assert.Single(lists[0]).Id);
        Assert.Empty(lists[1]);
    }

    [Theory]
    [InlineData(200, "<!DOCTYPE html><html><body>Portal de acesso</body></html>")]
    [InlineData(200, "bytes")]
    [InlineData(200, "\"ok\"")]
    [InlineData(500, "<html>Internal Server Error</html>")]
    public void An_unreadable_answer_to_the_existence_check_leaves_the_accounts_save_untouched(int status, string body)
    {
        // The social login uploads the device's save over the account's only when the backend says that there is
        // no such player.
        var data = DataFixture.FullGameData();
        data.ApiToken = "player-token";
        GameDataManager.GameData = data;
        var outcome = "none";
        // This callback uploads, as the social login does, so a wrong "doesn't exist" would leave
        // an upload request in the queue as well as change the outcome.
        M.DoesPlayerExists("ana@x.com", _ => outcome = "exists", () =>
        {
            outcome = "doesnt";
            M.UploadPlayerBundle(null, null);
        });
        AnswerServiceLogin();

        // The word "bytes" in the theory data is only a marker: that row sends raw bytes, which a
        // string body could not carry unchanged.
        if (body == "bytes") _f.Backend.AnswerBytes(status, [0xFF, 0x00, 0xFE, 0x80, 0x7B]);
        else _f.Backend.Answer(status, body);

        Assert.Equal("none", outcome);
        Assert.Empty(_f.Backend.Sent);
        // The status is shown as received, so even a 200 is logged as an error when its body
        // cannot be read.
        Assert.True(_f.Host.Log.Contains($"ERRO - {status}: O servidor enviou uma resposta que o jogo não consegue ler.", LogLevel.Error));
    }

    [Fact]
    public void An_unreadable_success_reaches_on_error_with_its_status_and_a_message_for_the_player()
    {
        EndPoint.Singleton.Path = "http://127.0.0.1:9/api";
        var errors = new List<RequestError>();
        // The token is given by hand, so each download queues just one request and no login needs
        // an answer.
        M.DownloadGameBundle(_ => Assert.Fail("no success"), errors.Add, "t");
        _f.Backend.Answer(200, "<html>captive portal</html>");
        M.DownloadPlayerBundle(_ => Assert.Fail("no success"), errors.Add, "t", "a@b.c");
        _f.Backend.Answer(503, "<html>Service Unavailable</html>");

        // Both errors keep their HTTP status, 200 and 503, while the page that was received is
        // replaced by a sentence fit for the player.
        Assert.Equal(
            [(200, "O servidor enviou uma resposta que o jogo não consegue ler."), (503, "O servidor enviou uma resposta que o jogo não consegue ler.")],
            errors.Select(e => (e.Code, e.Message)));
    }

    public static TheoryData<string, string> UnusableGameBundles()
    {
        // Starts from a fresh accepted bundle and breaks one thing in it, so that each row can be
        // refused for a single reason. The bundle is built anew per call and no change leaks into
        // the next row.
        static string With(Action<GameDataBundle> change)
        {
            var bundle = DataFixture.GoodGameBundle("bad");
            change(bundle);
            return MercaviaJson.Serialize(bundle);
        }

        // The first text only labels the row. The two duplicate rows are kept apart on purpose:
        // the good tier is id "t1" with index 1, so one adds "t1" with index 2 and the other adds
        // "t2" with index 1.
        return new()
        {
            { "empty object", "{}" },
            { "no tier", With(b => b.Tiers = []) },
            { "absent tier", With(b => b.Tiers!.Add(null!)) },
            { "tier without id", With(b => b.Tiers![0].Id = "") },
            { "same tier id twice", With(b => b.Tiers!.Add(new TierProxy { Id = b.Tiers[0].Id, Index = 2 })) },
            { "same tier index twice", With(b => b.Tiers!.Add(new TierProxy { Id = "t2", Index = b.Tiers[0].Index })) },
            { "no tier item", With(b => b.TierItems = null) },
            { "tier item without id", With(b => b.TierItems![0].Id = null) },
            { "energy limit 0", With(b => b.EnergyLimit = 0) },
            { "negative energy limit", With(b => b.EnergyLimit = -5) },
        };
    }

    [Theory]
    [MemberData(nameof(UnusableGameBundles))]
    public void A_game_bundle_the_game_cannot_play_with_is_an_error_and_never_replaces_the_one_it_has(string what, string body)
    {
        var good = DataFixture.FullGameData();
        GameDataManager.GameData = good;
        RequestError? error = null;

        M.UpdateGameBundle(() => Assert.Fail("no success: " + what), e => error = e);
        AnswerServiceLogin();
        // The HTTP exchange succeeds; the refusal comes from checking the content, which is why
        // the error below still carries code 200.
        _f.Backend.Answer(200, body);

        Assert.Equal((200, "O servidor enviou dados do jogo incompletos."), (error!.Code, error.Message));
        // "gb1" is the id of the bundle held before the update, while most refused ones are called
        // "bad", so this shows that nothing was replaced.
        Assert.Equal("gb1", GameDataManager.GameData.GameBundle!.Id);
        Assert.True(_f.Host.Log.Contains("Game Bundle recusado", LogLevel.Error));
    }

    [Fact]
    public void A_player_bundle_without_id_fails_the_first_download()
    {
        RequestError? error = null;
        M.DownloadInitialBundles((_, _) => Assert.Fail("no success"), e => error = e);
        AnswerServiceLogin();
        // The game bundle must be a good one, or the download would already stop there and the
        // player bundle would never be asked for.
        _f.Backend.Answer(DataFixture.GoodGameBundle());
        _f.Backend.Answer(200, """{"Name":"sem id","VexaCoins":5}""");

        Assert.Equal((200, "O servidor enviou dados do jogador incompletos."), (error!.Code, error.Message));
    }

    [Fact]
    public void A_401_to_the_service_token_forgets_it_and_the_next_operation_logs_in_again_once()
    {
        var errors = 0;
        M.UpdateGameBundle(() => Assert.Fail("no success"), _ => errors++);
        AnswerServiceLogin();
        // The rejected token is dropped while this answer is handled, and the error still reaches
        // the caller exactly once.
        _f.Backend.Answer(401, """{"Message":"Token expirado","Code":401}""");

        Assert.Equal(1, errors);
        Assert.False(GameDataManager.HasAdminToken);
        Assert.Empty(_f.Backend.Sent); // the failing call is not repeated by itself

        var done = false;
        M.UpdateGameBundle(() => done = true, null);
        Assert.EndsWith("/auth", _f.Backend.Sent[0].Uri, StringComparison.Ordinal);
        // A token with another value shows that the retried call carries the new one and not a
        // remembered copy of the old.
        _f.Backend.Answer(new TokenProxy { Token = "fresh-token", EndPoint = "http://127.0.0.1:9/api" });
        Assert.Equal("fresh-token", _f.Backend.Sent[0].Headers["Authorization"]);
        _f.Backend.Answer(DataFixture.GoodGameBundle());

        Assert.True(done);
        Assert.Empty(_f.Backend.Sent);

        // A 401 to the player's own token says nothing about the service account's.
        GameDataManager.GameData = DataFixture.FullGameData();
        // The upload is authorised with this token, so its 401 must leave the service account's
        // token in place.
        GameDataManager.GameData.ApiToken = "player-token";
        M.UploadPlayerBundle(null, null);
        _f.Backend.Answer(401, """{"Message":"Token inválido","Code":401}""");
        Assert.True(GameDataManager.HasAdminToken);

        // Nor does another error of a service call.
        M.UpdateGameBundle(null, null);
        _f.Backend.Answer(403, """{"Message":"Proibido","Code":403}""");
        Assert.True(GameDataManager.HasAdminToken);
    }
}
