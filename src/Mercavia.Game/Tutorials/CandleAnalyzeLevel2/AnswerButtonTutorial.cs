using BrennHelpers;
using Mercavia.Engine;

namespace Minigame.CandleAnalyze.Level2;

/// <summary>An answer button of the level-2 tutorial: a click, then the tutorial manager judges the answer.</summary>
public class AnswerButtonTutorial : Component
{
    public CandleElement element;

    public void Answer()
    {
        SoundManager.ClickSound();
        (MinigameManagerBase.singleton as GameManagerTutorial)?.Answer(element);
    }
}
