using Mercavia.Contracts;
using Mercavia.Engine.Testing;
using Minigame;
using Minigame.CandleAnalyze.Level2;

namespace Mercavia.Game.Tests.Minigames.CandleAnalyze;

/// <summary>Starts a level-2 scene (the level or its tutorial) with a known player, and answers as a player would.</summary>
internal static class Level2Fixture
{
    public const int TrainingCost = CandleGameFixture.TrainingCost;

    public static HeadlessHost Start(string scene, int energy = 50, int vexaCoins = 100, params string[] tutorialsDone)
        => CandleGameFixture.Start(
            scene,
            new TutorialPayload { Id = GameManagerTutorial.TutorialId, Name = "Minigame 2" },
            () => Manager is { currentCandle: not null },
            0.2f,
            energy,
            vexaCoins,
            tutorialsDone);

    public static GameManager Manager => (GameManager)MinigameManagerBase.singleton!;

    /// <summary>The element the current candle asks for, or another one.</summary>
    public static CandleElement Pick(bool right)
    {
        var target = Manager.currentCandle!.TargetElement;
        return right ? target : (CandleElement)(((int)target + 1) % 4);
    }

    /// <summary>Taps the answer button of <paramref name="element"/>.</summary>
    public static void Tap(HeadlessHost host, CandleElement element)
    {
        var button = Manager.answerButtons.Single(b => b.GetComponent<AnswerButton>()?.element == element || b.GetComponent<AnswerButtonTutorial>()?.element == element);
        host.Frame();
        host.Tap(button.SceneObject);
        host.Frame();
    }

    public static void Answer(HeadlessHost host, bool right) => Tap(host, Pick(right));
}
