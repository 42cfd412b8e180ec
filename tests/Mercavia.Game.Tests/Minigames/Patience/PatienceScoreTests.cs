using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Minigame.Patience;

namespace Mercavia.Game.Tests.Minigames.Patience;

public sealed class PatienceScoreTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Bare();

    public void Dispose() => _host.Dispose();

    // The counter: nine steps of a fiftieth of the score, then the player's real total with a fifth of the score
    // added, and nothing more on further calls. No cash, no score and no coins.
    [Theory]
    [InlineData(50, 12.9f, 600, 120, 12)]
    [InlineData(7, 3.99f, 21, 4, 0)]
    [InlineData(80, 0f, 0, 0, 0)]
    [InlineData(80, -6.5f, 0, 0, 0)]
    public void The_score_is_patience_times_whole_cash_and_a_fifth_is_counted_into_the_coins(int patience, float cash, int score, int coins, int step)
    {
        GameDataManager.GameData = new GameData { PlayerBundle = new PlayerBundlePayload { VexaCoins = 100 } };
        var animation = new SceneObject("Score").AddComponent<GameOverAnimation>();
        animation.StartAnimation(patience, cash, null);
        Assert.Equal((score, coins), (animation.Score, animation.TotalVexaCoins));

        var shown = new List<int>();
        for (int i = 0; i < 12; i++)
        {
            animation.UpdateVexaCoins();
            shown.Add(animation.ShownCoins);
            if (i < 9) Assert.Equal(100, GameDataManager.GameData.PlayerBundle!.VexaCoins);
        }

        Assert.Equal([.. Enumerable.Range(1, 9).Select(k => 100 + (k * step)), 100 + coins, 100 + coins, 100 + coins], shown);
        Assert.Equal(100 + coins, GameDataManager.GameData.PlayerBundle!.VexaCoins);
    }
}
