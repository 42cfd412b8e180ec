namespace Mercavia.Journal;

/// <summary>The candle patterns the review points out.</summary>
public enum CandlePattern
{
    NearDoji = 0,
    Hammer = 1,
    ShootingStar = 2,
    BullishEngulfing = 3,
    BearishEngulfing = 4,
}
