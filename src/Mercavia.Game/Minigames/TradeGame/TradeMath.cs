using System.Globalization;

namespace Minigame.TradeGame;

/// <summary>The arithmetic of a trade session, apart from the screen: profits, stops and the texts of money.</summary>
public static class TradeMath
{
    /// <summary>The smallest stop distance a player may enter.</summary>
    public const float MinStopValue = 2f;

    /// <summary>Prices and money are written with "." as the decimal separator whatever the machine's language.</summary>
    public static readonly CultureInfo Culture = CreateCulture();

    /// <summary>The open position's profit per contract at <paramref name="closing"/>, rounded to cents, times the
    /// game's contract multiplier.</summary>
    public static float OpenProfit(TradeStatus status, float boughtValue, float soldValue, float closing, int contractMultiplier)
    {
        double p = status switch
        {
            TradeStatus.Bought => (double)closing - boughtValue,
            TradeStatus.Sold => (double)soldValue - closing,
            _ => 0d,
        };
        return (float)(Round2(p) * contractMultiplier);
    }

    /// <summary>Where the two stops of a position opened at <paramref name="entry"/> sit: the gain above a long and
    /// below a short, the loss the other way.</summary>
    public static (double Gain, double Loss) StopLevels(TradeStatus status, float entry, double gainDistance, double lossDistance)
        => status == TradeStatus.Sold
            ? (Round2(entry - gainDistance), Round2(entry + lossDistance))
            : (Round2(entry + gainDistance), Round2(entry - lossDistance));

    /// <summary>Which stop a candle reaches. The stop above the entry is tested first, so a candle that reaches both
    /// settles a long at its gain and a short at its loss.</summary>
    public static StopType CheckStops(TradeStatus status, double gainValue, double lossValue, float candleMin, float candleMax)
        => status switch
        {
            TradeStatus.Bought when gainValue <= candleMax => StopType.Gain,
            TradeStatus.Bought when lossValue >= candleMin => StopType.Loss,
            TradeStatus.Sold when lossValue <= candleMax => StopType.Loss,
            TradeStatus.Sold when gainValue >= candleMin => StopType.Gain,
            _ => StopType.None,
        };

    /// <summary>The profit per contract of a position closed at a stop's price, times the contract multiplier.</summary>
    public static double StopProfit(StopType stop, TradeStatus status, double gainValue, double lossValue, float boughtValue, float soldValue, int contractMultiplier)
    {
        double price = stop == StopType.Gain ? gainValue : lossValue;
        double p = (stop, status) switch
        {
            (StopType.None, _) => 0d,
            (_, TradeStatus.Bought) => price - boughtValue,
            (_, TradeStatus.Sold) => soldValue - price,
            _ => 0d,
        };
        return Round2(p) * contractMultiplier;
    }

    /// <summary>The session's cash after closing a position with <paramref name="profitPerContract"/>.</summary>
    public static float Settle(float cash, double profitPerContract, int contracts) => (float)Round2(cash + (profitPerContract * contracts));

    /// <summary>The session cash: "+$" for a gain, "-$" and the absolute value for a loss, "$0.00" for nothing; two
    /// decimals, like the wallet beside it.</summary>
    public static string FormatCash(float v) => Signed(v);

    /// <summary>The open profit: "+$", "-$" with the absolute value, or "$0.00"; two decimals.</summary>
    public static string FormatProfits(float v) => Signed(v);

    /// <summary>The caption of a position's end (its Portuguese text and language key): the stop that closed it, or
    /// the player's own close.</summary>
    public static (string Text, string Key) ResultCaption(StopType stop) => stop switch
    {
        StopType.Gain => ("Stop gain!", "trade_stop_gain_hit"),
        StopType.Loss => ("Stop loss!", "trade_stop_loss_hit"),
        _ => ("Posição encerrada!", "trade_position_closed"),
    };

    /// <summary>The end window's result: "-$" and the absolute value when it rounds below zero, otherwise "$"; two
    /// decimals.</summary>
    public static string FormatResult(float v)
    {
        double r = Round2(v);
        if (r == 0)
        {
            r = 0; // a loss under a cent rounds to -0, which prints as "$-0.00"
        }

        return r < 0 ? "-$" + Math.Abs(r).ToString("N2", Culture) : "$" + r.ToString("N2", Culture);
    }

    private static string Signed(float v)
    {
        double r = Round2(v);
        // Whole amounts (the patience game's, every candle) are made once each.
        if (r == Math.Floor(r) && Math.Abs(r) <= WholeSignedLimit)
        {
            int i = (int)r + WholeSignedLimit;
            return WholeSigned[i] ??= SignedText(r);
        }

        return SignedText(r);
    }

    private const int WholeSignedLimit = 1000;
    private static readonly string?[] WholeSigned = new string?[(2 * WholeSignedLimit) + 1];

    private static string SignedText(double r) =>
        r > 0 ? "+$" + r.ToString("N2", Culture) : r < 0 ? "-$" + Math.Abs(r).ToString("N2", Culture) : "$0.00";

    /// <summary>The wallet: "$" and the amount in the "N" format (two decimals, thousands separated), "-$" below zero.</summary>
    public static string FormatWallet(float v)
        => v < 0 ? "-$" + Math.Abs(v).ToString("N", Culture) : "$" + v.ToString("N", Culture);

    /// <summary>A price with two decimals.</summary>
    public static string FormatPrice(double v) => v.ToString("0.00", Culture);

    /// <summary>The largest stop-loss a player may type: the player's cash, but never less than the smallest stop, so a
    /// player with little (or negative) cash can still start a session.</summary>
    public static double StopLossLimit(float playerCash) => Math.Max(playerCash, MinStopValue);

    /// <summary>The warning that refuses a pair of stops, or none when they are acceptable.</summary>
    public static (string Text, string Key)? StopWarning(double stopGain, double stopLoss, float minStopValue = MinStopValue)
    {
        if (stopGain <= 0 || stopLoss <= 0) return ("Os valores de stop gain e stop loss precisam ser maiores que zero.", "stop_values_warning");
        if (stopGain < minStopValue) return ("O stop gain precisa ser de pelo menos {0}.", "stop_gain_warning");
        if (stopLoss < minStopValue) return ("O stop loss precisa ser de pelo menos {0}.", "stop_loss_warning");
        return null;
    }

    public static double Round2(double v) => Math.Round(v, 2, MidpointRounding.AwayFromZero);

    private static CultureInfo CreateCulture()
    {
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.NumberFormat.NumberDecimalSeparator = ".";
        c.NumberFormat.NumberGroupSeparator = ",";
        c.NumberFormat.CurrencyDecimalSeparator = ".";
        c.NumberFormat.CurrencyGroupSeparator = ",";
        c.NumberFormat.CurrencySymbol = "$";
        return CultureInfo.ReadOnly(c);
    }
}
