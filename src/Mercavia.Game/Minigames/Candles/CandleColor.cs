namespace Minigame;

/// <summary>The colour of a candle: rising candles are green, falling (or flat) ones red.</summary>
public enum CandleColor
{
    Green = 0,
    Red = 1,
}
