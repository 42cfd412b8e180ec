/*
 * Checks the candle generators by property rather than by fixed output: each of the first two
 * loops walks hundreds of seeded sequences and tests every candle against its range and against
 * the candle before it. The training chains use whole numbers inside a given range, while the
 * trade candles use floats bounded by distance from the body. The other cases pin down the refusal
 * of tiny ranges, the replay of a seed and the linear mapping helper.
 */
using Mercavia.Engine;
using Minigame;

namespace Mercavia.Game.Tests.Minigames;

public sealed class CandleGenerationTests
{
    private const int Seeds = 400;

    [Theory]
    [InlineData(0, 10)]
    [InlineData(0, 4)]
    [InlineData(5, 40)]
    public void Training_chains_keep_every_value_in_its_range_over_many_seeds(int min, int max)
    {
        for (int seed = 0; seed < Seeds; seed++)
        {
            var chain = CandleGenerator.Chain(25, min, max, new SeededRandom(seed));
            Assert.Equal(25, chain.Count);
            // Bodies live in min + 1 to max - 2, which leaves room for a wick at either end. With
            // 0 and 4 that means 1 and 2 only, so each candle must move between those two.
            Assert.InRange(chain[0].openingValue, min + 1, max - 2);
            for (int i = 0; i < chain.Count; i++)
            {
                var c = chain[i];
                string at = $"seed {seed}, candle {i}: {c}";
                if (i > 0) Assert.True(c.openingValue == chain[i - 1].closingValue, "opens at the previous closing; " + at);
                Assert.True(c.closingValue != c.openingValue, "flat body; " + at);
                Assert.True(c.closingValue >= min + 1 && c.closingValue <= max - 2, "closing out of range; " + at);
                int top = Math.Max(c.openingValue, c.closingValue), bottom = Math.Min(c.openingValue, c.closingValue);
                // Since top is at most max - 2, the upper bound works out as max - 1. For the
                // range 0 to 4, top is 2 and the high can only be 3.
                Assert.True(c.maxValue >= top + 1 && c.maxValue <= Math.Max(top + 1, max - 1), "high out of range; " + at);
                // A bottom of min + 1 leaves no value between min + 1 and bottom - 1, so the low
                // drops to min itself.
                if (bottom == min + 1) Assert.True(c.minValue == min, "low should sit on the range's floor; " + at);
                else Assert.True(c.minValue >= min + 1 && c.minValue <= bottom - 1, "low out of range; " + at);
                Assert.Equal(c.openingValue < c.closingValue ? CandleColor.Green : CandleColor.Red, c.Color);
            }
        }
    }

    [Fact]
    public void A_range_too_small_for_a_candle_is_refused_instead_of_looping()
    {
        // From 0 to 3 the body bounds are 1 and 1: no closing can differ from the opening, so a
        // redraw would have no end.
        Assert.Throws<ArgumentException>(() => CandleGenerator.NextTrainingCandle(1, 0, 3, new SeededRandom(1)));
        // A count of zero still yields one candle, so callers can read the first element.
        Assert.Single(CandleGenerator.Chain(0, 0, 10, new SeededRandom(1)));
    }

    [Fact]
    public void Trade_candles_stay_within_the_limit_and_continue_the_chain_over_many_seeds()
    {
        // The tolerance is just over half a hundredth, so with a limit of 2 a body may measure
        // from 0.9949 to 2.0051.
        const float limit = 2f, eps = 0.0051f;
        for (int seed = 0; seed < Seeds; seed++)
        {
            var random = new SeededRandom(seed);
            float opening = 30f;
            for (int i = 0; i < 60; i++)
            {
                var c = CandleGenerator.RandomTradeCandle(opening, limit, random);
                string at = $"seed {seed}, candle {i}: {c}";
                Assert.True(c.Opening == CandleGenerator.Round2(opening), "opens at the previous closing; " + at);
                float body = Math.Abs(c.Closing - c.Opening);
                Assert.True(body >= 1f - eps && body <= limit + eps, "closing distance; " + at);
                float top = Math.Max(c.Opening, c.Closing), bottom = Math.Min(c.Opening, c.Closing);
                Assert.True(c.Max - top >= 1f - eps && c.Max - top <= limit + eps, "upper wick; " + at);
                Assert.True(bottom - c.Min >= 1f - eps && bottom - c.Min <= limit + eps, "lower wick; " + at);
                Assert.Equal(c.Closing, CandleGenerator.Round2(c.Closing));
                Assert.Equal(c.Closing < c.Opening ? CandleColor.Red : CandleColor.Green, c.Color);
                // Feeding the closing back in makes the next pass test continuity.
                opening = c.Closing;
            }
        }
    }

    [Fact]
    public void The_same_seed_replays_the_same_chart()
    {
        var a = CandleGenerator.RandomTradeCandle(30f, 2f, new SeededRandom(7));
        var b = CandleGenerator.RandomTradeCandle(30f, 2f, new SeededRandom(7));
        Assert.Equal(a, b);
    }

    /// <summary>
    /// The last row lies outside its source range on purpose: 15 on 0 to 10 gives 150 on 0 to 100,
    /// where a clamped version would stop at 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 100f, 400f, 100f)]
    [InlineData(10f, 0f, 10f, 100f, 400f, 400f)]
    [InlineData(5f, 0f, 10f, 100f, 400f, 250f)]
    [InlineData(15f, 0f, 10f, 0f, 100f, 150f)]
    public void Map_is_linear_and_unclamped(float v, float f1, float t1, float f2, float t2, float expected)
        => Assert.Equal(expected, v.Map(f1, t1, f2, t2), 3);
}
