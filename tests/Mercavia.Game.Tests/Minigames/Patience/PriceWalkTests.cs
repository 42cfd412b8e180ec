/*
 * Checks the price walk of the patience minigame: its first value, the values that may follow, and
 * the settings it refuses. Each test passes a level built by Level to the static PriceWalk
 * methods. Next draws from seeded generators, so a run repeats exactly.
 */
using Mercavia.Engine;
using Minigame;
using Minigame.Patience;

namespace Mercavia.Game.Tests.Minigames.Patience;

public sealed class PriceWalkTests
{
    private static PatienceMinigameSettings Level(int min, int max, int limit)
        => new() { name = "teste", minValue = min, maxValue = max, randomValueLimit = limit };

    /// <summary>
    /// An uneven middle rounds down: 5 and 10 give 7. For -3 and 0 the middle is -1.5 and the
    /// expected value -2, so plain integer division, which gives -1, would fail here.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 10)]
    [InlineData(0, 30, 15)]
    [InlineData(5, 10, 7)]
    [InlineData(-3, 0, -2)]
    public void The_walk_starts_in_the_middle_of_the_range(int min, int max, int first)
        => Assert.Equal(first, PriceWalk.First(Level(min, max, 3)));

    // Over many seeds the next value is exactly the set below: down by up to the limit, up by one less, never the
    // same value, never past the bounds (and never the top after the start).
    [Theory]
    [InlineData(0, 20, 3, 10, new[] { 7, 8, 9, 11, 12 })]
    [InlineData(0, 20, 3, 0, new[] { 1, 2 })]
    [InlineData(0, 20, 3, 19, new[] { 16, 17, 18 })]
    [InlineData(0, 2, 2, 1, new[] { 0 })]
    public void The_next_value_is_one_of_the_steps_within_the_bounds(int min, int max, int limit, int current, int[] expected)
    {
        var level = Level(min, max, limit);
        // Sorted and free of duplicates, so it compares directly with the ascending expected
        // array. A step that 400 seeds do not reach fails the test just as a forbidden one does.
        var seen = new SortedSet<int>();
        for (int seed = 0; seed < 400; seed++)
        {
            seen.Add(PriceWalk.Next(current, level, new SeededRandom(seed)));
        }

        Assert.Equal(expected, seen);
    }

    [Theory]
    [InlineData(0, 20, 1, "randomValueLimit 1")]
    [InlineData(0, 1, 3, "maxValue - minValue must be at least 2")]
    [InlineData(4, 4, 3, "maxValue - minValue must be at least 2")]
    public void A_level_on_which_the_walk_could_stand_still_is_refused(int min, int max, int limit, string said)
    {
        var error = Assert.Throws<ArgumentException>(() => PriceWalk.Validate(Level(min, max, limit)));
        Assert.Contains(said, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_levels_keep_the_walks_rules()
    {
        PriceWalk.Validate(PatienceLevels.Default);
        PriceWalk.Validate(PatienceLevels.Tutorial);
    }
}
