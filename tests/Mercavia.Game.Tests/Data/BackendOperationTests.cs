using Emmited;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Data;
using Mercavia.Engine;

namespace Mercavia.Game.Tests.Data;

/// <summary>The manager's backend operations against a scripted backend: what is sent, what is called back, what is logged.</summary>
public sealed class BackendOperationTests : IDisposable
{
    private readonly DataFixture _f = new();

    public void Dispose() => _f.Dispose();

    private GameDataManager M => _f.Manager;

    private void AnswerServiceLogin() => _f.Backend.Answer(new TokenProxy { Token = "admin-token", EndPoint = "http://127.0.0.1:9/api" });

    [Fact]
    public void The_first_download_logs_the_service_account_in_then_fetches_both_bundles_without_touching_the_game_data()
    {
        (PlayerBundleProxy Player, GameDataBundle Game)? result = null;
        var before = GameDataManager.GameData;

        M.DownloadInitialBundles((p, g) => result = (p, g), e => Assert.Fail(e.Message));
        var login = _f.Backend.Sent[0];
        Assert.Equal("https://login.test/api/auth", login.Uri);
        Assert.Equal("""{"Username":"svc","Password":"svc-secret","IsSocial":true}""", login.Body);
        AnswerServiceLogin();
        Assert.Equal("http://127.0.0.1:9/api", EndPoint.Singleton.Path);

        var config = _f.Backend.Sent[0];
        Assert.Equal(("http://127.0.0.1:9/api/setup/config", "admin-token"), (config.Uri, config.Headers["Authorization"]));
        _f.Backend.Answer(new GameDataBundle { Id = "gb" });
        Assert.Equal("http://127.0.0.1:9/api/player/bundle?teste=&email=", _f.Backend.Sent[0].Uri);
        _f.Backend.Answer(new PlayerBundleProxy { Id = "new-player" });

        Assert.Equal(("new-player", "gb"), (result!.Value.Player.Id, result.Value.Game.Id));
        Assert.Same(before, GameDataManager.GameData);
        Assert.True(_f.Host.Log.Contains("Game Bundle baixado com sucesso!"));
        Assert.True(_f.Host.Log.Contains("Player Bundle baixado com sucesso!"));
        Assert.DoesNotContain(_f.Host.Log.Entries, e => e.Message.Contains("svc-secret", StringComparison.Ordinal) || e.Message.Contains("admin-token", StringComparison.Ordinal));
    }

    [Fact]
    public void Updating_the_game_bundle_skips_the_login_once_the_service_account_is_in()
    {
        var done = 0;
        M.UpdateGameBundle(() => done++, null);
        AnswerServiceLogin();
        _f.Backend.Answer(new GameDataBundle { Id = "first" });

        M.UpdateGameBundle(() => done++, null);
        Assert.EndsWith("/setup/config", _f.Backend.Sent[0].Uri, StringComparison.Ordinal);
        _f.Backend.Answer(new GameDataBundle { Id = "second" });

        Assert.Equal(2, done);
        Assert.Equal("second", GameDataManager.GameData.GameBundle!.Id);
    }

    [Fact]
    public void A_player_login_keeps_its_token_and_endpoint_in_the_game_data()
    {
        TokenProxy? token = null;
        M.UserLoginApi(t => token = t, null, new LoginPayload { Username = "ana@x.com", Password = "fb-token", IsSocial = true });
        _f.Backend.Answer(new TokenProxy { Token = "player-token", EndPoint = "http://127.0.0.1:9/api/" });

        Assert.Equal("player-token", token!.Token);
        Assert.Equal(("player-token", "http://127.0.0.1:9/api/"), (GameDataManager.GameData.ApiToken, GameDataManager.GameData.EndPoint));
        Assert.Equal("http://127.0.0.1:9/api/", EndPoint.Singleton.Path);
    }

    [Fact]
    public void Operations_that_need_the_players_token_log_and_call_nothing_without_it()
    {
        GameDataManager.GameData = new GameData { PlayerBundle = new PlayerBundlePayload() };
        EndPoint.Singleton.Path = "http://127.0.0.1:9/api";

        M.UploadPlayerBundle(_ => Assert.Fail("no success"), _ => Assert.Fail("no error"));
        M.UpdatePlayerData(() => Assert.Fail("no success"));
        M.GetRanking("a@b.c", RankingFilter.All, _ => Assert.Fail("no success"), _ => Assert.Fail("no error"));

        Assert.Empty(_f.Backend.Sent);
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
        var request = _f.Backend.Sent[0];
        Assert.Equal(("http://127.0.0.1:9/api/player/bundle", "player-token"), (request.Uri, request.Headers["Authorization"]));
        Assert.Equal(MercaviaJson.Serialize(data.PlayerBundle), request.Body);
        _f.Backend.Answer(new PlayerBundleProxy { Id = data.PlayerBundle!.Id });

        Assert.Equal(data.PlayerBundle.Id, back!.Id);
        Assert.True(_f.Host.Log.Contains("Dados do Player Enviados"));
    }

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
        Assert.Equal("http://127.0.0.1:9/api/player/list?teste=&email=ninguem%40x.com", _f.Backend.Sent[0].Uri);

        _f.Backend.Answer(status, body);

        Assert.Equal(doesntExist ? "doesnt" : "none", outcome);
        Assert.Equal(!doesntExist, _f.Host.Log.Contains("ERRO - 401: Token inválido\nRaw Error: " + body, LogLevel.Error));
    }

    [Fact]
    public void A_transport_failure_says_nothing_about_whether_a_player_exists()
    {
        var outcome = "none";
        M.DoesPlayerExists("ana@x.com", _ => outcome = "exists", () => outcome = "doesnt");
        AnswerServiceLogin();
        _f.Backend.Unreachable();

        Assert.Equal("none", outcome);
        Assert.True(_f.Host.Log.Contains("Cannot connect to destination host", LogLevel.Error));
    }

    [Fact]
    public void Errors_reach_on_error_first_and_a_throwing_callback_is_contained()
    {
        RequestError? received = null;
        M.DownloadGameBundle(null, e => received = e, "t");
        Assert.Empty(_f.Backend.Sent); // the call failed at its call site: there is no endpoint
        Assert.Equal("É necessário definir um endpoint.", received!.Message);

        EndPoint.Singleton.Path = "http://127.0.0.1:9/api";
        M.DownloadGameBundle(null, e => throw new InvalidOperationException("caller broke: " + e.Code), "t");
        _f.Backend.Answer(401, "");

        Assert.True(_f.Host.Log.Contains("caller broke: 401", LogLevel.Error));

        received = null;
        M.DownloadGameBundle(null, e => received = e, "t");
        _f.Backend.Unreachable();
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
        _f.Backend.Answer(200, "");

        Assert.Equal("p1", Assert.Single(lists[0]).Id);
        Assert.Empty(lists[1]);
    }
}
