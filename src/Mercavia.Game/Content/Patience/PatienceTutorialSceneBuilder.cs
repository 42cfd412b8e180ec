using Mercavia.Content.Art;
using Mercavia.Engine;
using Minigame;
using Minigame.Patience;

namespace Mercavia.Content;

/// <summary>The "PatienceMinigame_Tutorial" scene: the patience game driven by the tutorial's manager, with the bull
/// and the dimming whose cut-out shows the progress bar and the patience bar.</summary>
public sealed class PatienceTutorialSceneBuilder : PatienceSceneBuilder
{
    public new const string SceneName = TutorialManager_Part1.SceneName;

    /// <summary>The tutorial's fixed candles, drawn before the bull speaks.</summary>
    public static readonly int[] InitialCandles = [20, 22, 21, 24, 23];

    /// <summary>Where the tutorial's newest candle stands.</summary>
    public const float TutorialHeadX = 1450f;

    /// <summary>How far left of the patience bar its hourglass reaches.</summary>
    public const float PatienceIconReach = 74f;

    protected override bool WithBull => true;

    protected override PatienceMinigameController CreateController(SceneObject level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return level.AddComponent<TutorialManager_Part1>();
    }

    protected override PatienceMinigameSettings CreateSettings() => PatienceLevels.Tutorial;

    protected override void Finish(CandleAnalyzeSceneParts parts, PatienceMinigameController controller, PatienceMinigameBehaviour behaviour)
    {
        var tutorial = (TutorialManager_Part1)controller;

        // There is no finish line to make room for: the newest candle stands well right of the bull's balloon and the
        // row grows to the left from there, so the fixed candles show beside the welcome.
        behaviour.headX = TutorialHeadX;
        behaviour.firstCandleX = TutorialHeadX;
        tutorial.intialCandlesValues = [.. InitialCandles];
        tutorial.backgroundPanel = TutorialMaskBuilder.Build(MaskSortOrder, TradingTutorialSceneBuilder.MaskColor, blocksTaps: true);
        tutorial.progressBarArea = () => behaviour.sldProgressBar!.RectTransform.WorldRect;
        tutorial.patienceBarArea = () =>
        {
            // The bar with its hourglass at the left.
            var bar = behaviour.sldPatience!.RectTransform.WorldRect;
            return new RectF(bar.X - PatienceIconReach, bar.Y, bar.Width + PatienceIconReach, bar.Height);
        };
    }
}
