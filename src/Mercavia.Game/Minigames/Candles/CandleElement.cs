namespace Minigame;

/// <summary>One of the four values of a candle.</summary>
public enum CandleElement
{
    Min = 0,
    Max = 1,
    Opening = 2,
    Closing = 3,
}
