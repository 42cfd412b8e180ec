using Mercavia.Content;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Minigame.CandleAnalyze.Level1;

namespace Mercavia.Game.Tests.Minigames.CandleAnalyze.Level1;

/// <summary>Starts level 1 (or its tutorial) headlessly with a known player and piece, up to the start of play.</summary>
internal static class Level1Scene
{
    public const int StartCoins = 50;
    public const int StartEnergy = 40;

    public static HeadlessHost Start(int piece, string scene = Level1SceneBuilder.SceneName, Action<HeadlessHost>? beforeLoad = null)
    {
        var host = GameHost.Create("Loading");
        GameDataManager.GameData = new GameData
        {
            GameBundle = new GameDataBundle { TrainingCost = 10, Tiers = [new TierProxy { Id = "t1" }] },
            PlayerBundle = new PlayerBundlePayload { VexaCoins = StartCoins, Energy = StartEnergy, TierId = "t1" },
        };
        Settings.DeleteAll();
        Settings.SetInt(MusicRotation.Key, piece);
        global::House.TiersManager.singleton = null;
        beforeLoad?.Invoke(host);
        host.LoadScene(scene);
        host.WaitForScene(scene);
        return host;
    }

    public static Level1SceneParts Parts => Level1SceneBuilder.Last ?? throw new InvalidOperationException("Level 1 was not built.");

    public static GameManager Manager => Parts.Manager;

    /// <summary>Runs until the beat has started (after the fade-in and the countdown).</summary>
    public static void UntilPlay(this HeadlessHost host)
        => Assert.True(host.RunUntil(() => !Manager.LockMusic, 10f), "the level did not start playing");

    /// <summary>Runs until a candle is the current one (inside the swipe area).</summary>
    public static Candle UntilCurrent(this HeadlessHost host, float timeout = 10f)
    {
        Assert.True(host.RunUntil(() => Manager.currentCandle is not null, timeout), "no candle reached the swipe area");
        return Manager.currentCandle!;
    }

    /// <summary>Runs until no candle is current (the last one was answered or has left).</summary>
    public static void UntilNoCurrent(this HeadlessHost host)
        => Assert.True(host.RunUntil(() => Manager.currentCandle is null, 5f), "the candle stayed current");
}
