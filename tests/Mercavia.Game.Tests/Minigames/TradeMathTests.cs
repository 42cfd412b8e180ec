/*
 * Pins down the arithmetic and the texts of the trading minigame, without a scene or a host. The
 * first tests follow a position through TradeMath: open profit, which stop a candle reaches, and
 * what that stop pays. The later ones cover money and price texts, the checks on typed stop
 * values, and the digits of the money field. The calls are static and take their whole input as
 * arguments; the current culture is the one piece of shared state, and the test that changes it
 * puts it back.
 */
using Minigame.TradeGame;

namespace Mercavia.Game.Tests.Minigames;

public sealed class TradeMathTests
{
    /// <summary>
    /// A long earns closing minus entry, a short the reverse: (30 - 31.01) * 3 = -3.03. With None
    /// or Blocked the result is zero even though both entry prices are filled in.
    /// </summary>
    [Theory]
    // status, bought, sold, closing, multiplier, expected profit per contract
    [InlineData(TradeStatus.Bought, 30f, 0f, 31.5f, 1, 1.5f)]
    [InlineData(TradeStatus.Bought, 30f, 0f, 28.75f, 2, -2.5f)]
    [InlineData(TradeStatus.Sold, 0f, 30f, 28.4f, 1, 1.6f)]
    [InlineData(TradeStatus.Sold, 0f, 30f, 31.01f, 3, -3.03f)]
    [InlineData(TradeStatus.None, 30f, 30f, 35f, 1, 0f)]
    [InlineData(TradeStatus.Blocked, 30f, 30f, 35f, 1, 0f)]
    public void Open_profit_is_the_move_since_the_entry_times_the_multiplier(TradeStatus status, float bought, float sold, float closing, int multiplier, float expected)
        => Assert.Equal(expected, TradeMath.OpenProfit(status, bought, sold, closing, multiplier), 3);

    /// <summary>
    /// Touching a level is enough: a high of exactly 33 takes the long's gain. A candle from 27 to
    /// 34 spans both 28 and 33 and gives the long its gain; one from 26 to 33 spans 27 and 32 and
    /// gives the short its loss.
    /// </summary>
    [Theory]
    // status, gain level, loss level, candle low, candle high, expected stop
    [InlineData(TradeStatus.Bought, 33.0, 28.0, 28.5f, 32.9f, StopType.None)]
    [InlineData(TradeStatus.Bought, 33.0, 28.0, 28.5f, 33.0f, StopType.Gain)]
    [InlineData(TradeStatus.Bought, 33.0, 28.0, 28.0f, 32.0f, StopType.Loss)]
    [InlineData(TradeStatus.Bought, 33.0, 28.0, 27.0f, 34.0f, StopType.Gain)]
    [InlineData(TradeStatus.Sold, 27.0, 32.0, 27.5f, 31.5f, StopType.None)]
    [InlineData(TradeStatus.Sold, 27.0, 32.0, 26.0f, 33.0f, StopType.Loss)]
    [InlineData(TradeStatus.Sold, 27.0, 32.0, 27.0f, 31.0f, StopType.Gain)]
    [InlineData(TradeStatus.None, 27.0, 32.0, 20.0f, 40.0f, StopType.None)]
    public void A_candle_reaching_both_stops_settles_a_long_at_the_gain_and_a_short_at_the_loss(TradeStatus status, double gain, double loss, float low, float high, StopType expected)
        => Assert.Equal(expected, TradeMath.CheckStops(status, gain, loss, low, high));

    [Theory]
    [InlineData(StopType.Gain, TradeStatus.Bought, 3.0)]
    [InlineData(StopType.Loss, TradeStatus.Bought, -2.0)]
    [InlineData(StopType.Gain, TradeStatus.Sold, 3.0)]
    [InlineData(StopType.Loss, TradeStatus.Sold, -2.0)]
    [InlineData(StopType.None, TradeStatus.Bought, 0.0)]
    public void A_stop_settles_at_its_own_price(StopType stop, TradeStatus status, double expected)
    {
        // Distances 3 and 2 from an entry at 30 give 33 and 28 for a long, 27 and 32 for a short.
        // The multiplier of 2 doubles the result, so the short's loss is (30 - 32) * 2 = -4.
        var (gain, loss) = TradeMath.StopLevels(status, 30f, 3, 2);
        Assert.Equal(expected * 2, TradeMath.StopProfit(stop, status, gain, loss, 30f, 30f, 2), 3);
    }

