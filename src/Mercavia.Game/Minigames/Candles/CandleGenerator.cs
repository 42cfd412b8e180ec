using Mercavia.Engine;

namespace Minigame;

/// <summary>The random candles of the mini-games. Pure functions of a random source, so that a seed replays a chart.</summary>
public static class CandleGenerator
{
    /// <summary>A random whole-number candle of the candle-analysis levels that opens at
    /// <paramref name="previousClosing"/>: its closing lies in [min + 1, max − 2] and differs from the opening; its
    /// high in [top + 1, max − 1]; its low in [min + 1, bottom − 1], or exactly <paramref name="minCandleValue"/>
    /// when the body starts at min + 1. No two of the four values are equal.</summary>
    public static CandleData NextTrainingCandle(int previousClosing, int minCandleValue, int maxCandleValue, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (maxCandleValue - minCandleValue < 4)
        {
            throw new ArgumentException($"A candle needs a value range of at least 4 (got {minCandleValue}..{maxCandleValue}).", nameof(maxCandleValue));
        }

        int opening = previousClosing;
        int closing;
        do
        {
            closing = RangeInclusive(random, minCandleValue + 1, maxCandleValue - 2);
        }
        while (closing == opening);

        int bottom = Math.Min(opening, closing);
        int top = Math.Max(opening, closing);

        // Both ranges lie strictly outside the body, so a draw can never repeat the opening or the closing.
        int low = bottom - 1 >= minCandleValue + 1 ? RangeInclusive(random, minCandleValue + 1, bottom - 1) : minCandleValue;
        int high = RangeInclusive(random, top + 1, Math.Max(top + 1, maxCandleValue - 1));
        return new CandleData(opening, closing, low, high);
    }

    /// <summary>An opening value for the first candle of a chain: uniform in [min + 1, max − 2].</summary>
    public static int FirstOpening(int minCandleValue, int maxCandleValue, IRandomSource random)
        => RangeInclusive(random, minCandleValue + 1, maxCandleValue - 2);

    /// <summary>A chain of <paramref name="count"/> candles (at least one), each opening at the previous closing.</summary>
    public static List<CandleData> Chain(int count, int minCandleValue, int maxCandleValue, IRandomSource random)
    {
        var list = new List<CandleData>(Math.Max(1, count));
        int opening = FirstOpening(minCandleValue, maxCandleValue, random);
        list.Add(NextTrainingCandle(opening, minCandleValue, maxCandleValue, random));
        for (int i = 1; i < count; i++)
        {
            list.Add(NextTrainingCandle(list[^1].closingValue, minCandleValue, maxCandleValue, random));
        }

        return list;
    }

    /// <summary>A random price candle of the trade game that opens at <paramref name="opening"/>. Every value is
    /// rounded to cents. The closing lies within <paramref name="limit"/> of the opening and at least
    /// <paramref name="minSpace"/> away; the high lies between <paramref name="minSpace"/> and
    /// <paramref name="limit"/> above the body, the low as far below it.</summary>
    public static TradeCandleValues RandomTradeCandle(float opening, float limit, IRandomSource random, float minSpace = 1f)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (limit < minSpace)
        {
            throw new ArgumentException($"The limit ({limit}) must be at least the minimum space ({minSpace}).", nameof(limit));
        }

        opening = Round2(opening);
        float closing;
        do
        {
            closing = Round2(random.Range(opening - limit, opening + limit));
        }
        while (closing == opening || Math.Abs(closing - opening) < minSpace);

        float top = Math.Max(opening, closing);
        float max;
        do
        {
            max = Round2(random.Range(top + minSpace, top + limit));
        }
        while (max == opening || max == closing || Math.Abs(max - top) < minSpace);

        float bottom = Math.Min(opening, closing);
        float min;
        do
        {
            min = Round2(random.Range(bottom - limit, bottom - minSpace));
        }
        while (min == opening || min == closing || min == max || Math.Abs(min - bottom) < minSpace);

        return new TradeCandleValues(opening, closing, min, max);
    }

    public static float Round2(float v) => MathF.Round(v * 100f) / 100f;

    public static double Round2(double v) => Math.Round(v, 2, MidpointRounding.AwayFromZero);

    private static int RangeInclusive(IRandomSource random, int min, int max) => random.Range(min, max + 1);
}
