namespace Minigame;

/// <summary>Whether a candle shows its wicks.</summary>
public enum CandleType
{
    /// <summary>Body only; both wicks hidden.</summary>
    Simple = 0,

    /// <summary>Body and both wicks.</summary>
    Advanced = 1,
}