    [Fact]
    public void Stops_sit_above_and_below_the_entry_by_side()
    {
        Assert.Equal((33.0, 28.0), TradeMath.StopLevels(TradeStatus.Bought, 30f, 3, 2));
        Assert.Equal((27.0, 32.0), TradeMath.StopLevels(TradeStatus.Sold, 30f, 3, 2));
    }

    /// <summary>
    /// Cash and open profit carry a plus sign on gains, the result does not. An amount that rounds
    /// to zero, such as -0.001, must drop its minus sign too.
    /// </summary>
    [Theory]
    [InlineData(0f, "$0.00", "$0.00", "$0.00")]
    [InlineData(12.5f, "+$12.50", "+$12.50", "$12.50")]
    [InlineData(-3.25f, "-$3.25", "-$3.25", "-$3.25")]
    [InlineData(-1.5f, "-$1.50", "-$1.50", "-$1.50")]
    [InlineData(-0.001f, "$0.00", "$0.00", "$0.00")]
    [InlineData(1234.5f, "+$1,234.50", "+$1,234.50", "$1,234.50")]
    public void Session_cash_open_profit_and_result_show_two_decimals_like_the_wallet(float amount, string cash, string profit, string result)
    {
        Assert.Equal(cash, TradeMath.FormatCash(amount));
        Assert.Equal(profit, TradeMath.FormatProfits(amount));
        Assert.Equal(result, TradeMath.FormatResult(amount));
    }

    [Theory]
    [InlineData(1234.5f, "$1,234.50")]
    [InlineData(-20f, "-$20.00")]
    [InlineData(0f, "$0.00")]
    public void Wallet_texts_use_a_point_for_decimals_whatever_the_culture(float cash, string text)
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        // Brazilian Portuguese writes a comma for decimals, so a formatter that followed the
        // current culture would fail here. The finally block restores the old culture even when an
        // assertion throws, or later tests could inherit it.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("pt-BR");
        try
        {
            Assert.Equal(text, TradeMath.FormatWallet(cash));
            Assert.Equal("30.25", TradeMath.FormatPrice(30.25));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// A value of zero or below in either field gives the general warning; a positive one below 2
    /// gives the warning of its own field. Exactly 2 is accepted, and the warning is then null.
    /// </summary>
    [Theory]
    [InlineData(0.0, 3.0, "stop_values_warning")]
    [InlineData(3.0, 0.0, "stop_values_warning")]
    [InlineData(-1.0, 3.0, "stop_values_warning")]
    [InlineData(1.99, 3.0, "stop_gain_warning")]
    [InlineData(3.0, 1.5, "stop_loss_warning")]
    [InlineData(2.0, 2.0, null)]
    public void Stops_of_zero_or_below_two_are_refused_with_their_warnings(double gain, double loss, string? key)
        => Assert.Equal(key, TradeMath.StopWarning(gain, loss)?.Key);

    [Theory]
    [InlineData(1000f, 1000.0)]
    [InlineData(1.5f, 2.0)]
    [InlineData(0f, 2.0)]
    [InlineData(-50f, 2.0)]
    public void The_stop_loss_limit_is_the_cash_but_never_below_the_smallest_stop(float cash, double limit)
    {
        Assert.Equal(limit, TradeMath.StopLossLimit(cash));
        // The smallest stop, cut to the limit, must still pass the check. With a limit of 1.5 for
        // a cash of 1.5, no stop loss could be both allowed and valid.
        Assert.Null(TradeMath.StopWarning(2, Math.Min(2, TradeMath.StopLossLimit(cash))));
    }

    /// <summary>
    /// The digits are a whole number of cents, so each further digit shifts the amount one place:
    /// 5, 50 and 500 read as 0.05, 0.50 and 5.00. An empty field counts as zero.
    /// </summary>
    [Theory]
    [InlineData("5", 0.05, "$0.05")]
    [InlineData("50", 0.50, "$0.50")]
    [InlineData("500", 5.00, "$5.00")]
    [InlineData("123456", 1234.56, "$1,234.56")]
    [InlineData("", 0.0, "$0.00")]
    public void Money_digits_fill_from_the_cents(string digits, double amount, string text)
    {
        Assert.Equal(amount, BankingLikeInputField.AmountOf(digits), 6);
        Assert.Equal(text, BankingLikeInputField.Format(BankingLikeInputField.AmountOf(digits)));
    }
}
