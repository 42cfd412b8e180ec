using Mercavia.Contracts;
using Mercavia.Journal;

namespace Mercavia.Game.Tests.Journal;

/// <summary>Each mistake rule fires on its case and not on its near miss, on hand-made sessions.</summary>
public sealed class MistakeRuleTests
{
    // Twenty candles, each opening at the previous closing with wicks of 1: a range of 3 (body 1 + two wicks) unless
    // a move says otherwise. "+" is a green candle of 1, "-" a red one of 1, "P" a green one of 2, "M" a red one of 2.
    private static List<JournalCandle> Candles(string moves = "+-+-+-+-+-+-+-+-+-+-")
    {
        var list = new List<JournalCandle>();
        float price = 30;
        foreach (var m in moves)
        {
            float next = price + m switch { '+' => 1, 'P' => 2, 'M' => -2, _ => -1 };
            list.Add(new JournalCandle { Opening = price, Closing = next, Min = Math.Min(price, next) - 1, Max = Math.Max(price, next) + 1 });
            price = next;
        }

        return list;
    }

    private static JournalTrade Trade(JournalSide side, int entry, int exit, float result, double stopLoss = 3, JournalCloseReason reason = JournalCloseReason.Opposite)
        => new() { Side = side, EntryCandle = entry, ExitCandle = exit, Result = result, StopLoss = stopLoss, StopGain = 3, Contracts = 1, CloseReason = reason };

    private static JournalSession Session(List<JournalCandle> candles, params JournalTrade[] trades)
        => new() { Candles = candles, Trades = [.. trades], ContractMultiplier = 1 };

    private const JournalSide Buy = JournalSide.Buy;
    private const JournalSide Sell = JournalSide.Sell;

