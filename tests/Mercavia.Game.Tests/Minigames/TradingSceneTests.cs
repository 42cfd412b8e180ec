/*
 * Plays the trading scene in a headless host, from the begin-trade window through the session to
 * the end window and the review. The constructor prepares the player's data, loads the scene and
 * waits for the first window, so each test begins with that window open. Tests then either go
 * through the window, as BeginManualSession does, or set the trade values directly with Start, and
 * feed hand-made candles to the behaviour to get known prices. Time moves only when a test
 * advances the host. Drawing is checked on the host's draw list, with the geometry helpers at the
 * end of the class.
 */
using System.Numerics;
using Mercavia.Content;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Minigame;
using Minigame.TradeGame;

namespace Mercavia.Game.Tests.Minigames;

public sealed class TradingSceneTests : IDisposable
{
    /// <summary>
    /// Created by the constructor and disposed after the test; xUnit makes a new instance of the
    /// class for each test case, so no host is shared between them.
    /// </summary>
    private readonly HeadlessHost _host;

    public TradingSceneTests()
    {
        _host = GameHost.Create("Loading");
        // The data is set before the scene loads, so the window opens with it. The values are
        // chosen for the tests: cash of 1.5 lies below the smallest stop of 2, and the tier's
        // multiplier of 2 differs from the bundle's 1, which shows which of them applies.
        GameDataManager.GameData = new GameData
        {
            GameBundle = new GameDataBundle { TradingSessionCost = 20, ContractMultiplier = 1, Tiers = [new TierProxy { Id = "t1", ContractMultiplier = 2 }] },
            PlayerBundle = new PlayerBundlePayload { Cash = 1.5f, Energy = 40, TierId = "t1" },
        };
        Settings.DeleteAll();

        // A tier table left by an earlier test would decide the multiplier instead of the bundle above.
        global::House.TiersManager.singleton = null;
        _host.LoadScene("Trading");
        _host.WaitForScene("Trading");
        // The window opens some time after the scene is ready, so this polls for up to five
        // seconds. The extra half second lets it settle before a test measures it or types into
        // it.
        Assert.True(_host.RunUntil(() => Mercavia.UI.ModalsManager.IsOpen("BeginTradeModal"), 5f), "the begin-trade window did not open");
        _host.Advance(0.5f);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Read from the singleton at each use, so it follows the scene loaded for the current test. It
    /// can be used only once the constructor has loaded that scene.
    /// </summary>
    private static TradingMinigameBehaviour Behaviour => TradingMinigameBehaviour.singleton!;

    /// <summary>
    /// Sets the trade values directly, without the begin-trade window and its limits. Gain and loss
    /// are distances from the entry here; opening a position turns them into price levels, so 3 and
    /// 2 become 27 and 32 for a short from 30.
    /// </summary>
    private static void Start(int contracts, double gain, double loss)
    {
        var b = Behaviour;
        b.Contracts = contracts;
        b.TradeStatus = TradeStatus.None;
        b.StopGainValue = gain;
        b.StopLossValue = loss;
    }

    [Fact]
    public void The_window_offers_the_levels_contracts_times_the_tier_multiplier_and_caps_the_stop_loss()
    {
        var modal = Behaviour.beginTradeModal!;
        // The amounts already include the tier's multiplier of 2; the bundle's multiplier of 1
        // would give 1, 2 and 3.
        Assert.Equal([2, 4, 6], modal.ContractButtons.Select(c => c.ContractsAmount));
        Assert.Equal(2, modal.contractValue);
        // A player with less cash than the smallest stop can still type a stop loss of 2.
        Assert.Equal(2.0, modal.stopLoss!.maxValue);
        var field = modal.stopLoss.iptValue!;
        // The field reads digits as cents, so 200 is 2.00 and sits exactly on the limit. The 2000
        // typed next would be 20.00 and is pulled back to 2, in the value and in the shown text.
        field.field!.Text = "200";
        Assert.Equal(2.0, field.value);
        field.field.Text = "2000";
        Assert.Equal(2.0, field.value);
        Assert.Equal("$2.00", field.formattedText!.Text);
    }

    [Fact]
    public void The_bulls_contracts_hint_stands_clear_of_the_begin_trade_window()
    {
        var bull = HouseTutorial.BullMessage.singleton!;
        // The balloon is measured once the shown text equals the whole hint, and half a second
        // later, so that neither a partial line nor a movement decides the result.
        Assert.True(_host.RunUntil(() => bull.CurrentText.Length > 0 && bull.txtDialog!.Text == bull.CurrentText, 10f), "the bull did not say its hint");
        _host.Advance(0.5f);
        var balloon = bull.imgDialogBalloon!.RectTransform.WorldRect;
        var window = ((RectTransform)Behaviour.beginTradeModal!.mainPanelTransform!).WorldRect;
        var body = ((RectTransform)bull.bull!.Find("Actor")!.Find("Body")!.Find("body")!).WorldRect;
        // The bull stands to the left of the window, so the balloon's right edge is compared with
        // the window's left edge. The next checks keep this from being met by pushing either of
        // them off the screen.
        Assert.True(balloon.Right <= window.X, $"the balloon {balloon} overlaps the window {window}");
        Assert.True(window.X >= 0 && window.Right <= 1920, $"the window {window} leaves the screen");
        Assert.True(balloon.X >= 0 && body.X >= 0, $"the bull {body} or its balloon {balloon} leaves the screen");
    }

    // The energy paid for the session (20) goes back when the game closes during the setup, once, and is saved;
    // a session that started keeps it spent.
    [Theory]
    [InlineData("quit", 60)]
    [InlineData("leave then quit", 60)]
    [InlineData("begin then quit", 40)]
    public async Task Closing_the_game_during_the_setup_gives_the_sessions_energy_back_once(string path, int energy)
    {
        var begin = Behaviour.beginTradeModal!;
        if (path.StartsWith("leave", StringComparison.Ordinal))
        {
            begin.Exit();
        }
        else if (path.StartsWith("begin", StringComparison.Ordinal))
        {
            // These are cents: a gain of 3.00 and a loss of 2.00. The loss is at once the smallest
            // stop accepted and the largest this player's cash of 1.5 allows.
            begin.stopGain!.iptValue!.field!.Text = "300";
            begin.stopLoss!.iptValue!.field!.Text = "200";
            begin.Begin();
            Assert.True(_host.RunUntil(() => !Mercavia.UI.ModalsManager.IsOpen("BeginTradeModal"), 3f), "the begin-trade window did not close");
        }

        // Quitting is raised twice to prove that the refund happens once: 40 + 20 = 60, where a
        // second refund would give 80. After leaving through the window, the quits must not pay
        // again either.
        Device.RaiseQuit();
        Device.RaiseQuit();
        Assert.Equal(energy, GameDataManager.GameData.PlayerBundle!.Energy);
        if (path == "quit")
        {
            // Saving runs in the background, so the flush must finish before the file is read
            // back, or the old energy could be loaded. The time limit turns a stuck save into a
            // failure instead of a hang.
            await DataManager.FlushAsync().WaitAsync(TimeSpan.FromSeconds(10));
            var saved = await DataManager.LoadDataAsync<GameData>(GameDataManager.SaveFileName, GameDataManager.singleton!.fileType);
            Assert.Equal(energy, saved!.PlayerBundle!.Energy);
        }
    }

    [Fact]
    public void A_long_closed_on_the_next_candle_earns_the_move_times_the_contracts()
    {
        Start(3, 10, 10);
        // The values are opening, closing, low and high, in that order. A position opened on this
        // candle enters at its closing, 30.
        Behaviour.SpawnCandle(new TradeCandleValues(31f, 30f, 29f, 33f));
        Behaviour.Buy();
        // A repeated Buy must not add to the position: the final cash is that of three contracts,
        // not six.
        Behaviour.Buy();
        Assert.Equal(TradeStatus.Bought, Behaviour.TradeStatus);
        Assert.Equal(TradeStatus.Bought, Behaviour.CurrentCandle!.CandleStatus);
        // A position cannot be closed on the candle it was opened on, so this Sell changes
        // nothing. The same call works once the next candle has come.
        Behaviour.Sell();
        Assert.Equal(TradeStatus.Bought, Behaviour.TradeStatus);

        Behaviour.SpawnCandle(new TradeCandleValues(30f, 31.25f, 29.5f, 32f));
        // The open profit is per contract, 31.25 - 30 = 1.25. The number of contracts comes in
        // when the position closes: 1.25 * 3 = 3.75.
        Assert.Equal(1.25f, Behaviour.Profits, 3);
        Behaviour.Sell();
        Assert.Equal(TradeStatus.None, Behaviour.TradeStatus);
        Assert.Equal(3.75f, Behaviour.Cash, 3);
        Assert.Equal("+$3.75", Behaviour.txtCash!.Text);
    }

    [Fact]
    public void A_short_stopped_out_settles_at_the_loss_stop_and_marks_the_candle()
    {
        Start(2, 3, 2);
        Behaviour.SpawnCandle(new TradeCandleValues(31f, 30f, 29f, 33f));
        Behaviour.Sell();
        // Selling has turned the distances into levels around the entry at 30: 30 - 3 for the gain
        // and 30 + 2 for the loss.
        Assert.Equal(27.0, Behaviour.StopGainValue, 3);
        Assert.Equal(32.0, Behaviour.StopLossValue, 3);
        // The candle runs from 26 to 33 and reaches both levels; a short is then settled at the
        // loss, (30 - 32) * 2 = -4. Its closing of 29 would have meant a profit, so the test also
        // shows that the stop decides the price.
        Behaviour.SpawnCandle(new TradeCandleValues(30f, 29f, 26f, 33f));
        Assert.Equal(TradeStatus.None, Behaviour.TradeStatus);
        Assert.Equal(-4f, Behaviour.Cash, 3);
        Assert.Equal("-$4.00", Behaviour.txtCash!.Text);
        // Closing a short is a purchase, so the candle is marked as bought. That mark uses up the
        // candle: the Sell that follows opens nothing on it.
        Assert.Equal(TradeStatus.Bought, Behaviour.CurrentCandle!.CandleStatus);
        Behaviour.Sell();
        Assert.Equal(TradeStatus.None, Behaviour.TradeStatus);
    }

    [Fact]
    public void A_position_open_at_the_end_closes_at_the_last_closing_and_the_result_reaches_the_wallet()
    {
        Start(1, 10, 10);
        Behaviour.SpawnCandle(new TradeCandleValues(31f, 30f, 29f, 33f));
        Behaviour.Buy();
        Behaviour.SpawnCandle(new TradeCandleValues(30f, 32.5f, 29.5f, 33f));
        // Ending the session closes the open long at the last closing: 32.5 - 30 = 2.5 for one
        // contract. Added to the wallet's 1.5, this makes the 4 checked below.
        Behaviour.GameOver();
        Assert.Equal(TradeStatus.Blocked, Behaviour.TradeStatus);
        Assert.Equal(2.5f, Behaviour.Cash, 3);
        Assert.True(_host.RunUntil(() => Mercavia.UI.ModalsManager.IsOpen("EndTradeModal"), 3f));
        // The wallet is credited some time after the session ends, so the test waits for the
        // amount to rise before it compares the exact value.
        Assert.True(_host.RunUntil(() => GameDataManager.GameData.PlayerBundle!.Cash > 1.5f, 3f));
        Assert.Equal(4f, GameDataManager.GameData.PlayerBundle!.Cash, 3);
        var end = Behaviour.endTradeModal!;
        // The buttons come alive later than the window itself, so the final wallet text is read
        // after the review button can be pressed.
        Assert.True(_host.RunUntil(() => end.btnReview!.Interactable, 6f));
        Assert.Equal("$4.00", end.txtWallet!.Text);
        Assert.True(end.btnPlayAgain!.Interactable);
    }

    [Fact]
    public void A_whole_session_spawns_exactly_the_levels_candles_then_ends()
    {
        var controller = (TradingMinigameController)TradingControllerBase.singleton!;
        // The settings are replaced before BeginGame so that the session runs with the short delay
        // and five steps. BeginGame is called directly, without the window.
        controller.settings = new TradingSettings { name = "Pregão", delayToSpawnCandle = 0.5f, stepsAmount = 5, contractsValues = [1] };
        controller.BeginGame(1, 3, 3);
        // Five delays of 0.5 seconds end at 2.5, just before this check at 2.6, while the session
        // is still running. By 3.2 a sixth delay has passed; it must end the session, not add a
        // candle.
        _host.Advance(2.6f);
        Assert.Equal(5, Behaviour.Candles.Count);
        Assert.Equal(TradeStatus.None, Behaviour.TradeStatus);
        _host.Advance(0.6f);
        Assert.Equal(5, Behaviour.Candles.Count);
        Assert.Equal(TradeStatus.Blocked, Behaviour.TradeStatus);
        for (int i = 1; i < Behaviour.Candles.Count; i++)
        {
            // Compared without a tolerance, because each candle opens at exactly the closing of
            // the one before it.
            Assert.Equal(Behaviour.Candles[i - 1].closingValue, Behaviour.Candles[i].openingValue);
        }
    }

    [Theory]
    [InlineData(true, 1, "gain", "Stop gain! +$3.00")]
    [InlineData(true, 3, "gain", "Stop gain! +$9.00")]
    [InlineData(true, 3, "loss", "Stop loss! -$6.00")]
    [InlineData(false, 1, "gain", "Stop gain! +$3.00")]
    [InlineData(false, 1, "loss", "Stop loss! -$2.00")]
    [InlineData(false, 3, "loss", "Stop loss! -$6.00")]
    [InlineData(true, 3, "close", "Posição encerrada! +$3.00")]
    [InlineData(false, 1, "close", "Posição encerrada! -$1.00")]
    public void A_position_that_ends_says_how_at_its_line_for_a_moment(bool buy, int contracts, string end, string text)
    {
        Start(contracts, 3, 2);
        Behaviour.SpawnCandle(new TradeCandleValues(31f, 30f, 29f, 30.5f));
        if (buy) Behaviour.Buy(); else Behaviour.Sell();
        // Read while the position is open, when the stop values are price levels. A position
        // closed by hand has its label at the entry price of 30, not at the exit price of 31.
        double line = end switch
        {
            "gain" => Behaviour.StopGainValue,
            "loss" => Behaviour.StopLossValue,
            _ => 30.0,
        };

        // Long: gain at 33, loss at 28; short: gain at 27, loss at 32 (open, close, low, high).
        var next = (buy, end) switch
        {
            (true, "gain") => new TradeCandleValues(30f, 32f, 29f, 34f),
            (true, "loss") => new TradeCandleValues(30f, 29f, 27f, 31f),
            (false, "gain") => new TradeCandleValues(30f, 28f, 26f, 31f),
            (false, "loss") => new TradeCandleValues(30f, 31f, 29f, 33f),
            _ => new TradeCandleValues(30f, 31f, 29.5f, 31.5f),
        };
        // The candle for a close by hand runs from 29.5 to 31.5, clear of the long's 28 and 33 and
        // the short's 27 and 32. The position is therefore still open for the button, which
        // settles it at 31: +1 per contract for the long, -1 for the short.
        Behaviour.SpawnCandle(next);
        if (end == "close")
        {
            if (buy) Behaviour.Sell(); else Behaviour.Buy();
        }

        var label = Behaviour.resultLabel!;
        Assert.Equal(text, label.Text);
        Assert.True(label.IsShowing);
        // The label's place and its drawing are checked after one frame, since the draw list holds
        // what the last frame drew.
        _host.Frame();
        Assert.Equal(Behaviour.ruler!.GetRulersYPositionByValue(line), label.RectTransform.AnchoredPosition.Y, 1);
        Assert.True(_host.WasDrawn(label.txtResult!), "the result is not drawn");

        // After the hold time the label fades; half a second more must be enough to bring its
        // alpha down to zero.
        _host.Advance(TradeResultLabel.HoldSeconds + 0.5f);
        Assert.False(label.IsShowing);
        Assert.Equal(0f, label.GetComponent<Mercavia.Engine.UI.AlphaGroup>()!.Alpha, 2);
    }

    /// <summary>
    /// A result of -0.001 shows as zero, so it must not count as a loss: the color follows the
    /// rounded amount, not the bare sign.
    /// </summary>
    [Theory]
    [InlineData(-2.5f, true)]
    [InlineData(3f, false)]
    [InlineData(-0.001f, false)]
    public void The_end_window_shows_a_loss_in_red_with_its_arrows_leaving_the_wallet(float result, bool loss)
    {
        Behaviour.endTradeModal!.ShowModalWithAnimation(new TradingInfo(result, 0.7f));
        Assert.Equal(loss, Behaviour.endTradeModal.ShowsLoss);
        Assert.Equal(loss ? (Color)Mercavia.Content.Art.Palette.Loss : (Color)Mercavia.Content.Art.Palette.Ink, Behaviour.endTradeModal.txtProfits!.Color);
    }

    [Fact]
    public void Keys_buy_and_sell_while_the_session_runs_with_no_window_open()
    {
        var controller = (TradingMinigameController)TradingControllerBase.singleton!;
        // With a delay of 1000 seconds no candle comes by itself during the test, so the prices
        // are those spawned below.
        controller.settings = new TradingSettings { name = "Pregão", delayToSpawnCandle = 1000f, stepsAmount = 1000, contractsValues = [1] };

        // The begin-trade window's keys act, not the game's.
        _host.PressKey(Key.C);
        Assert.NotEqual(TradeStatus.Bought, Behaviour.TradeStatus);

        var begin = Behaviour.beginTradeModal!;
        begin.stopGain!.iptValue!.field!.Text = "300";
        begin.stopLoss!.iptValue!.field!.Text = "200";
        begin.Begin();
        Assert.True(_host.RunUntil(() => !Mercavia.UI.ModalsManager.IsOpen("BeginTradeModal"), 3f), "the begin-trade window did not close");
        _host.Advance(1f);
        // Replaces the stops typed in the window with distances of 50, far beyond the candles used
        // here. A position can then end through a key alone.
        Start(1, 50, 50);
        Behaviour.SpawnCandle(new TradeCandleValues(31f, 30f, 29f, 33f));
        _host.Frame();

        // Each entry names the key that opens a position, the side expected, and the key that
        // closes it. C and Up open a long, closed by V and Down; S opens a short, closed by B.
        foreach (var (key, opened, closedBy) in new[] { (Key.C, TradeStatus.Bought, Key.V), (Key.S, TradeStatus.Sold, Key.B), (Key.Up, TradeStatus.Bought, Key.Down) })
        {
            _host.PressKey(key);
            Assert.Equal(opened, Behaviour.TradeStatus);
            // A new candle is needed before the closing key, since a position cannot end on its
            // entry candle. It closes at 30.5 against an entry of 30, so the cash must change by
            // half a point, up or down. The candle spawned at the end of the loop returns the
            // price to 30 and frees the next key to open.
            Behaviour.SpawnCandle(new TradeCandleValues(30f, 30.5f, 29.5f, 31f));
            _host.Frame();
            float before = Behaviour.Cash;
            _host.PressKey(closedBy);
            Assert.NotEqual(opened, Behaviour.TradeStatus);
            Assert.NotEqual(before, Behaviour.Cash);
            Behaviour.SpawnCandle(new TradeCandleValues(30.5f, 30f, 29.5f, 31f));
            _host.Frame();
        }
    }

    [Fact]
    public void The_candles_and_their_labels_stay_inside_the_chart_and_the_trade_buttons_look_off_while_reviewing()
    {
        // A climb far taller than the chart with trades along it: the first candles and labels end up under the
        // bars, the review shows them again, and none of it may cover the bars or the ruler.
        BeginManualSession();
        Start(1, 50, 50);
        for (int i = 0; i < 40; i++)
        {
            float open = 30f + i;
            Behaviour.SpawnCandle(new TradeCandleValues(open, open + 1f, open - 0.5f, open + 1.5f));
            // In each group of three candles the first buys, the second sells to close, and the
            // third stays without a label. The last candle, number 39, buys again, so one position
            // is still open when the session ends.
            if (i % 3 == 0) Behaviour.Buy();
            else if (i % 3 == 1) Behaviour.Sell();
        }

        _host.Advance(1f);
        AssertChartStaysInside("during the session");
        Behaviour.GameOver();
        Assert.True(_host.RunUntil(() => Behaviour.endTradeModal!.btnReview!.Interactable, 8f), "the review button did not come");
        AssertChartStaysInside("on the end screen");
        Behaviour.endTradeModal!.Review();
        Assert.True(_host.RunUntil(() => Behaviour.isReviewing, 3f), "the review did not open");

        // Look back at the first candle: it comes into view and stays clipped to the chart as the camera glides.
        Behaviour.cameraBehaviour!.Move(Behaviour.Candles[0], 0.5f, true);
        // Looks at the chart every 0.1 seconds for 0.8 seconds, so the positions along the glide
        // are checked and not just the resting one.
        for (int i = 0; i < 8; i++)
        {
            _host.Advance(0.1f);
            AssertChartStaysInside("in the review");
        }

        // Without this the checks above could pass with the first candle still out of sight, as
        // they skip whatever is clipped away completely.
        Assert.True(_host.WasDrawn(Behaviour.Candles[0].candle!), "the reviewed candle is not drawn");
        foreach (var button in new[] { Behaviour.btnBuy!, Behaviour.btnSell! })
        {
            Assert.False(button.Interactable);
            Assert.Equal(TradingBehaviourBase.DisabledButtonAlpha, button.GetComponent<Mercavia.Engine.UI.AlphaGroup>()!.Alpha);
        }
    }

    [Fact]
    public void After_a_long_climb_every_candle_in_view_lies_between_the_bars_and_the_ruler_reads_the_stops_and_highs()
    {
        // Fifty candles climbing 1.5 a candle (75 points, far taller than the chart at its full scale), then a long
        // position with its stops while the price rests at the top.
        BeginManualSession();
        Start(1, 4, 4);
        for (int i = 0; i < 50; i++)
        {
            float open = 30f + (1.5f * i);
            SpawnAndSettle(new TradeCandleValues(open, open + 1.5f, open - 0.5f, open + 2f), $"climbing, candle {i}");
        }

        Behaviour.Buy();
        // The climb ends at 30 + 1.5 * 50 = 105, which is also the entry of the long, with its
        // stops at 101 and 109.
        float top = Behaviour.CurrentCandle!.closingValue;
        for (int i = 0; i < 6; i++)
        {
            // The price swings between top and top + 1, with lows at top - 0.5 and highs at top +
            // 1.5. This stays within the stops, so the position and its two stop lines are still
            // there to be measured.
            float open = i % 2 == 0 ? top : top + 1f;
            SpawnAndSettle(new TradeCandleValues(open, i % 2 == 0 ? top + 1f : top, top - 0.5f, top + 1.5f), $"resting, candle {i}");
        }

        Assert.Equal(TradeStatus.Bought, Behaviour.TradeStatus);
        var ruler = Behaviour.ruler!;
        foreach (var stop in new[] { Behaviour.stopGain!, Behaviour.stopLoss! })
        {
            // The stop lines are placed relative to the chart's top edge, so ChartTop is added to
            // get the canvas position that ReadRuler expects.
            float y = stop.RectTransform.AnchoredPosition.Y + TradingSceneBuilder.ChartTop;
            Assert.InRange(y, TradingSceneBuilder.ChartTop, TradingSceneBuilder.ChartBottom);
            Assert.Equal(stop.Value, ReadRuler(ruler, y), 2);
        }

        // The newest candle's wick reaches its high where the ruler reads that high.
        var newest = Behaviour.CurrentCandle!;
        // Single also demands that the wick is drawn exactly once. Y grows downward, so the Y of
        // its bounds is the upper end, which marks the high.
        var wick = Bounds(_host.DrawList.Commands.ToArray().Single(c => ReferenceEquals(c.Source2, newest.topWick)));
        Assert.Equal(newest.maxValue, ReadRuler(ruler, wick.Y), 1);
    }

    // Spawns a candle, lets the camera ease for a second, and checks the drawn candles: each one in the chart's width
    // (and its action label) lies between the top bar and the bottom bar, and they fill most of the chart.
    private void SpawnAndSettle(TradeCandleValues candle, string when)
    {
        Behaviour.SpawnCandle(candle);
        _host.Advance(1f);
        var holder = Behaviour.candlesHolder!;
        var inView = new HashSet<Candle>();
        foreach (ref readonly var c in _host.DrawList.Commands)
        {
            // Keeps quads that belong to something below the candles' holder. Text commands are
            // left out, since their bounds are not given by the quad's axes.
            if (c.Kind != DrawKind.Quad || c.Source2 is not Component who || !IsUnder(who.Transform, holder)) continue;
            var box = Bounds(c);
            float x = box.X + (box.Width / 2f);
            // Candles that have scrolled out at the left or behind the ruler are skipped, judged
            // by the center of the quad. The height rule applies to what stands in the chart's
            // width.
            if (x < 0 || x > TradingSceneBuilder.RulerLeft) continue;
            Assert.True(box.Y >= TradingSceneBuilder.ChartTop - 0.5f && box.Bottom <= TradingSceneBuilder.ChartBottom + 0.5f, $"{when}: {who.SceneObject.Name} of {who.Transform.Parent?.SceneObject.Name} is drawn at {box}, outside the chart's height");
            // One candle is drawn as several quads, and the set counts it once.
            if (who.GetComponentInParent<Candle>() is { } owner) inView.Add(owner);
        }

        // Early in the climb there are fewer than 20 candles, and then all of them must be in
        // view; later at least 20. This keeps the height check from passing because the candles
        // have left the chart.
        Assert.True(inView.Count >= Math.Min(Behaviour.Candles.Count, 20), $"{when}: only {inView.Count} of {Behaviour.Candles.Count} candles in view");
    }

    // The price the ruler's labels read at a canvas y, between the two labels around it.
    private static double ReadRuler(Ruler ruler, float canvasY)
    {
        // Moves the labels from chart to canvas positions and sorts them from top to bottom, so
        // that neighbors in the list are neighbors on the ruler.
        var labels = ruler.valuesList.Select(l => (Y: l.RectTransform.AnchoredPosition.Y + TradingSceneBuilder.ChartTop, V: (double)l.Value)).OrderBy(l => l.Y).ToList();
        for (int i = 1; i < labels.Count; i++)
        {
            var (y0, v0) = labels[i - 1];
            var (y1, v1) = labels[i];
            // Interpolates in a straight line between the two labels. With 40 at y 100 and 30 at y
            // 200, a y of 125 is a quarter of the way down and reads 40 - 2.5 = 37.5.
            if (canvasY >= y0 && canvasY <= y1) return v0 + ((canvasY - y0) / (y1 - y0) * (v1 - v0));
        }

        // A y beyond the outermost labels, or a ruler with fewer than two of them, fails the test
        // rather than giving a guessed price.
        throw new InvalidOperationException($"no ruler labels around y {canvasY}");
    }

    [Fact]
    public void In_the_review_a_drag_scrolls_to_the_ends_and_a_tap_on_release_shows_the_candle_and_its_trades()
    {
        // Two contracts: a long from 30 closed at 29 on the next candle (-$2.00), a short from 29.5 closed by its gain
        // stop at 26.5 (+$6.00), then quiet candles up to thirty.
        BeginManualSession();
        Start(2, 3, 2);
        Behaviour.SpawnCandle(new TradeCandleValues(31f, 30f, 29f, 33f));
        Behaviour.Buy();
        Behaviour.SpawnCandle(new TradeCandleValues(30f, 29f, 28.5f, 30.5f));
        Behaviour.Sell();
        Behaviour.SpawnCandle(new TradeCandleValues(29f, 29.5f, 28.25f, 30.75f));
        Behaviour.Sell();
        // The short's levels are 29.5 - 3 = 26.5 and 29.5 + 2 = 31.5. The low of 26 reaches the
        // gain and the high of 30 stays below the loss, so it pays 3 * 2 = 6.
        Behaviour.SpawnCandle(new TradeCandleValues(29.5f, 27f, 26f, 30f));
        // Even candles go from 27 to 28 and odd ones back from 28 to 27, so each opens where the
        // last one closed. No position is open, and the number of trades stays at two.
        for (int i = 4; i < 30; i++) Behaviour.SpawnCandle(new TradeCandleValues(27f + (i % 2), 28f - (i % 2), 26.5f, 28.5f));
        Assert.Equal(2, Behaviour.Trades.Count);
        Behaviour.GameOver();
        Assert.True(_host.RunUntil(() => Behaviour.endTradeModal!.btnReview!.Interactable, 8f), "the review button did not come");
        Behaviour.endTradeModal!.Review();
        Assert.True(_host.RunUntil(() => Behaviour.isReviewing, 3f), "the review did not open");
        _host.Advance(1f);

        var camera = Behaviour.camera!;
        var review = Behaviour.reviewTradePanel!;
        var cameraBehaviour = Behaviour.cameraBehaviour!;
        // The camera position that puts the last candle at the focus, a fixed offset from the
        // camera. The drags below are measured from it.
        float focus = Behaviour.Candles[^1].Transform.Position.X - CameraBehaviour.CandleViewOffset.X;
        Assert.Equal(focus, camera.Transform.Position.X, 1);

        // A drag that starts on a candle scrolls the chart with the finger and taps nothing.
        var onCandle = camera.WorldToScreen(Behaviour.Candles[25].Transform.Position);
        _host.Drag(onCandle, onCandle + new Vector2(400, 0));
        // Dragging 400 to the right moves the camera 400 to the left, so the chart stays under the
        // finger. The current candle is unchanged, and an index of -1 with an invisible card shows
        // that nothing was tapped.
        Assert.Equal(focus - 400, camera.Transform.Position.X, 1);
        Assert.Same(Behaviour.Candles[^1], cameraBehaviour.CurrentCandle);
        Assert.Equal(-1, review.CandleIndex);
        Assert.Equal(0f, review.candleCard!.Alpha);

        // Past the ends it stops with the last candle, then the first, at the focus.
        _host.Drag(new Vector2(1600, 500), new Vector2(100, 500));
        // Repeating the drag pushes against the end once more, where the camera must hold still.
        // The same is done on the other side for the first candle.
        _host.Drag(new Vector2(1600, 500), new Vector2(100, 500));
        Assert.Equal(focus, camera.Transform.Position.X, 1);
        _host.Drag(new Vector2(300, 500), new Vector2(1600, 500));
        _host.Drag(new Vector2(300, 500), new Vector2(1600, 500));
        Assert.Equal(Behaviour.Candles[0].Transform.Position.X - CameraBehaviour.CandleViewOffset.X, camera.Transform.Position.X, 1);
        _host.Advance(1f);

        // A press alone does nothing; the release taps the candle, which glides to the focus and fills the card.
        foreach (var (index, values, lines) in new[]
        {
            (1, new[] { "Abertura: 30.00", "Máxima: 30.50", "Mínima: 28.50", "Fechamento: 29.00" }, new[] { ("Compra · 2 contratos · entrada 30.00 · saída 29.00", "-$2.00", (Color)Mercavia.Content.Art.Palette.Loss) }),
            (3, new[] { "Abertura: 29.50", "Máxima: 30.00", "Mínima: 26.00", "Fechamento: 27.00" }, new[] { ("Venda · 2 contratos · entrada 29.50 · saída 26.50", "+$6.00", (Color)Mercavia.Content.Art.Palette.GainOutline) }),
            (10, new[] { "Abertura: 27.00", "Máxima: 28.50", "Mínima: 26.50", "Fechamento: 28.00" }, Array.Empty<(string, string, Color)>()),
        })
        {
            var candle = Behaviour.Candles[index];
            // Worked out again for each candle, because the previous tap has moved the camera.
            var at = camera.WorldToScreen(candle.Transform.Position);
            Input.FeedPointerMove(at);
            Input.FeedPointerDown(at);
            _host.Frame();
            _host.Frame();
            // The button has been down for two frames, and the candle must still not be chosen;
            // that happens in the frame after the release.
            Assert.NotSame(candle, cameraBehaviour.CurrentCandle);
            Input.FeedPointerUp(at);
            _host.Frame();
            Assert.Same(candle, cameraBehaviour.CurrentCandle);
            _host.Advance(0.7f);
            Assert.Equal(candle.Transform.Position.X - CameraBehaviour.CandleViewOffset.X, camera.Transform.Position.X, 1);

            Assert.Equal(index, review.CandleIndex);
            Assert.Equal(1f, review.candleCard.Alpha, 2);
            // The index counts from zero, the title from one.
            Assert.Equal("Candle " + (index + 1), review.txtCandleTitle!.Text);
            Assert.Equal(values, new[] { review.txtOpening!.Text, review.txtMax!.Text, review.txtMin!.Text, review.txtClosing!.Text });
            // The card keeps its unused lines inactive, so those are filtered out before
            // comparing. The text for a candle without trades must be active exactly when no line
            // is.
            var shown = review.tradeLines.Where(l => l.SceneObject.ActiveSelf).Select(l => l.Text).ToArray();
            Assert.Equal(lines.Select(l => l.Item1), shown);
            for (int i = 0; i < lines.Length; i++)
            {
                Assert.Equal(lines[i].Item2, review.tradeResults[i].Text);
                Assert.Equal(lines[i].Item3, review.tradeResults[i].Color);
            }

            Assert.Equal(lines.Length == 0, review.txtNoTrades!.SceneObject.ActiveSelf);
            Assert.True(_host.IsTextDrawn(values[0]), "the card is not drawn");

            // The card's candle stands in the lit column, wherever the camera has taken it.
            var column = Behaviour.chartGrid!.focusColumn!;
            Assert.True(_host.WasDrawn(column.SceneObject.GetComponent<Mercavia.Engine.UI.Image>()!), "the focus column is not drawn");
            Assert.Equal(camera.WorldToScreen(candle.Transform.Position).X, column.AnchoredPosition.X, 1);
        }

        // A tap in a candle's column, beside its body and far above its wick, still means that candle.
        var beside = Behaviour.Candles[5];
        // The point lies 4 units inside the sideways reach of a tap. Its height, near the top of
        // the screen, must not matter.
        var off = new System.Numerics.Vector2(camera.WorldToScreen(beside.Transform.Position).X + (TradingMinigameBehaviour.ReviewTapReach - 4), 140);
        Input.FeedPointerMove(off);
        Input.FeedPointerDown(off);
        _host.Frame();
        Input.FeedPointerUp(off);
        _host.Frame();
        Assert.Equal(5, review.CandleIndex);

        Behaviour.reviewTradePanel!.FinishReview();
        _host.Advance(1.5f);
        Assert.False(Behaviour.chartGrid!.focusColumn!.SceneObject.ActiveSelf, "the focus column outlived the review");
    }

    // Starts the session through the begin-trade window with candles that come only when the test spawns them.
    private void BeginManualSession()
    {
        var controller = (TradingMinigameController)TradingControllerBase.singleton!;
        // The settings must be in place before Begin. Stops and contracts from the window are
        // valid but plain; callers set their own with Start afterwards.
        controller.settings = new TradingSettings { name = "Pregão", delayToSpawnCandle = 1000f, stepsAmount = 1000, contractsValues = [1] };
        var begin = Behaviour.beginTradeModal!;
        begin.stopGain!.iptValue!.field!.Text = "300";
        begin.stopLoss!.iptValue!.field!.Text = "200";
        begin.Begin();
        Assert.True(_host.RunUntil(() => !Mercavia.UI.ModalsManager.IsOpen("BeginTradeModal"), 3f), "the begin-trade window did not close");
    }

    // Walks the last frame's draw list with its clip stack: whatever a candle (or its label) puts on screen must lie in
    // the chart's rectangle once clipped. Some of it must be drawn partly outside unclipped, or the check proves nothing.
    private void AssertChartStaysInside(string when)
    {
        var holder = Behaviour.candlesHolder!;
        var chart = TradingSceneBuilder.ChartRect;
        var clips = new Stack<RectF>();
        int drawn = 0, reachingOut = 0;
        foreach (ref readonly var c in _host.DrawList.Commands)
        {
            switch (c.Kind)
            {
                case DrawKind.ClipPush:
                    // Each entry is already cut to the ones around it, so the top of the stack is
                    // the whole clip in force and a nested clip cannot widen it.
                    clips.Push(clips.Count == 0 ? c.Clip : Intersect(clips.Peek(), c.Clip));
                    continue;
                case DrawKind.ClipPop:
                    clips.Pop();
                    continue;
            }

            if (c.Source2 is not Component who || !IsUnder(who.Transform, holder)) continue;
            // Other commands, such as text, are reduced to a box of one unit at their origin, as
            // they have no quad to measure.
            var box = c.Kind == DrawKind.Quad ? Bounds(c) : new RectF(c.Origin.X, c.Origin.Y, 1, 1);
            drawn++;
            // Counted on the box before clipping. If no candle reached past the chart, the clip
            // would have nothing to cut and the test would pass without it.
            if (!Inside(box, chart)) reachingOut++;
            var shown = clips.Count == 0 ? box : Intersect(box, clips.Peek());
            // What the clip removes completely is not on the screen, so it cannot break the rule.
            if (shown.Width <= 0.01f || shown.Height <= 0.01f) continue;
            Assert.True(Inside(shown, chart), $"{when}: {who.SceneObject.Name} of {who.Transform.Parent?.SceneObject.Name} shows at {shown}, outside the chart {chart}");
        }

        Assert.True(drawn > 0, $"{when}: no candle drawn");
        Assert.True(reachingOut > 0, $"{when}: no candle reaches past the chart, the check proves nothing");
    }

    private static bool IsUnder(Transform t, Transform holder)
    {
        // Starts with the transform itself, so the holder counts as being under itself, and ends
        // at the root, whose parent is null.
        for (var p = t; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, holder)) return true;
        }

