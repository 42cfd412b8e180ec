using System.Numerics;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Minigame.Patience;
using Minigame.TradeGame;
using static Mercavia.Game.Tests.Minigames.Patience.PatienceFixture;

namespace Mercavia.Game.Tests.Minigames.Patience;

public sealed class PatienceGameTests : IDisposable
{
    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    private void Spawn(int value)
    {
        Behaviour.SpawnCandle(value);
        _host!.Frame();
    }

    private void Press(Key key)
    {
        _host!.PressKey(key);
        _host.Frame();
    }

    // The trade game's keys, one contract, whole price points: each pair opens on one candle and closes two candles
    // later; the close costs ten points of patience, once, and a second action on a candle does nothing.
    [Fact]
    public void Keys_open_and_close_one_contract_each_close_costs_patience_once_and_one_action_per_candle()
    {
        _host = StartGame(manual: true);
        var b = Behaviour;
        Spawn(15);
        b.Patience = 50;
        var pairs = new (Key Open, TradeStatus Opened, Key Close, int Entry, int Middle, int Exit, float Gain)[]
        {
            (Key.C, TradeStatus.Bought, Key.V, 15, 17, 19, 4f),
            (Key.S, TradeStatus.Sold, Key.B, 18, 19, 20, -2f),
            (Key.Up, TradeStatus.Bought, Key.Down, 21, 20, 19, -2f),
        };
        float cash = 0f;
        int patience = 50;
        foreach (var (open, opened, close, entry, middle, exit, gain) in pairs)
        {
            if (b.CurrentCandle!.Value != entry) Spawn(entry);
            Press(open);
            Assert.Equal(opened, b.TradeStatus);
            Assert.True(b.actionValueIndicator!.IsShown);
            Assert.Equal(entry, b.actionValueIndicator.ShownValue);

            // The other action on the same candle would close the position: it does nothing.
            Press(close);
            Press(open);
            Assert.Equal(opened, b.TradeStatus);
            Assert.Equal((cash, patience), (b.Cash, b.Patience));

            Spawn(middle);
            Spawn(exit);
            Assert.Equal(gain, b.Profits);
            Press(close);
            cash += gain;
            patience -= PatienceMinigameBehaviour.ClosingCost;
            Assert.Equal(TradeStatus.None, b.TradeStatus);
            Assert.Equal((cash, patience, 0f), (b.Cash, b.Patience, b.Profits));
            Assert.False(b.actionValueIndicator.IsShown);

            // The candle that closed carries its action: nothing more is taken on it.
            Press(open);
            Press(close);
            Assert.Equal(TradeStatus.None, b.TradeStatus);
            Assert.Equal((cash, patience), (b.Cash, b.Patience));
        }
    }

    [Fact]
    public void An_older_candle_shows_its_value_again_for_two_seconds_when_tapped_and_the_newest_ignores_taps()
    {
        _host = StartGame(manual: true);
        var b = Behaviour;
        Spawn(15);
        Press(Key.C);
        Spawn(16);
        Spawn(18);
        _host.Advance(1f);
        var acted = b.Candles[0];
        Assert.Equal(("C", 0f, 1f), (acted.txtStatus!.Text, acted.cg_Value!.Alpha, acted.cg_Status!.Alpha));

        _host.Tap(acted.RectTransform.WorldRect.Center);
        _host.Advance(0.5f);
        Assert.True(acted.IsShowingValue);
        Assert.Equal((1f, 0f), (acted.cg_Value.Alpha, acted.cg_Status.Alpha));
        _host.Advance(2.2f);
        Assert.Equal((0f, 1f), (acted.cg_Value.Alpha, acted.cg_Status.Alpha));

        var newest = b.CurrentCandle!;
        _host.Tap(newest.RectTransform.WorldRect.Center);
        _host.Frame();
        Assert.False(newest.IsShowingValue);
        Assert.Equal(1f, newest.cg_Value!.Alpha);
    }

    // The real loop over the whole level with a walk that climbs from the start and then stays near the top: a long position bought on the first
    // candle and never closed by the player is closed by the game over.
    [Fact]
    public void A_whole_session_spawns_the_levels_candles_shows_the_finish_line_over_the_last_eight_and_pays_the_score()
    {
        _host = StartGame(vexaCoins: 100);
        var b = Behaviour;
        var settings = b.Settings;
        b.Random = new ScriptedRandom([22, 24, 26, 28, 30, 32, 34, 36, 38, .. Enumerable.Repeat(new[] { 37, 38 }, 20).SelectMany(p => p)]);
        int first = PriceWalk.First(settings);
        var audio = (SilentAudioOutput)_host.EngineInstance.GetService<IAudioOutput>()!;
        audio.ClearPlayed();
        WaitForCandles(_host, 1);
        Assert.Equal((20, PatienceMinigameBehaviour.FirstNote), (b.CurrentCandle!.Value, b.CandleSoundIndex));
        Press(Key.C);

        // Seven rising candles step the note down to the lowest and stay there; then falls step it up.
        WaitForCandles(_host, 8);
        Assert.Equal(0, b.CandleSoundIndex);
        var candleNotes = audio.Played.Where(p => p.ClipName.StartsWith("candle_", StringComparison.Ordinal)).ToList();
        Assert.Equal(8, candleNotes.Count);
        Assert.All(candleNotes, p => Assert.Equal(2f, p.Volume, 3));
        Assert.Equal(["candle_4", "candle_3", "candle_2", "candle_1", "candle_0", "candle_0", "candle_0", "candle_0"], candleNotes.Select(p => p.ClipName));

        var finish = b.endTradeCandle!;
        WaitForCandles(_host, settings.stepsAmount - PatienceMinigameController.FinishLineCandles, 70f);
        Assert.False(finish.IsShown);
        WaitForCandles(_host, settings.stepsAmount - PatienceMinigameController.FinishLineCandles + 1);
        Assert.True(finish.IsShown);

        _host.WaitFor(() => b.TradeStatus == TradeStatus.Blocked, "the game over", 30f);
        Assert.Equal(settings.stepsAmount, b.Candles.Count);
        _host.Advance(0.6f);

        // The finish line stands just right of the last candle.
        float gap = finish.RectTransform.WorldRect.Center.X - b.Candles[^1].RectTransform.WorldRect.Center.X;
        Assert.InRange(gap, 0f, b.candleSpacing);

        // Held from the first value to the last, closed by the game over at the price of ten patience points.
        int last = b.Candles[^1].Value;
        Assert.Equal(last - first, b.Cash);
        Assert.Equal(Math.Min(settings.maxPatience, settings.stepsAmount * settings.patienceIncreaseValue) - PatienceMinigameBehaviour.ClosingCost, b.Patience);
        Assert.False(b.Candles[^1].IsCurrent);

        var modal = Controller.gameOverModal!;
        _host.WaitFor(() => modal.IsShown, "the game-over window", 10f);
        Assert.True(_host.Log.Contains("Game over window: PatienceMinigame, "));
        Assert.Equal("Minigame 4", modal.txtTitle!.Text);
        var score = Controller.gameOver!;
        Assert.Equal(b.Patience * (last - first), score.Score);
        Assert.Equal(10, score.StepsTaken);
        Assert.Equal(100 + (score.Score / 5), GameDataManager.GameData.PlayerBundle!.VexaCoins);
        Assert.Equal(0f, score.patienceSlider!.Value);
    }
}
