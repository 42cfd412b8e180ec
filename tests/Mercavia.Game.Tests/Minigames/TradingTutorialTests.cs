/*
 * Plays the guided trading session on a headless host and checks what is lit, what can be tapped
 * and what is settled at each step, then tests the dark mask by itself. The constructor fills the
 * static game data, loads the tutorial scene and waits for its "chart" step, so the tests of the
 * session start there. From that point PlayTo and Confirm move the session on by tapping the
 * bull's button, while WaitForProgress follows the candles. State is read through the scene's
 * singletons, so a test has to wait for the step or candle it wants before it asserts anything.
 */
using HouseTutorial;
using Mercavia.Boot;
using Mercavia.Content;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Engine.UI;
using Mercavia.Game.Tests.Tutorials;
using Mercavia.UI;
using Minigame;
using Minigame.TradeGame;

namespace Mercavia.Game.Tests.Minigames;

public sealed class TradingTutorialTests : IDisposable
{
    private readonly HeadlessHost _host;

    /// <summary>
    /// The game data must be in place before the scene loads, and the driver is made only once that
    /// scene is active. Waiting for "chart" here spares the tests their own start-up wait.
    /// </summary>
    public TradingTutorialTests()
    {
        // The tutorial apartment may not be registered yet: a stand-in lets the home button's trip be followed.
        _host = GameHost.Create("Loading", catalog =>
        {
            if (catalog.Find(EndGameModalTutorial.HouseTutorialScene) is null) catalog.Add(EndGameModalTutorial.HouseTutorialScene, -1, () => new EmptyScene());
        });
        // The tier's multiplier is 3 while the tests expect 1 contract, so a guided session that
        // took its contracts from the player's tier would fail.
        GameDataManager.GameData = new GameData
        {
            GameBundle = new GameDataBundle { TradingSessionCost = 20, ContractMultiplier = 1, Tiers = [new TierProxy { Id = "t1", ContractMultiplier = 3 }] },
            PlayerBundle = new PlayerBundlePayload { Cash = 100f, Energy = 40, TierId = "t1" },
        };
        // Statics outlive a test's host. Stored settings and the tiers singleton are cleared
        // before loading so that nothing from an earlier test reaches this session.
        Settings.DeleteAll();
        global::House.TiersManager.singleton = null;
        _host.LoadScene(TradingTutorialSceneBuilder.SceneName);
        _host.WaitForScene(TradingTutorialSceneBuilder.SceneName);
        Driver = TutorialDriver.Trading(_host);
        Driver.WaitForStep("chart", 5f);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up afresh on each use, because the singleton changes with the scene. The cast gives
    /// null under the ordinary controller, so the tests that write Controller! depend on the guided
    /// scene being active.
    /// </summary>
    private static TradingMinigameControllerTutorial? Controller => TradingControllerBase.singleton as TradingMinigameControllerTutorial;

    private static TradingMinigameBehaviour Behaviour => TradingMinigameBehaviour.singleton!;

    private static BullMessage Bull => BullMessage.singleton!;

    private TutorialDriver Driver { get; }

    /// <summary>Waits for the named step's button and taps it as a player would.</summary>
    private void Confirm(string step)
    {
        Driver.WaitForStep(step);
        Driver.TapBullButton();
    }

    /// <summary>
    /// Compares with &gt;= because a candle may already have been passed by the time the condition
    /// is looked at; an exact match could then wait until it times out.
    /// </summary>
    private void WaitForProgress(int progress) => Driver.WaitFor(() => Behaviour.Progress >= progress, $"candle {progress}", 10f);

    private static RectF Rect(string objectName)
        => SceneManager.ActiveScene.Find(objectName)?.RectTransform.WorldRect ?? throw new InvalidOperationException("no " + objectName);

    /// <summary>
    /// Grows from the first rectangle, so at least one must be given. A caption at X 100 to 200
    /// joined with a value at X 150 to 320 gives X 100 to 320.
    /// </summary>
    private static RectF Union(params RectF[] rects)
    {
        var r = rects[0];
        foreach (var x in rects) r = RectF.FromMinMax(System.Numerics.Vector2.Min(r.Min, x.Min), System.Numerics.Vector2.Max(r.Max, x.Max));
        return r;
    }

    /// <summary>
    /// The mask must be fully dark and its hole must contain the whole target, edges included. With
    /// large set, the limit on the hole's size and the checks on the bull and balloon are skipped.
    /// </summary>
    private static void AssertHoleOver(RectF target, string what, bool large = false)
    {
        var mask = Controller!.mask_Sprite!;
        var hole = mask.Hole;
        Assert.True(mask.IsShown, $"the dark layer is not shown for {what}");
        Assert.Equal(1f, mask.Alpha, 3);
        Assert.True(hole.X <= target.X && hole.Y <= target.Y && hole.Right >= target.Right && hole.Bottom >= target.Bottom, $"the hole {hole} does not show {what} {target}");
        // A quarter of the 1920 by 1080 screen is 518,400 square pixels; a hole of that size or
        // more would leave too much of the screen lit to point at one thing.
        if (!large) Assert.True(hole.Width * hole.Height < 0.25f * 1920 * 1080, $"the hole {hole} over {what} dims too little");

        // The bull and its balloon stand clear of a small hole (the chart's takes most of the screen).
        if (large) return;
        Assert.False(hole.Overlaps(Bull.imgDialogBalloon!.RectTransform.WorldRect), $"the balloon covers {what}");
        Assert.False(hole.Overlaps(Rect("body")), $"the bull covers {what}");
    }

    /// <summary>The round hole holds the newest candle's body (its corners inside the ellipse) and stops short of the
    /// candle before it.</summary>
    private static void AssertOnlyTheNewestCandleShows(TradingMinigameBehaviour b)
    {
        var hole = Controller!.mask_Sprite!.Hole;
        // Needs at least two candles, since ^2 is the one before the newest.
        var before = Controller.CandleRect(b.Candles[^2]);
        Assert.True(hole.X >= before.Right, $"the hole {hole} reaches the candle before the newest {before}");

        var candle = b.CurrentCandle!;
        var camera = b.camera!;
        // Half the body plus its outline, in world units, so the corners tested below are those of
        // the drawn shape and not of the bare body.
        float half = (Candle.BodyWidth / 2f) + Candle.Outline;
        float x = candle.Transform.Position.X;
        float left = camera.WorldToScreen(new System.Numerics.Vector2(x - half, 0)).X, right = camera.WorldToScreen(new System.Numerics.Vector2(x + half, 0)).X;
        // A candle may rise or fall, so the higher of its two values gives the top edge and the
        // lower one the bottom.
        float top = ChartSpace.ScreenY(camera, Math.Max(candle.openingValue, candle.closingValue));
        float bottom = ChartSpace.ScreenY(camera, Math.Min(candle.openingValue, candle.closingValue));
        var c = hole.Center;
        float a = hole.Width / 2f, e = hole.Height / 2f;
        foreach (var (px, py) in new[] { (left, top), (right, top), (left, bottom), (right, bottom) })
        {
            // Ellipse test: the offset from the centre, divided by the half-axis in each
            // direction, squared and summed, is at most 1 inside. With half-axes 100 and 50, a
            // corner 60 across and 30 down gives 0.36 + 0.36 = 0.72 and passes; one 90 across and
            // 40 down gives 0.81 + 0.64 = 1.45 and fails, though it lies within the hole's
            // bounding rectangle.
            float d = (((px - c.X) / a) * ((px - c.X) / a)) + (((py - c.Y) / e) * ((py - c.Y) / e));
            Assert.True(d <= 1f, $"the body's corner ({px}, {py}) is outside the round hole {hole}");
        }
    }

    /// <summary>Whether a play phase runs (the trade buttons are not blocked).</summary>
    private static bool Playing => Behaviour.TradeStatus != TradeStatus.Blocked;

    /// <summary>Plays from where the session is to the named step: taps each step's button, and in each play phase
    /// buys on its first candle (unless the test is trading in it) and waits for the phase to end.</summary>
    private void PlayTo(string step)
    {
        // Returns at once when the session is already at the step. The guard turns a misspelt or
        // already passed step into a clear failure after 20 rounds instead of an endless loop.
        for (int guard = 0; Driver.Step != step; guard++)
        {
            Assert.True(guard < 20, $"step '{step}' never began (at '{Driver.Step}')");
            string at = Driver.Step!;
            if (!Playing)
            {
                Driver.TapBullButton();
                // A tap has two possible outcomes: the next explanation begins, or a play phase
                // starts while the step keeps its name. Waiting for the step alone would miss the
                // second case, and with it the moment to buy.
                Driver.WaitFor(() => Driver.Step != at || Playing, $"the step after '{at}' or a play phase");
                if (Driver.Step != at) continue;
                // The target is worked out once, before the wait, so this waits for one more
                // candle than there is now. The purchase then falls on the phase's first candle.
                WaitForProgress(Behaviour.Progress + 1);
                Behaviour.Buy();
            }

            // Also reached directly when a play phase was running on entry; the position the test
            // holds is then left as it is.
            Driver.WaitFor(() => Driver.Step != at, $"the end of the play phase after '{at}'", 30f);
        }
    }

    [Fact]
    public void Every_step_dims_the_screen_around_what_the_bull_explains_and_trading_works_only_in_the_play_phases()
    {
        var b = Behaviour;

        // The chart: four fixed candles that do not count as progress; nothing can be traded.
        Assert.True(_host.RunUntil(() => b.Candles.Count == 4, 12f));
        Assert.Equal(TradingMinigameControllerTutorial.FixedCandles, b.Candles.Select(c => c.Values));
        Assert.Equal(0, b.Progress);
        Assert.Equal(1, b.Contracts);
        Assert.Equal(TradeStatus.Blocked, b.TradeStatus);
        Assert.False(b.btnBuy!.Interactable || b.btnSell!.Interactable);
        // Calls the method directly, past the disabled button, to show that the blocked status
        // itself refuses the trade.
        b.Buy();
        Assert.Equal(TradeStatus.Blocked, b.TradeStatus);
        Driver.WaitForBullButton();
        // The chart area is 1800 by 710, or 1,278,000 square pixels, far above the limit for a
        // small hole, hence large.
        AssertHoleOver(RectF.FromMinMax(new(60, 130), new(1860, 840)), "the chart", large: true);
        // The ordinary session opens this window at its start; the guided one must go straight to
        // its first explanation.
        Assert.False(ModalsManager.IsOpen("BeginTradeModal"));

        // The newest candle, under the round picture, followed while the camera glides.
        PlayTo("candle");
        Driver.WaitForBullButton();
        Assert.Same(Controller!.masks[0], Controller.mask_Circle!.Sprite);
        AssertHoleOver(Controller.CandleRect(b.CurrentCandle!), "the newest candle");
        AssertOnlyTheNewestCandleShows(b);

        // The green play button; the hole over the trade buttons it talks about.
        PlayTo("buy-sell");
        Driver.WaitForBullButton();
        Assert.Same(Bull.greenNormalButton, Bull.confirmationButtonImage!.Sprite);
        AssertHoleOver(Union(b.btnBuy.RectTransform.WorldRect, b.btnSell!.RectTransform.WorldRect), "the trade buttons");
        Assert.Equal(TradeStatus.Blocked, b.TradeStatus);
        Confirm("buy-sell");

        // The play phase: both buttons on, one contract.
        WaitForProgress(1);
        Assert.Equal(TradeStatus.None, b.TradeStatus);
        Assert.True(b.btnBuy.Interactable && b.btnSell.Interactable);
        Assert.True(_host.RunUntil(() => !Controller.mask_Sprite!.IsShown, 2f), "the dark layer stayed up in the play phase");
        Driver.Tap(b.btnBuy);
        Assert.Equal(TradeStatus.Bought, b.TradeStatus);
        float bought = b.BoughtValue;
        WaitForProgress(2);
        // The expected profit needs the closing value the sale settles at, so it is read before
        // the tap.
        float closing = b.CurrentCandle!.closingValue;
        Driver.Tap(b.btnSell);
        Assert.Equal(TradeStatus.None, b.TradeStatus);
        // With one contract the profit is the plain price difference, rounded to cents: bought at
        // 10.25 and sold at 11.00 adds 0.75. Cash was 0 before, so it equals this single trade.
        Assert.Equal((float)Math.Round(closing - bought, 2), b.Cash, 3);

        // Cash, contracts and profit, each in its own hole, trading off again.
        (string Step, string Caption, string Value, BullMessageDirection Facing)[] panels =
        [
            ("cash", "CashCaption", "Cash", BullMessageDirection.Left),
            ("contracts", "ContractsCaption", "Contracts", BullMessageDirection.Left),
            ("profit", "ProfitsCaption", "Profits", BullMessageDirection.Right),
        ];
        foreach (var (step, caption, value, facing) in panels)
        {
            PlayTo(step);
            Assert.Equal(TradeStatus.Blocked, b.TradeStatus);
            Assert.False(b.btnBuy.Interactable || b.btnSell.Interactable);
            Driver.WaitForBullButton();
            Assert.Same(Controller.masks[1], Controller.mask_Circle!.Sprite);
            AssertHoleOver(Union(Rect(caption), Rect(value)), value);
            // Facing right is done by mirroring the bull, an X scale of -1, which would turn its
            // child caption back to front as well.
            Assert.Equal(facing == BullMessageDirection.Right ? -1f : 1f, Bull.bull!.LocalScale.X);

            // A mirrored bull's button caption still reads normally.
            Assert.Equal(1f, Bull.bull.LocalScale.X * Bull.txtButtonText!.Transform.LocalScale.X);
        }

        // The profit's button starts the second play phase.
        Confirm("profit");
        WaitForProgress(7);
        Assert.Equal(TradeStatus.None, b.TradeStatus);

        // The progress bar, with a blue button after the green one of the buy and sell step.
        PlayTo("progress");
        Assert.Equal(TradeStatus.Blocked, b.TradeStatus);
        Driver.WaitForBullButton();
        AssertHoleOver(b.sldProgressBar!.RectTransform.WorldRect, "the progress bar");
        Assert.Same(Bull.blueNormalButton, Bull.confirmationButtonImage!.Sprite);

        // Its ready line says where the button is, for scripts to tap.
        var button = TutorialDriver.BullButton.RectTransform.WorldRect.Center;
        // The position is written as whole pixels in the invariant culture, so scripts can parse
        // it on any machine: a centre of (1200.4, 900.6) ends the line with "button at 1200, 901".
        Assert.EndsWith(FormattableString.Invariant($"button at {MathF.Round(button.X)}, {MathF.Round(button.Y)})"), Driver.WaitForReady("progress", 1f));
    }

    [Fact]
    public void A_position_open_when_a_phase_ends_is_dropped_without_settlement()
    {
        PlayTo("buy-sell");
        Confirm("buy-sell");
        WaitForProgress(1);
        Behaviour.Buy();
        WaitForProgress(2);
        Behaviour.Sell();
        // Taken after the first trade is closed, so any later change in cash could come only from
        // the short opened below.
        float closed = Behaviour.Cash;
        WaitForProgress(3);
        // With no position open, the same call that closed the purchase now opens a short, which
        // the status shows as Sold.
        Behaviour.Sell();
        Assert.Equal(TradeStatus.Sold, Behaviour.TradeStatus);

        // The phase ends with the short still open: it is gone, unsettled, and its line with it.
        PlayTo("cash");
        Assert.Equal(TradeStatus.Blocked, Behaviour.TradeStatus);
        Assert.Equal(closed, Behaviour.Cash);
        Assert.Equal(0f, Behaviour.Profits);
        // The indicator must let go of its candle too, or the line of a position that no longer
        // exists would stay on the chart.
        Assert.Null(Behaviour.operationValueIndicator!.TrackedCandle);
        Assert.Equal(TradingMinigameControllerTutorial.CandlesPerPhase, Behaviour.Progress);

        // The next phase starts flat: the first candle does not settle anything either.
        PlayTo("profit");
        Confirm("profit");
        // One candle into the second phase is enough: a short carried over would show in the
        // status, the cash or the profit by then.
        WaitForProgress(TradingMinigameControllerTutorial.CandlesPerPhase + 1);
        Assert.Equal(TradeStatus.None, Behaviour.TradeStatus);
        Assert.Equal(closed, Behaviour.Cash);
        Assert.Equal(0f, Behaviour.Profits);
    }

    [Fact]
    public void A_second_touch_on_a_messages_button_does_nothing()
    {
        Driver.WaitForBullButton();
        // Taken before the touches, so the comparison at the end shows how many steps they used up
        // together.
        int left = Controller!.StepsLeft;
        // Two direct calls and a real tap stand for an impatient player; only the first may count.
        Bull.InvokeConfirmationAction();
        Bull.InvokeConfirmationAction();
        Driver.Tap(TutorialDriver.BullButton);
        Driver.WaitFor(() => Driver.Step != "chart", "the step after the chart", 5f);
        string next = Driver.Step!;
        // Gives a step wrongly queued by the extra touches time to appear before the name and the
        // count are compared.
        _host.Advance(3f);
        Assert.Equal(next, Controller.CurrentStepName);
        Assert.Equal(left - 1, Controller.StepsLeft);
    }

    [Fact]
    public void The_session_shows_the_four_fixed_candles_and_stepsAmount_random_ones_then_home_goes_back_to_the_house_tutorial()
    {
        var settings = Controller!.settings;
        Assert.Equal(TradingTutorialSceneBuilder.StepsAmount, settings.stepsAmount);
        Assert.Equal([1], settings.contractsValues);
        // The candle delay must match the level's own settings, while the contract choices are cut
        // down to a single 1.
        Assert.Equal(TradingSettings.Load(TradingTutorialSceneBuilder.LevelName)!.delayToSpawnCandle, settings.delayToSpawnCandle);

        PlayTo("progress");
        // Progress runs on across both play phases and leaves out the four fixed candles.
        Assert.Equal(2 * TradingMinigameControllerTutorial.CandlesPerPhase, Behaviour.Progress);
        Confirm("progress");
        Assert.True(_host.RunUntil(() => ModalsManager.IsOpen("EndTradeModal"), 60f), "the end window did not open");
        Assert.Equal(4 + settings.stepsAmount, Behaviour.Candles.Count);
        Assert.Equal(settings.stepsAmount, Behaviour.Progress);
        Assert.Equal(TradeStatus.Blocked, Behaviour.TradeStatus);
        // Keeps the session running past its end to prove that no further candle is added behind
        // the end window.
        _host.Advance(3f);
        Assert.Equal(4 + settings.stepsAmount, Behaviour.Candles.Count);

        // The result reaches the wallet as in any session; home is the tutorial apartment, through "Loading".
        var end = Assert.IsType<EndGameModalTutorial>(Behaviour.endTradeModal);
        Assert.True(_host.RunUntil(() => end.btnContinue!.Interactable, 8f));
        // The wallet began at 100 and receives just the session's cash, which may be negative: a
        // loss of 2.35 leaves 97.65.
        Assert.Equal((float)Math.Round(100f + Behaviour.Cash, 2), GameDataManager.GameData.PlayerBundle!.Cash, 2);
        Driver.Tap(end.btnContinue!);
        Assert.Equal(EndGameModalTutorial.HouseTutorialScene, LoadingScene.SceneName);
        // With the raycaster off, a second tap on the window cannot start another trip while the
        // scene is changing.
        Assert.False(end.graphicRaycaster!.Enabled);
        _host.WaitForScene(LoadingScene.LoadingSceneName, 5f);
        _host.WaitForScene(EndGameModalTutorial.HouseTutorialScene, 15f);
    }

    [Fact]
    public void Playing_again_from_the_guided_session_replays_it_free_and_stays_in_the_first_run()
    {
        // With no energy left, the replay button can be enabled only if the guided session asks
        // for none; the balance must still be 0 after the tap.
        GameDataManager.GameData.PlayerBundle!.Energy = 0;
        PlayTo("progress");
        Confirm("progress");
        Driver.WaitForWindow("EndTradeModal", 60f);
        var end = Assert.IsType<EndGameModalTutorial>(Behaviour.endTradeModal);
        Assert.True(_host.RunUntil(() => end.btnContinue!.Interactable, 8f));
        Assert.True(end.btnPlayAgain!.Interactable);

        Driver.Tap(end.btnPlayAgain);
        Assert.Equal(TradingTutorialSceneBuilder.SceneName, LoadingScene.SceneName);
        Assert.Equal(0, GameDataManager.GameData.PlayerBundle!.Energy);
    }

    [Fact]
    public void A_session_shorter_than_two_phases_still_gives_every_explanation_and_ends()
    {
        // Shortened while the chart is being explained, before any candle has counted, so the
        // whole session runs with 8.
        Controller!.settings.stepsAmount = 8;
        PlayTo("progress");
        Assert.Equal(8, Behaviour.Progress);
        Confirm("progress");
        Assert.True(_host.RunUntil(() => ModalsManager.IsOpen("EndTradeModal"), 20f), "the end window did not open");
        // All 8 steps are used up when the last explanation comes, and one more candle is still
        // added after it: 4 fixed plus 9 makes 13.
        Assert.Equal(4 + 9, Behaviour.Candles.Count);
    }

    [Fact]
    public void The_ordinary_session_keeps_its_begin_window_and_home()
    {
        // Replaces the guided scene from the constructor, so Behaviour and the controller
        // singleton now belong to the ordinary session.
        _host.LoadScene(TradingSceneBuilder.SceneName);
        _host.WaitForScene(TradingSceneBuilder.SceneName);
        Assert.True(_host.RunUntil(() => ModalsManager.IsOpen("BeginTradeModal"), 5f));
        Assert.IsNotType<TradingMinigameControllerTutorial>(TradingControllerBase.singleton);
        Assert.IsType<EndTradeModal>(Behaviour.endTradeModal);
        Assert.Null(SceneManager.ActiveScene.Find("TutorialMask"));
    }
}

/// <summary>An empty scene standing in for one that is not built here.</summary>
internal sealed class EmptyScene : ISceneBuilder
{
    /// <summary>
    /// There is nothing to load, so it reports completion at once and lets the loading scene move
    /// on.
    /// </summary>
    public void Prepare(IProgress<float> progress) => progress.Report(1f);

