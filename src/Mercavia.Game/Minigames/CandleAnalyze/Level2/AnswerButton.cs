using Mercavia.Engine;

namespace Minigame.CandleAnalyze.Level2;

/// <summary>One of the four answer buttons: it names one value of a candle.</summary>
public class AnswerButton : Component
{
    public CandleElement element;

    public void Answer() => (MinigameManagerBase.singleton as GameManager)?.Answer(element);
}
