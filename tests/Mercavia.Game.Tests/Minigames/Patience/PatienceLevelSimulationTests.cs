using Mercavia.Engine;
using Minigame.Patience;
using Minigame.TradeGame;
using Xunit.Abstractions;
using static Mercavia.Game.Tests.Minigames.Patience.PatienceFixture;

namespace Mercavia.Game.Tests.Minigames.Patience;

/// <summary>The shipped level played through by two players: one who trades on every other candle, one who makes
/// three trades. The level is right when a session lasts 55 to 70 seconds and the busy player ends with at most half
/// the patience of the patient one.</summary>
public sealed class PatienceLevelSimulationTests(ITestOutputHelper output)
{
    private sealed record Result(int Patience, float Cash, double PlaySeconds);

    // Plays a whole session, acting (the opposite of the open position, or a purchase) on the candles named.
    private static Result Play(Func<int, bool> actsOn)
    {
        using var host = StartGame();
        double started = Time.Elapsed;
        var b = Behaviour;
        int seen = 0;
        while (b.TradeStatus != TradeStatus.Blocked)
        {
            Assert.True(host.RunUntil(() => b.Candles.Count > seen || b.TradeStatus == TradeStatus.Blocked, 5f), "the session stalled");
            if (b.TradeStatus == TradeStatus.Blocked) break;
            seen = b.Candles.Count;
            if (actsOn(seen - 1)) host.PressKey(b.TradeStatus == TradeStatus.Bought ? Key.V : Key.C);
            host.Frame();
        }

        return new Result(b.Patience, b.Cash, Time.Elapsed - started);
    }

    [Fact]
    public void A_session_lasts_about_a_minute_and_trading_on_every_other_candle_keeps_at_most_half_the_patience_of_three_trades()
    {
        int[] threeTrades = [5, 12, 18, 24, 30, 36];
        var busy = Play(candle => candle % 2 == 0);
        var patient = Play(candle => threeTrades.Contains(candle));
        output.WriteLine($"Every other candle: patience {busy.Patience}, cash {busy.Cash}; three trades: patience {patient.Patience}, cash {patient.Cash}; {patient.PlaySeconds:0.0} s of play.");

        Assert.InRange(patient.PlaySeconds, 55, 70);
        Assert.InRange(busy.PlaySeconds, 55, 70);
        Assert.True(patient.Patience > 0, "three trades leave no patience");
        Assert.True(busy.Patience * 2 <= patient.Patience, $"every other candle keeps {busy.Patience}, three trades {patient.Patience}");
    }
}