    public void Build(Scene scene) => PersistentObjects.Ensure();
}

/// <summary>
/// Builds the mask on a bare host, with no session behind it, so its timing can be followed frame
/// by frame. The one test reuses a single mask, and each part starts from the state the previous
/// one left.
/// </summary>
public sealed class TutorialMaskTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Bare();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_dark_layer_fades_in_steps_of_a_twentieth_hides_after_fading_out_and_settles_after_its_callback()
    {
        var mask = TradingTutorialSceneBuilder.BuildMask();
        _host.Frame();
        Assert.False(mask.IsShown);

        var seen = new List<float>();
        double calledAt = -1;
        var fade = mask.Fade(BackgroundFade.FadeIn, 0.01f, () => calledAt = Time.Elapsed);
        Assert.True(mask.IsShown);
        // Samples before advancing, so the first value is the one Fade sets at once, without
        // waiting for a frame. The cap of 100 ends the loop if the callback never comes.
        while (calledAt < 0 && seen.Count < 100)
        {
            seen.Add(mask.Alpha);
            _host.Frame();
        }

        Assert.Equal(0.05f, seen[0], 3);
        // Steps of 0.05 from 0.05 up to 1.00 make 20 samples, one per frame.
        Assert.Equal(20, seen.Count);
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.Equal(0.05f, p.Second - p.First, 3));
        Assert.Equal(1f, mask.Alpha);
        // The callback comes before the end of the routine, which stays alive for SettleSeconds
        // more; code waiting on the fade resumes later than code in the callback.
        Assert.True(fade.IsRunning);
        Assert.True(_host.RunUntil(() => !fade.IsRunning, 1f));
        Assert.InRange(Time.Elapsed - calledAt, TutorialMask.SettleSeconds - 0.001, TutorialMask.SettleSeconds + 0.05);

