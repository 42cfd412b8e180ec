/*
 * Checks the calculations behind the tier bar, the countdown and the camera through static
 * methods, without starting a host. BarEnds turns a tier and its predecessor into the bar's two
 * ends, and Decide picks the message from the cash, those ends and the next tier.
 */
using House;
using Mercavia.Contracts;

namespace Mercavia.Game.Tests.House;

public sealed class TierRulesTests
{
    /// <summary>
    /// Indexes start at 1 while the fixture's arrays start at 0, hence the shift.
    /// </summary>
    private static TierProxy Tier(int index) => new() { Index = index, TargetCash = HouseFixture.Targets[index - 1], RewardCash = HouseFixture.RewardCash[index - 1] };

    /// <summary>
    /// For index 2 the bar runs from 5000 to 20000, so 15 % of its 15000 is 2250 and the line lies
    /// at 7250, which still counts as low; 8000 is past it.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, TierMessageType.Wantage)] // the first city never warns, even at no cash
    [InlineData(1, 5000f, TierMessageType.TierAdvance)]
    [InlineData(2, 5000f, TierMessageType.LowIncome)] // exactly the bottom of the bar
    [InlineData(2, 4999.99f, TierMessageType.CriticalLowIncome)]
    [InlineData(2, 7250f, TierMessageType.LowIncome)] // 15 % of the bar
    [InlineData(2, 8000f, TierMessageType.Wantage)]
    [InlineData(2, 20000f, TierMessageType.TierAdvance)]
    [InlineData(3, 70000f, TierMessageType.TierAdvance)]
    [InlineData(4, 150000f, TierMessageType.Wantage)] // the bar is full but Dubai is not offered
    [InlineData(5, 170000f, TierMessageType.Wantage)]
    public void The_bar_decides_the_message(int index, float cash, TierMessageType expected)
    {
        var current = Tier(index);
        var previous = index > 1 ? Tier(index - 1) : null;
        var (min, max) = TierBarManager.BarEnds(current, previous);
        int? next = index < 5 ? index + 1 : null;
        Assert.Equal(expected, TierBarManager.Decide(cash, min, max, index, next));
    }

    [Fact]
    public void The_bar_runs_from_the_previous_target_and_the_last_city_ends_at_its_reward()
    {
        Assert.Equal((0f, 5000f), TierBarManager.BarEnds(Tier(1), null));
        Assert.Equal((5000f, 20000f), TierBarManager.BarEnds(Tier(2), Tier(1)));
        Assert.Equal((150000f, 170000f), TierBarManager.BarEnds(Tier(5), Tier(4)));
        // Equal ends give a bar of no width, which must yield 0 and not a division by zero.
        Assert.Equal(0f, TierBarManager.Fraction(10, 3, 3));
    }

    /// <summary>
    /// Hours are neither padded nor wrapped into days: 25 * 3600 + 61 seconds is 25:01:01.
    /// </summary>
    [Theory]
    [InlineData(72 * 3600 - 1, "71:59:59")]
    [InlineData(25 * 3600 + 61, "25:01:01")]
    [InlineData(59, "0:00:59")]
    public void The_countdown_shows_whole_hours(long seconds, string expected)
        => Assert.Equal(expected, TierMessagesModal.FormatCountdown(seconds));

    [Fact]
    public void A_1920_by_1080_screen_gives_a_camera_size_of_5() => Assert.Equal(5f, CameraScaler.OrthographicSizeFor(1920, 108, 1920, 1080));
}
