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

        // The row grows from the middle, right of the bull's balloon, so the fixed candles show beside the welcome.
        behaviour.firstCandleX = HeadX;
        tutorial.intialCandlesValues = [.. InitialCandles];
        tutorial.backgroundPanel = TutorialMaskBuilder.Build(MaskSortOrder, TradingTutorialSceneBuilder.MaskColor, blocksTaps: true);
        tutorial.progressBarArea = () => behaviour.sldProgressBar!.RectTransform.WorldRect;
        tutorial.patienceBarArea = () => behaviour.sldPatience!.RectTransform.WorldRect;
    }
}
