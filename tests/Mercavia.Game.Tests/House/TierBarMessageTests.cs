/*
 * Starts the house at a given tier and cash, taps the tier bar once the start-up checks are over,
 * and compares the missing amount in the message that opens.
 */
using House;
using Mercavia.Engine.Testing;
using Mercavia.UI;

namespace Mercavia.Game.Tests.House;

public sealed class TierBarMessageTests : IDisposable
{
    /// <summary>
    /// Nullable because each case builds its host from its own arguments; Dispose must cope with a
    /// creation that failed.
    /// </summary>
    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// Tiers count from zero here: tier 0's bar ends at 5000, so 1000 in cash leaves $4,000.00,
    /// while cash at or past the end shows zero.
    /// </summary>
    [Theory]
    [InlineData(0, 1000f, "$4,000.00")]
    [InlineData(3, 150000f, "$0.00")] // New York's bar is full but Dubai is not offered
    [InlineData(3, 155000f, "$0.00")]
    [InlineData(4, 180000f, "$0.00")] // Dubai above the bar's end
    public void A_tap_on_the_bar_shows_what_is_still_missing_and_never_a_negative_amount(int tier, float cash, string expected)
    {
        _host = HouseFixture.Create(tier, cash);
        _host.Enter(tier);
        Assert.True(_host.RunUntil(() => _host.Log.Contains("Player Is FREE!"), 20f), "the start-up checks did not end");
        var bar = HouseFixture.Find<TierBarManager>();
        Assert.True(_host.RunUntil(() => bar.CanClick, 5f));

        _host.Tap(bar.SceneObject);
        var messages = HouseFixture.Find<TierMessagesModal>();
        Assert.True(_host.RunUntil(() => messages.IsShown, 5f), "the bar's message did not open");
        Assert.Equal(TierMessageType.Wantage, messages.CurrentMessageType);
        Assert.Equal(expected, messages.txtWantageAmount!.Text);
        Assert.Contains(expected, _host.DrawnTexts());
        ModalsManager.CloseCurrentModal();
    }
}