    public static TheoryData<string, JournalSession, MistakeKind?> Cases => new()
    {
        // Wide stop: the average range is 3, so the line is a stop of 9.
        { "stop of 9.01 over an average range of 3", Session(Candles(), Trade(Buy, 2, 4, 1, stopLoss: 9.01)), MistakeKind.WideStop },
        { "near miss: a stop of exactly 9", Session(Candles(), Trade(Buy, 2, 4, 1, stopLoss: 9)), null },

        // Overtrading: 20 candles allow 5 trades.
        { "six trades on twenty candles", Session(Candles(), Trade(Buy, 0, 1, 1), Trade(Buy, 3, 4, 1), Trade(Buy, 6, 7, 1), Trade(Buy, 9, 10, 1), Trade(Buy, 12, 13, 1), Trade(Buy, 15, 16, 1)), MistakeKind.Overtrading },
        { "near miss: five trades on twenty candles", Session(Candles(), Trade(Buy, 0, 1, 1), Trade(Buy, 3, 4, 1), Trade(Buy, 6, 7, 1), Trade(Buy, 9, 10, 1), Trade(Buy, 12, 13, 1)), null },

        // A losing position held to the end.
        { "a loss the end closed", Session(Candles(), Trade(Buy, 10, 19, -2, reason: JournalCloseReason.End)), MistakeKind.HeldLoserToEnd },
        { "near miss: the end closed it even", Session(Candles(), Trade(Buy, 10, 19, 0, reason: JournalCloseReason.End)), null },
        { "near miss: the stop-loss closed the loss", Session(Candles(), Trade(Buy, 10, 12, -3, reason: JournalCloseReason.StopLoss)), null },

        // Revenge: the opposite direction within one candle of a loss.
        { "a sell on the candle after a losing buy", Session(Candles(), Trade(Buy, 2, 5, -1), Trade(Sell, 6, 8, 1)), MistakeKind.RevengeTrade },
        { "near miss: two candles after", Session(Candles(), Trade(Buy, 2, 5, -1), Trade(Sell, 7, 8, 1)), null },
        { "near miss: the same direction", Session(Candles(), Trade(Buy, 2, 5, -1), Trade(Buy, 6, 8, 1)), null },
        { "near miss: after a win", Session(Candles(), Trade(Buy, 2, 5, 1), Trade(Sell, 6, 8, 1)), null },

        // Against the trend: four of five candles green and a move of at least 4.
        { "a sell into four green of five moving 4", Session(Candles("+-+-+P++-+-+-+-+-+-+"), Trade(Sell, 9, 11, 1)), MistakeKind.AgainstTrend },
        { "a buy into four red of five moving 4", Session(Candles("+-+-+M---+-+-+-+-+-+"), Trade(Buy, 9, 11, 1)), MistakeKind.AgainstTrend },
        { "near miss: the buy goes with the uptrend", Session(Candles("+-+-+P++-+-+-+-+-+-+"), Trade(Buy, 9, 11, 1)), null },
        { "near miss: three green of five", Session(Candles("+-+-+P+-+-+-+-+-+-+-"), Trade(Sell, 9, 11, 1)), null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_rule_fires_on_its_case_and_not_on_its_near_miss(string because, JournalSession session, MistakeKind? expected)
    {
        var kinds = MistakeRules.Find(session).Select(static m => m.Kind).ToList();
        if (expected is { } kind) Assert.True(kinds.Contains(kind), because + ": " + string.Join(", ", kinds));
        else Assert.True(kinds.Count == 0, because + ": " + string.Join(", ", kinds));
    }

    [Fact]
    public void The_trend_needs_a_move_of_four_not_only_the_colours()
    {
        // Four green of five moving only 3.9 (rises of 1, one drop of 1, the last closing 0.1 short).
        var candles = Candles("+-+-+++-++-+-+-+-+-+");
        candles[9].Closing += 0.9f;
        Assert.Null(MistakeRules.TrendAt(candles, 9));
        candles[9].Closing += 0.1f;
        Assert.Equal(Buy, MistakeRules.TrendAt(candles, 9));
    }

    [Fact]
    public void Marks_sit_at_the_candle_of_each_mistake()
    {
        var session = Session(Candles(), Trade(Buy, 2, 5, -1, stopLoss: 12), Trade(Sell, 6, 19, -2, reason: JournalCloseReason.End));
        Assert.Equal(
            [new Mistake(MistakeKind.WideStop, 2, 0), new Mistake(MistakeKind.RevengeTrade, 6, 1), new Mistake(MistakeKind.HeldLoserToEnd, 19, 1)],
            MistakeRules.Find(session));
    }

    [Fact]
    public void The_bull_brings_up_the_most_frequent_recent_mistake_and_stops_when_it_stops()
    {
        JournalSession Wide() => Session(Candles(), Trade(Buy, 2, 4, 1, stopLoss: 12));
        JournalSession Held() => Session(Candles(), Trade(Buy, 10, 19, -2, reason: JournalCloseReason.End));
        JournalSession Clean() => Session(Candles(), Trade(Buy, 2, 4, 1));
        JournalSession Both() => Session(Candles(), Trade(Buy, 10, 19, -2, stopLoss: 12, reason: JournalCloseReason.End));

        Assert.Null(MistakeRules.LessonDue([]));
        Assert.Equal(MistakeKind.HeldLoserToEnd, MistakeRules.LessonDue([Held()]));
        Assert.Equal(MistakeKind.WideStop, MistakeRules.LessonDue([Wide(), Wide(), Held(), Both()]));       // 3 wide stops against 2
        Assert.Equal(MistakeKind.HeldLoserToEnd, MistakeRules.LessonDue([Wide(), Held(), Held(), Both()])); // 2 against 3
        Assert.Null(MistakeRules.LessonDue([Wide(), Wide(), Clean()]));                                       // stopped: nothing said

        // Only the last ten sessions count: eleven old wide stops no longer outweigh the held losses.
        var long_ = Enumerable.Range(0, 11).Select(_ => Wide()).Concat([Held(), Held(), Held(), Held(), Held(), Held(), Held(), Both()]).ToList();
        Assert.Equal(MistakeKind.HeldLoserToEnd, MistakeRules.LessonDue(long_));
    }
}
