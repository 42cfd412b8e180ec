using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;

namespace Mercavia.Game.Tests.Minigames.CandleAnalyze;

/// <summary>Starts a candle-analysis scene (a level or its tutorial) with a known player in a one-city game.</summary>
internal static class CandleGameFixture
{
    public const int TrainingCost = 10;

    /// <param name="tutorial">The level's tutorial record in the game bundle (its id and name).</param>
    /// <param name="dealt">True once the level has laid out what the player plays on.</param>
    /// <param name="settle">Game seconds to run after that, so that the row has come to rest.</param>
    public static HeadlessHost Start(string scene, TutorialPayload tutorial, Func<bool> dealt, float settle, int energy, int vexaCoins, string[] tutorialsDone)
    {
        var host = GameHost.Create("Loading");
        Settings.DeleteAll();
        global::House.TiersManager.singleton = null;
        GameDataManager.GameData = new GameData
        {
            GameBundle = new GameDataBundle
            {
                TrainingCost = TrainingCost,
                TradingSessionCost = 20,
                Tiers = [new TierProxy { Id = "t1" }],
                Tutorials = [tutorial],
            },
            PlayerBundle = new PlayerBundlePayload
            {
                Id = "p1",
                Energy = energy,
                VexaCoins = vexaCoins,
                TierId = "t1",
                PlayerTutorials = [.. tutorialsDone.Select(t => new PlayerTutorialPayload { TutorialId = t })],
            },
        };
        host.LoadScene(scene);
        host.WaitForScene(scene);
        Assert.True(host.RunUntil(dealt, 10f), "the level did not deal its candles");
        host.Advance(settle);
        return host;
    }
}
