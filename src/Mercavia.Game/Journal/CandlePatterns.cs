using Mercavia.Contracts;

namespace Mercavia.Journal;

/// <summary>
/// The patterns the trade game's candles can form. With body = |closing − opening|, range = high − low, upper wick
/// = high − the body's top and lower wick = the body's bottom − low:
/// - Near-doji: the body is at most a fifth of the range (a fifth and a bit more is not one).
/// - Hammer: not a near-doji, the lower wick at least twice the body and the upper wick at most the body.
/// - Shooting star: not a near-doji, the upper wick at least twice the body and the lower wick at most the body.
/// - Bullish engulfing: a green candle after a red one whose body its body covers and exceeds (it opens at or
///   below the red one's closing and closes above its opening).
/// - Bearish engulfing: the mirror, a red candle after a green one.
/// A candle may form a single-candle shape and an engulfing at once.
/// </summary>
public static class CandlePatterns
{
    private const double Tolerance = 1e-6;

    /// <summary>The patterns of the candle at <paramref name="index"/>.</summary>
    public static List<CandlePattern> At(IReadOnlyList<JournalCandle> candles, int index)
    {
        ArgumentNullException.ThrowIfNull(candles);
        var found = new List<CandlePattern>();
        if (index < 0 || index >= candles.Count) return found;
        var c = candles[index];
        double body = Math.Abs((double)c.Closing - c.Opening), range = (double)c.Max - c.Min;
        double top = Math.Max(c.Opening, c.Closing), bottom = Math.Min(c.Opening, c.Closing);
        double upper = c.Max - top, lower = bottom - c.Min;
        if (range <= 0) return found;
        if (body <= (range / 5) + Tolerance) found.Add(CandlePattern.NearDoji);
        else if (lower >= (2 * body) - Tolerance && upper <= body + Tolerance) found.Add(CandlePattern.Hammer);
        else if (upper >= (2 * body) - Tolerance && lower <= body + Tolerance) found.Add(CandlePattern.ShootingStar);
        if (index > 0)
        {
            var p = candles[index - 1];
            double previousBody = Math.Abs((double)p.Closing - p.Opening);
            if (p.Closing < p.Opening && c.Closing > c.Opening && c.Opening <= p.Closing + Tolerance && c.Closing > p.Opening + Tolerance && body > previousBody) found.Add(CandlePattern.BullishEngulfing);
            if (p.Closing > p.Opening && c.Closing < c.Opening && c.Opening >= p.Closing - Tolerance && c.Closing < p.Opening - Tolerance && body > previousBody) found.Add(CandlePattern.BearishEngulfing);
        }

        return found;
    }
}
