using Mercavia.Contracts;

namespace Mercavia.Journal;

/// <summary>
/// What a set of trades says about how the player trades. A win is a trade that made money, a loss one that lost
/// some; a trade that closed even is neither, counts among the trades and breaks both runs.
/// - Win rate: wins / trades.
/// - Average gain and average loss: the mean of the wins and the mean of the losses (the loss as a negative amount).
/// - Profit factor: the sum of the wins over the absolute sum of the losses; infinite with wins and no loss, none
///   with neither.
/// - Largest drawdown: the deepest fall of the cumulative result, trade after trade across the sessions in order,
///   from its highest point so far (the curve starts at 0); a positive amount.
/// - Expectancy in R: the mean of each trade's result over its R, R being the stop-loss distance times the
///   contracts times the contract multiplier (the money the stop-loss would have cost); none without trades.
/// - Longest runs: the most wins, and the most losses, one after another.
/// </summary>
public sealed record JournalStatistics(
    int Sessions,
    int Trades,
    int Wins,
    int Losses,
    double WinRate,
    double AverageGain,
    double AverageLoss,
    double? ProfitFactor,
    double LargestDrawdown,
    double? ExpectancyR,
    int LongestWinRun,
    int LongestLossRun,
    double Total)
{
    /// <summary>The statistics over the given sessions, in their order.</summary>
    public static JournalStatistics Of(IEnumerable<JournalSession> sessions)
    {
        ArgumentNullException.ThrowIfNull(sessions);
        int sessionCount = 0, trades = 0, wins = 0, losses = 0, winRun = 0, lossRun = 0, longestWins = 0, longestLosses = 0, rTrades = 0;
        double gains = 0, lossSum = 0, equity = 0, peak = 0, drawdown = 0, rSum = 0;
        foreach (var session in sessions)
        {
            sessionCount++;
            foreach (var t in session.Trades)
            {
                trades++;
                double result = t.Result;
                if (result > 0)
                {
                    wins++;
                    gains += result;
                    winRun++;
                    lossRun = 0;
                }
                else if (result < 0)
                {
                    losses++;
                    lossSum += result;
                    lossRun++;
                    winRun = 0;
                }
                else
                {
                    winRun = lossRun = 0;
                }

                longestWins = Math.Max(longestWins, winRun);
                longestLosses = Math.Max(longestLosses, lossRun);
                equity += result;
                peak = Math.Max(peak, equity);
                drawdown = Math.Max(drawdown, peak - equity);
                double r = RiskOf(t, session);
                if (r > 0)
                {
                    rSum += result / r;
                    rTrades++;
                }
            }
        }

        double? profitFactor = losses > 0 ? gains / -lossSum : wins > 0 ? double.PositiveInfinity : null;
        return new JournalStatistics(
            sessionCount,
            trades,
            wins,
            losses,
            trades > 0 ? (double)wins / trades : 0,
            wins > 0 ? gains / wins : 0,
            losses > 0 ? lossSum / losses : 0,
            profitFactor,
            Math.Round(drawdown, 2),
            rTrades > 0 ? rSum / rTrades : null,
            longestWins,
            longestLosses,
            Math.Round(equity, 2));
    }

    /// <summary>The statistics of one session.</summary>
    public static JournalStatistics Of(JournalSession session) => Of([session]);

    /// <summary>A trade's R: what its stop-loss would have cost, in Cash.</summary>
    public static double RiskOf(JournalTrade trade, JournalSession session)
    {
        ArgumentNullException.ThrowIfNull(trade);
        ArgumentNullException.ThrowIfNull(session);
        return trade.StopLoss * trade.Contracts * Math.Max(1, session.ContractMultiplier);
    }

    /// <summary>The cumulative result after each session, from 0 before the first (the equity curve).</summary>
    public static IReadOnlyList<double> EquityCurve(IEnumerable<JournalSession> sessions)
    {
        ArgumentNullException.ThrowIfNull(sessions);
        var curve = new List<double> { 0 };
        double equity = 0;
        foreach (var s in sessions)
        {
            equity += s.Result;
            curve.Add(Math.Round(equity, 2));
        }

        return curve;
    }
}
