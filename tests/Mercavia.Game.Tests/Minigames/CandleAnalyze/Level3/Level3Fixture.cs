using System.Numerics;
using Mercavia.Contracts;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Minigame;
using Minigame.CandleAnalyze.Level3;

namespace Mercavia.Game.Tests.Minigames.CandleAnalyze.Level3;

/// <summary>Starts a level-3 scene (the level or its tutorial) with a known player, and draws the line as a player
/// would: tapping points, or dragging through them.</summary>
internal static class Level3Fixture
{
    public const int TrainingCost = CandleGameFixture.TrainingCost;

    public static HeadlessHost Start(string scene, int energy = 50, int vexaCoins = 100, params string[] tutorialsDone)
        => CandleGameFixture.Start(
            scene,
            new TutorialPayload { Id = GameManagerTutorial.TutorialId, Name = "Minigame 3" },
            () => MinigameManagerBase.singleton is GameManager { candlesList.Count: GameManager.CandlesAmount },
            0.5f,
            energy,
            vexaCoins,
            tutorialsDone);

    public static GameManager Manager => (GameManager)MinigameManagerBase.singleton!;

    public static Candle CandleAt(int index) => Manager.Candles[index];

    /// <summary>The point of the candle that shows the asked value, or (for a wrong choice) another one.</summary>
    public static CandlePoint Pick(int candle, bool right)
    {
        var c = CandleAt(candle);
        return right ? c.PointOf(Manager.TargetElement)! : c.Points.First(p => p.element != Manager.TargetElement);
    }

    public static Vector2 At(CandlePoint point) => point.RectTransform.WorldRect.Center;

    public static void Tap(HeadlessHost host, CandlePoint point)
    {
        host.Tap(At(point));
    }

    /// <summary>Taps the points of the first candles in order: R the asked value, W another one.</summary>
    public static void TapRow(HeadlessHost host, string choices)
    {
        for (int i = 0; i < choices.Length; i++) Tap(host, Pick(i, choices[i] == 'R'));
    }

    /// <summary>One drag through the given canvas points, pressing at the first and releasing at the last.</summary>
    public static void Drag(HeadlessHost host, params Vector2[] path)
    {
        Hold(host, path);
        Release(host, path[^1]);
    }

    /// <summary>Presses at the first point and moves through the others, still holding.</summary>
    public static void Hold(HeadlessHost host, params Vector2[] path)
    {
        host.Frame();
        Input.FeedPointerMove(path[0]);
        Input.FeedPointerDown(path[0]);
        host.Frame();
        for (int leg = 1; leg < path.Length; leg++)
        {
            for (int i = 1; i <= 12; i++)
            {
                Input.FeedPointerMove(Vector2.Lerp(path[leg - 1], path[leg], i / 12f));
                host.Frame();
            }
        }
    }

    public static void Release(HeadlessHost host, Vector2 at)
    {
        Input.FeedPointerUp(at);
        host.Frame();
        host.Frame();
    }

    public static void Drag(HeadlessHost host, params CandlePoint[] points) => Drag(host, [.. points.Select(At)]);

    /// <summary>Shown and taking touches.</summary>
    public static bool Touchable(Candle candle) => candle.Points.All(p => p.IsTouchable);

    public static bool Untouchable(Candle candle) => candle.Points.All(p => !p.IsTouchable);
}