        return false;
    }

    private static RectF Bounds(in DrawCommand c)
    {
        // A quad is an origin and two axes, which may be turned or point backward, so the bounds
        // come from all four corners. An origin at x 10 with an axis of -4 spans 6 to 10.
        Vector2[] corners = [c.Origin, c.Origin + c.AxisX, c.Origin + c.AxisY, c.Origin + c.AxisX + c.AxisY];
        return RectF.FromMinMax(
            new Vector2(corners.Min(p => p.X), corners.Min(p => p.Y)),
            new Vector2(corners.Max(p => p.X), corners.Max(p => p.Y)));
    }

    /// <summary>
    /// Allows half a unit on each side, so that rounding at an edge does not fail a check.
    /// </summary>
    private static bool Inside(RectF a, RectF outer)
        => a.X >= outer.X - 0.5f && a.Y >= outer.Y - 0.5f && a.Right <= outer.Right + 0.5f && a.Bottom <= outer.Bottom + 0.5f;

    private static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.Right, b.Right), y1 = MathF.Min(a.Bottom, b.Bottom);
        // Rectangles that do not meet give a size of zero rather than a negative one: 0 to 10 and
        // 15 to 20 leave 10 - 15 = -5, raised to 0. AssertChartStaysInside then skips the box as
        // invisible.
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
