namespace Minigame.TradeGame;

/// <summary>One position of the session, once closed: its side, contracts, entry and exit prices, its result in the
/// session's money, and the candles it was opened and closed on (their places in the chart, from 0).</summary>
public readonly record struct TradeRecord(
    TradeStatus Side,
    int Contracts,
    double Entry,
    double Exit,
    float Result,
    StopType Stop,
    int EntryCandle,
    int ExitCandle)
{
    /// <summary>Whether this position was opened or closed on the candle at <paramref name="candleIndex"/>.</summary>
    public bool TouchesCandle(int candleIndex) => EntryCandle == candleIndex || ExitCandle == candleIndex;
}
