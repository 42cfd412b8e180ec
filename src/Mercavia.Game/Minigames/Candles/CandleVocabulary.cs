using Mercavia.Engine;

namespace Minigame;

/// <summary>The colour of a candle: rising candles are green, falling (or flat) ones red.</summary>
public enum CandleColor
{
    Green = 0,
    Red = 1,
}

/// <summary>Whether a candle shows its wicks.</summary>
public enum CandleType
{
    /// <summary>Body only; both wicks hidden.</summary>
    Simple = 0,

    /// <summary>Body and both wicks.</summary>
    Advanced = 1,
}

/// <summary>One of the four values of a candle.</summary>
public enum CandleElement
{
    Min = 0,
    Max = 1,
    Opening = 2,
    Closing = 3,
}

/// <summary>The four values of one candle period.</summary>
[Serializable]
public class CandleData
{
    public int openingValue;
    public int closingValue;
    public int minValue;
    public int maxValue;

    public CandleData()
    {
    }

    public CandleData(int openingValue, int closingValue, int minValue, int maxValue)
    {
        this.openingValue = openingValue;
        this.closingValue = closingValue;
        this.minValue = minValue;
        this.maxValue = maxValue;
    }

    /// <summary>Green when the candle closes above its opening, otherwise red (a flat candle is red).</summary>
    public CandleColor Color => openingValue < closingValue ? CandleColor.Green : CandleColor.Red;

    public override string ToString() => $"O {openingValue} C {closingValue} L {minValue} H {maxValue}";
}

/// <summary>The six pictures a candle is drawn with.</summary>
[Serializable]
public readonly record struct CandleSprites(
    Sprite? greenOutline,
    Sprite? greenBackground,
    Sprite? greenWick,
    Sprite? redOutline,
    Sprite? redBackground,
    Sprite? redWick)
{
    public Sprite? Outline(CandleColor color) => color == CandleColor.Green ? greenOutline : redOutline;

    public Sprite? Background(CandleColor color) => color == CandleColor.Green ? greenBackground : redBackground;

    public Sprite? Wick(CandleColor color) => color == CandleColor.Green ? greenWick : redWick;
}

/// <summary>Small numeric helpers shared by the mini-games.</summary>
public static class ExtensionMethods
{
    /// <summary>Maps <paramref name="value"/> linearly from [from1, to1] onto [from2, to2], without clamping.</summary>
    public static float Map(this float value, float from1, float to1, float from2, float to2)
        => ((value - from1) / (to1 - from1) * (to2 - from2)) + from2;
}
