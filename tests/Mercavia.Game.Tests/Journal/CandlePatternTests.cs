/*
 * Runs CandlePatterns.At on the last candle of short hand-made series, where a null expectation
 * means that no pattern may be found. Most near misses move one price just past a limit, so a
 * changed threshold or comparison fails a case whose name says which limit it was.
 */
using Mercavia.Contracts;
using Mercavia.Journal;

namespace Mercavia.Game.Tests.Journal;

/// <summary>Each candle pattern on its case and its near miss (opening, closing, low, high).</summary>
public sealed class CandlePatternTests
{
    private static JournalCandle C(float o, float c, float l, float h) => new() { Opening = o, Closing = c, Min = l, Max = h };

    /// <summary>
    /// The doji limit is inclusive: a body of 1 in a range of 33 - 28 = 5 is exactly a fifth, while
    /// a low of 28.1 shrinks the range to 4.9 and the body is then too large.
    /// </summary>
    public static TheoryData<string, JournalCandle[], CandlePattern?> Cases => new()
    {
        { "near-doji: body 1 of a range of 5", [C(30, 31, 28, 33)], CandlePattern.NearDoji },
        { "near miss: body 1 of a range of 4.9", [C(30, 31, 28.1f, 33)], null },
        { "hammer: lower wick 2, body 1, upper wick 1", [C(30, 31, 28, 32)], CandlePattern.Hammer },
        { "near miss: lower wick 1.9", [C(30, 31, 28.1f, 32)], null },
        { "near miss: upper wick above the body", [C(30, 31, 28, 32.1f)], null },
        { "shooting star: upper wick 2, body 1, lower wick 1", [C(31, 30, 29, 33)], CandlePattern.ShootingStar },
        { "near miss: upper wick 1.9", [C(31, 30, 29, 32.9f)], null },
        { "bullish engulfing: green 30→33 after red 32→30", [C(32, 30, 29, 33), C(30, 33, 29, 34)], CandlePattern.BullishEngulfing },
        { "near miss: closes at the red one's opening", [C(32, 30, 29, 33), C(30, 32, 29, 33)], null },
        { "bearish engulfing: red 33→30 after green 31→33", [C(31, 33, 30, 34), C(33, 30, 29, 34)], CandlePattern.BearishEngulfing },
        { "near miss: after a red one", [C(33, 31, 30, 34), C(31, 28, 27, 32)], null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_pattern_on_its_case_and_not_on_its_near_miss(string because, JournalCandle[] candles, CandlePattern? expected)
    {
        var found = CandlePatterns.At(candles, candles.Length - 1);
        // A positive case tolerates further patterns beside the expected one; a near miss must
        // find none.
        if (expected is { } p) Assert.True(found.Contains(p), because + ": " + string.Join(", ", found));
        else Assert.True(found.Count == 0, because + ": " + string.Join(", ", found));
    }
}
