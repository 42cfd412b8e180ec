using Mercavia.Contracts;
using Mercavia.Journal;

namespace Mercavia.Game.Tests.Journal;

/// <summary>The statistics on hand-made journals. A session is written as its trades' results, each with its
/// stop-loss distance and contracts: "+6@2x3" made 6 with a stop of 2 on 3 contracts.</summary>
public sealed class JournalStatisticsTests
{
    private static List<JournalSession> Journal(params string[] sessions) => [.. sessions.Select(Session)];

    private static JournalSession Session(string trades)
    {
        var session = new JournalSession { ContractMultiplier = 1 };
        foreach (var t in trades.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (result, rest) = t.Contains('@', StringComparison.Ordinal) ? (t[..t.IndexOf('@', StringComparison.Ordinal)], t[(t.IndexOf('@', StringComparison.Ordinal) + 1)..]) : (t, "2x1");
            var parts = rest.Split('x');
            session.Trades.Add(new JournalTrade
            {
                Result = float.Parse(result, System.Globalization.CultureInfo.InvariantCulture),
                StopLoss = double.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture),
                Contracts = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture),
            });
        }

        session.Result = session.Trades.Sum(static t => t.Result);
        return session;
    }

    public static TheoryData<string[], double?> ProfitFactors => new()
    {
        { ["+4 +2"], double.PositiveInfinity },  // no losing trade: infinite, not a division by zero
        { ["0 0"], null },                       // neither wins nor losses
        { [""], null },                          // no trades
        { ["+6 -2", "-1"], 2.0 },                // across sessions
        { ["-3"], 0.0 },
    };

    [Theory]
    [MemberData(nameof(ProfitFactors))]
    public void Profit_factor(string[] sessions, double? expected)
        => Assert.Equal(expected, JournalStatistics.Of(Journal(sessions)).ProfitFactor);

    public static TheoryData<string[], double> Drawdowns => new()
    {
        { ["+5 -2 -4", "+3"], 6.0 },          // from the peak of 5 down to -1
        { ["+5 -2", "-4 +10", "-3"], 6.0 },   // the fall runs across the session boundary
        { ["-2 -3"], 5.0 },                   // a curve that never rose falls from its start at 0
        { ["+1 +2 +3"], 0.0 },
        { ["+4 -1", "+5 -2", "-3 -1"], 6.0 }, // the deepest of several falls: 8 down to 2
    };

    [Theory]
    [MemberData(nameof(Drawdowns))]
    public void Largest_drawdown_across_sessions(string[] sessions, double expected)
        => Assert.Equal(expected, JournalStatistics.Of(Journal(sessions)).LargestDrawdown, 2);

    public static TheoryData<string[], double?> Expectancies => new()
    {
        { ["+6@2x3 -6@2x3"], 0.0 },          // +1R and -1R
        { ["+8@2x2 -3@3x1"], 0.5 },          // +2R with a stop of 2 on 2 contracts, -1R with a stop of 3 on 1
        { ["+5@5x1", "-2@4x1 +12@4x2"], (1 - 0.5 + 1.5) / 3 }, // stop sizes differ per trade and session
        { [""], null },
    };

    [Theory]
    [MemberData(nameof(Expectancies))]
    public void Expectancy_in_R_with_several_stop_sizes(string[] sessions, double? expected)
    {
        var r = JournalStatistics.Of(Journal(sessions)).ExpectancyR;
        if (expected is null) Assert.Null(r);
        else Assert.Equal(expected.Value, r!.Value, 6);
    }

    [Fact]
    public void R_counts_the_contract_multiplier()
    {
        var session = Session("+12@2x3");
        session.ContractMultiplier = 2;
        Assert.Equal(1.0, JournalStatistics.Of(session).ExpectancyR!.Value, 6);
    }

    [Fact]
    public void Rates_averages_and_runs_over_all_sessions()
    {
        var s = JournalStatistics.Of(Journal("+2 +4 -1", "+6 0 -3 -2", "-1 +1"));
        Assert.Equal((3, 9, 4, 4), (s.Sessions, s.Trades, s.Wins, s.Losses));
        Assert.Equal(4.0 / 9, s.WinRate, 6);
        Assert.Equal(13.0 / 4, s.AverageGain, 6);
        Assert.Equal(-7.0 / 4, s.AverageLoss, 6);
        Assert.Equal(2, s.LongestWinRun);   // the even trade breaks the run +6 0; the first two wins make 2
        Assert.Equal(3, s.LongestLossRun);  // -3 -2 and the next session's -1
        Assert.Equal(6.0, s.Total, 2);
    }

    [Fact]
    public void The_equity_curve_starts_at_zero_and_adds_each_session()
        => Assert.Equal([0, 5, 2, 2], JournalStatistics.EquityCurve(Journal("+5", "-3", "")));
}
