using System.Globalization;
using Mercavia.Content;
using Mercavia.Engine;
using Minigame;
using Minigame.TradeGame;
using Xunit.Abstractions;

namespace Mercavia.Game.Tests.Minigames;

/// <summary>The stop distance the bull recommends at the first setup, measured on the game's own candles: seeded
/// sessions of the ordinary level, positions opened at random candles in either direction, and the share of them
/// that no stop closes on the candle after their own.</summary>
public sealed class StopRecommendationTests(ITestOutputHelper output)
{
    public const int Sessions = 200;
    public const int PositionsPerSession = 20;
    public const double Surviving = 0.70;

    /// <summary>Stop distances tried, from the smallest the window takes up in steps of a quarter.</summary>
    private static readonly double[] Candidates = [.. Enumerable.Range(0, 17).Select(i => TradeMath.MinStopValue + (i * 0.25))];

    /// <summary>Each candidate's share of positions alive after their first candle, and the median number of candles
    /// they lived (to the session's end at most).</summary>
    public static IReadOnlyList<(double Stop, double Share, double MedianLife)> Study()
    {
        var settings = TradingSettings.Default;
        var sessions = new List<IReadOnlyList<TradeCandleValues>>();
        var positions = new List<(int Session, int Candle, TradeStatus Side)>();
        for (int s = 0; s < Sessions; s++)
        {
            // The candles as the scene makes them with --seed s: the scene's own sequence, the fixed first candle,
            // then stepsAmount random ones, each from the previous closing.
            var random = new SeededRandom(GameRandom.SeedFor(s, TradingSceneBuilder.SceneName));
            var candles = new List<TradeCandleValues> { TradingMinigameBehaviour.StartingCandle };
            for (int i = 0; i < settings.stepsAmount; i++) candles.Add(CandleGenerator.RandomTradeCandle(candles[^1].Closing, 2f, random));
            sessions.Add(candles);

            var pick = new SeededRandom(s);
            for (int p = 0; p < PositionsPerSession; p++)
            {
                positions.Add((s, pick.Range(0, candles.Count - 1), pick.Value < 0.5f ? TradeStatus.Bought : TradeStatus.Sold));
            }
        }

        var rows = new List<(double, double, double)>();
        foreach (double stop in Candidates)
        {
            var lives = new List<int>();
            foreach (var (s, at, side) in positions)
            {
                var candles = sessions[s];
                var (gain, loss) = TradeMath.StopLevels(side, candles[at].Closing, stop, stop);
                int life = 0;
                for (int i = at + 1; i < candles.Count && TradeMath.CheckStops(side, gain, loss, candles[i].Min, candles[i].Max) == StopType.None; i++) life++;
                lives.Add(life);
            }

            lives.Sort();
            rows.Add((stop, lives.Count(l => l >= 1) / (double)lives.Count, lives[lives.Count / 2]));
        }

        return rows;
    }

    [Fact]
    public void The_recommended_stop_is_the_smallest_that_most_positions_outlive_their_first_candle_with()
    {
        var rows = Study();
        foreach (var (stop, share, life) in rows)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stop {stop:0.00}: {share:P1} alive after one candle, median life {life} candles"));
        }

        // The smallest stop the window takes never lets a position live: the reason for the recommendation.
        Assert.Equal(0.0, rows[0].Share);
        var chosen = rows.First(r => r.Share >= Surviving);
        Assert.Equal(BeginTradeModal.RecommendedStopValue, chosen.Stop, 3);
    }
}
