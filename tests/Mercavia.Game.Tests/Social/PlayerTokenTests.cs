/*
 * Runs GameDataManager's account calls against a fixture backend that holds each request until the
 * test answers it. A test starts a call, reads the address and headers of Sent[0], then answers;
 * after that Sent[0] is the request that follows. The constructor puts a signed-in player into the
 * static GameData and counts the PlayerTokenDropped events, so each test can tell whether the
 * token was given up.
 */
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Game.Tests.Data;

namespace Mercavia.Game.Tests.Social;

/// <summary>
/// Which token the account's calls carry (the player's own, but the existence check the service account's), and the
/// player-token 401: the token goes, the guest's save is written, the login is offered again.
/// </summary>
public sealed class PlayerTokenTests : IDisposable
{
    private readonly DataFixture _f = new();
    private int _dropped;

    public PlayerTokenTests()
    {
        // The event is static, so the handler must be taken off again in Dispose; otherwise it
        // would keep this instance alive and go on counting during other tests.
        GameDataManager.PlayerTokenDropped += OnDropped;
        GameDataManager.GameData = new GameData
        {
            ApiToken = "player-token",
            GameBundle = DataFixture.GoodGameBundle(),
            PlayerBundle = new PlayerBundlePayload { Id = "p1", Email = "ana@x.com", PlayerItems = [new PlayerItemPayload { Id = "i1", PlayerId = "p1" }] },
        };
        // The path ends in a slash because the calls append relative routes to it, such as
        // player/list.
        Emmited.EndPoint.Singleton.Path = "http://127.0.0.1:9/api/";
    }

    public void Dispose()
    {
        GameDataManager.PlayerTokenDropped -= OnDropped;
        _f.Dispose();
    }

    private void OnDropped() => _dropped++;

    private GameDataManager M => _f.Manager;

    [Fact]
    public void The_accounts_record_and_save_are_read_with_the_players_token_and_the_existence_check_with_the_service_accounts()
    {
        PlayerData? record = null;
        M.GetPlayerByEmail("ana@x.com", p => record = p);
        var look = _f.Backend.Sent[0];
        // The e-mail goes into the query escaped, with @ as %40, and the authorization header is
        // the bare token with no scheme before it.
        Assert.Equal(("player-token", "http://127.0.0.1:9/api/player/list?teste=&email=ana%40x.com"), (look.Headers["Authorization"], look.Uri));
        _f.Backend.Answer(new PlayerData { Id = "p1", Email = "ana@x.com", Name = "Ana" });
        Assert.Equal("Ana", record!.Name);

        M.UpdatePlayerBundle(_ => { }, e => Assert.Fail(e.Message));
        Assert.Equal("player-token", _f.Backend.Sent[0].Headers["Authorization"]);
        _f.Backend.Answer(new PlayerBundleProxy { Id = "p1", Email = "ana@x.com", VexaCoins = 77 });
        Assert.Equal(77, GameDataManager.GameData.PlayerBundle!.VexaCoins);

        M.DownloadVisitedBundle("p2", _ => { }, e => Assert.Fail(e.Message));
        var visit = _f.Backend.Sent[0];
        Assert.Equal(("player-token", "http://127.0.0.1:9/api/player/visit/p2"), (visit.Headers["Authorization"], visit.Uri));
        _f.Backend.Answer(new PlayerBundleProxy { Id = "p2" });

        var exists = false;
        // The existence check takes two requests: the first is answered with a service token, and
        // the second carries that token instead of the player's.
        M.DoesPlayerExists("bia@x.com", _ => exists = true, () => Assert.Fail("it exists"));
        _f.Backend.Answer(new TokenProxy { Token = "admin-token", EndPoint = "http://127.0.0.1:9/api/" });
        Assert.Equal("admin-token", _f.Backend.Sent[0].Headers["Authorization"]);
        // An empty player record is enough for the success callback: the answer arriving counts,
        // not its fields.
        _f.Backend.Answer(new PlayerData());
        Assert.True(exists);
        Assert.Equal(0, _dropped);
    }

    /// <summary>
    /// The three calls have different success types but must share one handling of a 401: the error
    /// callback gets the code, the token is cleared and the event is raised once.
    /// </summary>
    [Theory]
    [InlineData("upload")]
    [InlineData("ranking")]
    [InlineData("account save")]
    public void A_401_to_the_players_token_makes_a_guest_who_is_offered_the_login_again(string call)
    {
        RequestError? error = null;
        switch (call)
        {
            case "upload": M.UploadPlayerBundle(_ => Assert.Fail("no success"), e => error = e); break;
            case "ranking": M.GetRanking("ana@x.com", RankingFilter.All, _ => Assert.Fail("no success"), e => error = e); break;
            default: M.UpdatePlayerBundle(_ => Assert.Fail("no success"), e => error = e); break;
        }

        _f.Backend.Answer(401, """{"Message":"Token inválido","Code":401}""");
        Assert.Equal(401, error!.Code);
        Assert.True(string.IsNullOrEmpty(GameDataManager.GameData.ApiToken));
        // Checked before any frame is run, so the token and the event are settled while the answer
        // is handled; just the save file has to be waited for.
        Assert.Equal(1, _dropped);
        // The guest's save is written at once, without the token, and the bundle is untouched.
        _f.RunUntil(() => _f.Host.Log.Contains("Data Saved"));
        Assert.True(File.Exists(_f.SavePath(FileType.Json)));
        Assert.Equal("p1", GameDataManager.GameData.PlayerBundle!.Id);
        Assert.False(_f.Host.Log.Contains("player-token"));
    }

    /// <summary>
    /// A 401 is judged against the token the request was sent with. The upload leaves with
    /// player-token, the token is replaced while the request is under way, and the late refusal
    /// must not throw the new one away.
    /// </summary>
    [Fact]
    public void A_401_to_a_token_that_is_no_longer_the_players_leaves_the_new_one()
    {
        // Both callbacks may be null; the refusal is then handled without anyone being told.
        M.UploadPlayerBundle(null, null);
        GameDataManager.GameData.ApiToken = "newer-token";
        _f.Backend.Answer(401, """{"Message":"Token inválido","Code":401}""");
        Assert.Equal("newer-token", GameDataManager.GameData.ApiToken);
        Assert.Equal(0, _dropped);

        // Other refusals leave the token as it is.
        M.UploadPlayerBundle(null, null);
        _f.Backend.Answer(403, """{"Message":"Proibido","Code":403}""");
        Assert.Equal("newer-token", GameDataManager.GameData.ApiToken);
        Assert.Equal(0, _dropped);
    }
}
