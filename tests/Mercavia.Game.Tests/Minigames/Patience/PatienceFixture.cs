using Mercavia.Contracts;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Game.Tests.Minigames.CandleAnalyze;
using Minigame.Patience;
using Minigame.TradeGame;

namespace Mercavia.Game.Tests.Minigames.Patience;

/// <summary>Starts the patience game or its tutorial with a known player, and deals the walk's values a test names.</summary>
internal static class PatienceFixture
{
    public static TutorialPayload Tutorial => new() { Id = TutorialManager_Part1.TutorialId, Name = "Minigame 4" };

    /// <summary>The game after its countdown: the buttons work and the first candle is one wait away. With
    /// <paramref name="manual"/> the candles come only when the test spawns them (the loop waits for ever).</summary>
    public static HeadlessHost StartGame(bool manual = false, int energy = 50, int vexaCoins = 100)
    {
        var host = CandleGameFixture.Start(
            PatienceMinigameController.SceneName,
            Tutorial,
            () => TradingControllerBase.singleton is PatienceMinigameController { patienceSettings: not null },
            0f,
            energy,
            vexaCoins,
            [TutorialManager_Part1.TutorialId]);
        if (manual) Controller.patienceSettings!.delayToSpawnCandle = 10_000f;
        host.WaitFor(() => PatienceMinigameBehaviour.singleton is { TradeStatus: TradeStatus.None }, "the countdown's end", 10f);
        return host;
    }

    public static PatienceMinigameController Controller => (PatienceMinigameController)TradingControllerBase.singleton!;

    /// <summary>The tutorial once its scene is up (before the countdown ends).</summary>
    public static HeadlessHost StartTutorial(int energy = 50, int vexaCoins = 100)
        => CandleGameFixture.Start(
            TutorialManager_Part1.SceneName,
            Tutorial,
            () => TradingControllerBase.singleton is TutorialManager_Part1,
            0f,
            energy,
            vexaCoins,
            []);

    public static PatienceMinigameBehaviour Behaviour => PatienceMinigameBehaviour.singleton!;

    /// <summary>Frames until the candle count reaches <paramref name="count"/>.</summary>
    public static void WaitForCandles(HeadlessHost host, int count, float timeout = 20f)
        => host.WaitFor(() => Behaviour.Candles.Count >= count, $"{count} candles", timeout, () => $"{Behaviour.Candles.Count} candles");
}

/// <summary>A random source that gives the values it was handed, in order; then it alternates the ends of the range
/// asked for (never the same value twice, so the walk's redraw ends).</summary>
internal sealed class ScriptedRandom(params int[] values) : IRandomSource
{
    private readonly Queue<int> _values = new(values);
    private bool _high;

    public float Value => 0.5f;

    public int Range(int minInclusive, int maxExclusive)
    {
        if (_values.TryDequeue(out int v))
        {
            Assert.InRange(v, minInclusive, maxExclusive - 1);
            return v;
        }

        _high = !_high;
        return _high ? maxExclusive - 1 : minInclusive;
    }

    public float Range(float min, float max) => min;
}
