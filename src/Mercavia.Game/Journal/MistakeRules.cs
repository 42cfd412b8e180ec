using Mercavia.Contracts;

namespace Mercavia.Journal;

/// <summary>
/// The mistakes found in a journal session. Each rule, with the case that does not fire:
/// - Wide stop: a trade whose stop-loss distance is more than <see cref="WideStopMultiple"/> times the session's
///   average candle range (high minus low) cannot protect: the price rarely travels that far before the session
///   ends. Marked at the trade's entry candle. Exactly three times the range does not fire.
/// - Overtrading: more trades than <see cref="OvertradingShare"/> of the session's candles. Marked once, at the entry
///   candle of the first trade beyond that share. Exactly a quarter does not fire.
/// - Losing position held to the end: a trade the session's end closed at a loss. Marked at its exit candle. One the
///   end closed even or in profit, or a loss the stop-loss closed, does not fire.
/// - Revenge trade: a position opened in the opposite direction within one candle of a losing trade's close (on
///   the candle after it at the latest). Marked at its entry candle. Two candles later, or the same direction, or
///   after a winning trade, does not fire.
/// - Against the trend: a position opened against a trend. There is a trend at a candle when, of the five candles
///   ending with it, at least four closed the same way (green: closing above opening; red: below) and the price
///   moved at least <see cref="TrendMove"/> that way (the last closing against the first opening). Selling into an
///   uptrend or buying into a downtrend fires, at the entry candle. Three of five, a move under four, or a
///   position before the fifth candle does not fire.
/// </summary>
public static class MistakeRules
{
    public const double WideStopMultiple = 3.0;
    public const double OvertradingShare = 0.25;
    public const int TrendCandles = 5;
    public const int TrendSameColour = 4;
    public const double TrendMove = 4.0;

    /// <summary>The sessions the bull looks back over.</summary>
    public const int LookBack = 10;

    /// <summary>Every mistake of a session, in candle order.</summary>
    public static List<Mistake> Find(JournalSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var found = new List<Mistake>();
        var candles = session.Candles;
        var trades = session.Trades;
        double averageRange = candles.Count > 0 ? candles.Average(static c => (double)c.Max - c.Min) : 0;
        int allowed = (int)Math.Floor(OvertradingShare * candles.Count + 1e-9);
        for (int i = 0; i < trades.Count; i++)
        {
            var t = trades[i];
            if (averageRange > 0 && t.StopLoss > (WideStopMultiple * averageRange) + 1e-9) found.Add(new Mistake(MistakeKind.WideStop, t.EntryCandle, i));
            if (i == allowed && candles.Count > 0) found.Add(new Mistake(MistakeKind.Overtrading, t.EntryCandle, i));
            if (t.CloseReason == JournalCloseReason.End && t.Result < 0) found.Add(new Mistake(MistakeKind.HeldLoserToEnd, t.ExitCandle, i));
            if (i > 0 && trades[i - 1] is { Result: < 0 } loss && loss.Side != t.Side && t.EntryCandle - loss.ExitCandle <= 1) found.Add(new Mistake(MistakeKind.RevengeTrade, t.EntryCandle, i));
            if (TrendAt(candles, t.EntryCandle) is { } trend && trend != t.Side) found.Add(new Mistake(MistakeKind.AgainstTrend, t.EntryCandle, i));
        }

        found.Sort(static (a, b) => a.Candle != b.Candle ? a.Candle.CompareTo(b.Candle) : a.Kind.CompareTo(b.Kind));
        return found;
    }

    /// <summary>The trend at a candle as the side that goes with it (buy in an uptrend, sell in a downtrend), or none.</summary>
    public static JournalSide? TrendAt(IReadOnlyList<JournalCandle> candles, int index)
    {
        ArgumentNullException.ThrowIfNull(candles);
        if (index < TrendCandles - 1 || index >= candles.Count) return null;
        int green = 0, red = 0;
        for (int i = index - TrendCandles + 1; i <= index; i++)
        {
            if (candles[i].Closing > candles[i].Opening) green++;
            else if (candles[i].Closing < candles[i].Opening) red++;
        }

        double move = (double)candles[index].Closing - candles[index - TrendCandles + 1].Opening;
        if (green >= TrendSameColour && move >= TrendMove - 1e-9) return JournalSide.Buy;
        if (red >= TrendSameColour && -move >= TrendMove - 1e-9) return JournalSide.Sell;
        return null;
    }

    /// <summary>How often each mistake happened over the last <see cref="LookBack"/> sessions.</summary>
    public static Dictionary<MistakeKind, int> RecentCounts(IReadOnlyList<JournalSession> sessions)
    {
        ArgumentNullException.ThrowIfNull(sessions);
        var counts = new Dictionary<MistakeKind, int>();
        for (int i = Math.Max(0, sessions.Count - LookBack); i < sessions.Count; i++)
        {
            foreach (var m in Find(sessions[i])) counts[m.Kind] = counts.GetValueOrDefault(m.Kind) + 1;
        }

        return counts;
    }

    /// <summary>The mistake the bull brings up before the next session: of those the last session made, the one made
    /// most often over the last ten sessions (a tie goes to the first in <see cref="MistakeKind"/>). None once the
    /// last session made none: the bull stops when the mistake stops.</summary>
    public static MistakeKind? LessonDue(IReadOnlyList<JournalSession> sessions)
    {
        ArgumentNullException.ThrowIfNull(sessions);
        if (sessions.Count == 0) return null;
        var last = Find(sessions[^1]).Select(static m => m.Kind).ToHashSet();
        if (last.Count == 0) return null;
        var counts = RecentCounts(sessions);
        return last.OrderByDescending(k => counts.GetValueOrDefault(k)).ThenBy(static k => k).First();
    }
}