        // Out: down to exactly 0, the layer hidden before the callback runs.
        bool hiddenAtCallback = false;
        // Visibility is read inside the callback, since checking it afterwards could not tell
        // which of the two came first.
        fade = mask.Fade(BackgroundFade.FadeOut, 0.01f, () => hiddenAtCallback = !mask.IsShown);
        Assert.Equal(1f, mask.Alpha);
        Assert.True(_host.RunUntil(() => !fade.IsRunning, 2f));
        Assert.True(hiddenAtCallback);
        Assert.Equal(0f, mask.Alpha);

        // A cut-out over a rectangle: the picture grows by the hole's inset, the dark pieces meet it on every side.
        mask.Fade(BackgroundFade.ColorZero, 0.01f, null);
        Assert.Equal(0f, mask.Alpha);
        mask.OpenOver(new RectF(400, 300, 200, 100), GameSprites.Get(Content.Art.TutorialMaskArt.HoleRect));
        _host.Frame();
        var picture = mask.cutOut!.RectTransform.WorldRect;
        // An inset of 12 on each side moves the corner from (400, 300) to (388, 288) and makes the
        // size 200 + 24 by 100 + 24.
        Assert.Equal(new RectF(400 - 12, 300 - 12, 224, 124), picture);
        // Exact equality on the four shared edges rules out both a bright gap and an overlap,
        // which would look darker on a half-transparent layer.
        Assert.Equal(picture.Y, mask.top!.RectTransform.WorldRect.Bottom);
        Assert.Equal(picture.Bottom, mask.bottom!.RectTransform.WorldRect.Y);
        Assert.Equal(picture.X, mask.left!.RectTransform.WorldRect.Right);
        Assert.Equal(picture.Right, mask.right!.RectTransform.WorldRect.X);
        Assert.Equal(1080f, mask.bottom.RectTransform.WorldRect.Bottom);
    }
}
