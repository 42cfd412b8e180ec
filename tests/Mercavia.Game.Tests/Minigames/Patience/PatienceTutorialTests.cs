/*
 * Plays the patience tutorial from its first candle to its game-over window, then leaves it in
 * each possible way and checks what was recorded. One long walk-through serves every case,
 * asserting each step's rules as it passes. Steps are followed through the ready lines the
 * tutorial writes to the log, and the bull's button moves from one message to the next. The steps
 * must be taken in order, because a purchase made in the first phase of play has to survive until
 * the end.
 */
using HouseTutorial;
using Mercavia.Content;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Minigame.Patience;
using Minigame.TradeGame;
using static Mercavia.Game.Tests.Minigames.Patience.PatienceFixture;

namespace Mercavia.Game.Tests.Minigames.Patience;

public sealed class PatienceTutorialTests : IDisposable
{
    /// <summary>
    /// The host starts with no tutorial recorded, and each case gets its own, so a record made by
    /// one cannot reach the next.
    /// </summary>
    private readonly HeadlessHost _host = StartTutorial();

    public void Dispose() => _host.Dispose();

    private static TutorialManager_Part1 Tutorial => (TutorialManager_Part1)TradingControllerBase.singleton!;

    /// <summary>
    /// Looks through the log kept so far, so a step that became ready before the call is found at
    /// once.
    /// </summary>
    private void WaitForStep(string step, float timeout = 40f)
        => _host.WaitFor(() => _host.Log.Contains(TutorialSteps.ReadyText(TutorialManager_Part1.LogName, step)), $"step '{step}' ready", timeout);

    private void PressBullsButton()
    {
        _host.Frame();
        _host.Tap(BullMessage.singleton!.btnConfirmationButton!.SceneObject);
        _host.Frame();
    }

    /// <summary>
    /// True when the hole contains the whole bar, edges included; a hole that merely overlaps it
    /// fails.
    /// </summary>
    private static bool Covers(RectF hole, RectF bar) => hole.X <= bar.X && hole.Y <= bar.Y && hole.X + hole.Width >= bar.X + bar.Width && hole.Y + hole.Height >= bar.Y + bar.Height;

    /// <summary>The whole tutorial as a player plays it, to its game-over window; the steps' rules along the way.</summary>
    private void PlayToTheWindow()
    {
        var b = Behaviour;
        var mask = Tutorial.backgroundPanel!;

        // The fixed candles, 0.25 s apart, with the buttons blocked; then the bull welcomes.
        WaitForStep("welcome");
        Assert.Equal(PatienceTutorialSceneBuilder.InitialCandles, b.Candles.Select(c => c.Value));
        Assert.Equal(TradeStatus.Blocked, b.TradeStatus);
        // Buying is tried while the buttons are blocked: the status must stay as it was.
        _host.PressKey(Key.C);
        _host.Frame();
        Assert.Equal(TradeStatus.Blocked, b.TradeStatus);
        Assert.Equal(TutorialManager_Part1.Messages[0].text, BullMessage.singleton!.CurrentText);
        PressBullsButton();

        // Thirty seconds of play, a candle every 1.5 s: a purchase stays open into the second phase.
        WaitForStep("play-1", 5f);
        Assert.Equal(TradeStatus.None, b.TradeStatus);
        Assert.Equal(TutorialManager_Part1.StepCandleDelay, Tutorial.CandleDelay);
        // Counted after the fixed candles, so that the later total covers this phase of play only.
        int before = b.Candles.Count;
        WaitForCandles(_host, before + 1);
        _host.PressKey(Key.C);
        _host.Frame();
        Assert.Equal(TradeStatus.Bought, b.TradeStatus);

        WaitForStep("progress-bar");
        // Thirty seconds hold twenty waits of 1.5 s, and nineteen candles are expected by the time
        // the phase ends.
        Assert.Equal(19, b.Candles.Count - before);
        Assert.Equal(TradeStatus.Blocked, b.TradeStatus);
        // This key would close the purchase if it were accepted. The proof comes at the start of
        // the second phase, where the position must still be open.
        _host.PressKey(Key.V);
        _host.Advance(0.5f);
        Assert.True(mask.IsShown && mask.Alpha >= 1f, "the dark panel is not up");
        Assert.True(Covers(mask.Hole, b.sldProgressBar!.RectTransform.WorldRect), $"the cut-out {mask.Hole} misses the progress bar");
        Assert.False(BullMessage.singleton.CurrentText.Contains('<', StringComparison.Ordinal), "the italic marks are shown");
        PressBullsButton();

        WaitForStep("patience-bar");
        Assert.True(Covers(mask.Hole, b.sldPatience!.RectTransform.WorldRect), $"the cut-out {mask.Hole} misses the patience bar");
        PressBullsButton();

        WaitForStep("reward");
        // Leaves time for the dark panel to go before it is checked.
        _host.Advance(0.5f);
        Assert.False(mask.IsShown);
        PressBullsButton();

        WaitForStep("play-2", 5f);
        // Blocking hid the open position behind another status; resuming has to bring it back
        // rather than start from none.
        Assert.Equal(TradeStatus.Bought, b.TradeStatus);
        var (patience, cash, profit) = (0, 0f, 0f);
        Assert.True(_host.RunUntil(
            () =>
            {
                // Sampled on each check while the phase lasts, so the values left over are the
                // last ones before the settlement. Reading them after the step changes would be
                // too late, as the profit has moved into the cash by then.
                if (Tutorial.CurrentStepName == "play-2") (patience, cash, profit) = (b.Patience, b.Cash, b.Profits);
                return Tutorial.CurrentStepName == "end";
            },
            40f));

        // The purchase still open is settled at the newest candle, without the patience a closing trade costs.
        Assert.Equal(TradeStatus.Blocked, b.TradeStatus);
        Assert.False(b.actionValueIndicator!.IsShown);
        // With cash 3 and an open profit of 2, for example, the cash must end at 5 while the
        // patience stays unchanged.
        Assert.Equal((patience, cash + profit), (b.Patience, b.Cash));
        WaitForStep("end");
        PressBullsButton();
        WaitForStep("final");
        // Compared again at the last step to show that the settlement happens once.
        Assert.Equal((patience, cash + profit), (b.Patience, b.Cash));
        Assert.False(b.endTradeCandle!.IsShown, "the tutorial has no finish line");
        _host.WaitFor(() => Tutorial.gameOverModal!.IsShown, "the game-over window", 15f);
        Assert.Equal("Minigame 4 - Tutorial", Tutorial.gameOverModal!.txtTitle!.Text);
        Assert.False(BullMessage.isOpened, "the bull stands over the game-over window");
    }

    // Every button records the tutorial, once (also when a replay of it ends with the record already there), before it
    // saves: the rotation's fourth place then gives the game. Closing the game on the window records nothing, and the
    // tutorial comes again.
    [Theory]
    [InlineData("again", false, "PatienceMinigame")]
    [InlineData("again", true, "PatienceMinigame")]
    [InlineData("next", false, "PatienceMinigame")]
    [InlineData("home", false, "PatienceMinigame")]
    [InlineData("closed", false, "PatienceMinigame_Tutorial")]
    public void Leaving_the_game_over_window_by_any_button_records_the_tutorial_once_and_closing_the_game_does_not(string button, bool recordedBefore, string nextAtPlaceFour)
    {
        PlayToTheWindow();
        var player = GameDataManager.GameData.PlayerBundle!;
        var modal = Tutorial.gameOverModal!;
        // Reaching the window is not enough to record the tutorial; only leaving by a button does
        // that.
        Assert.False(player.HasDoneTutorial(TutorialManager_Part1.TutorialId));
        // Stands for a replay: the record exists already, and the button must not add a second.
        if (recordedBefore) player.AddTutorial(PatienceFixture.Tutorial);
        _host.Frame();
        if (button != "closed")
        {
            var pressed = button switch { "again" => modal.btnPlayAgain, "next" => modal.btnNextMinigame, _ => modal.btnBackToHouse };
            _host.Tap(pressed!.SceneObject);
            // A second tap before any frame passes imitates a double press, which must still leave
            // a single record.
            _host.Tap(pressed.SceneObject);
            _host.Frame();
            Assert.Single(player.PlayerTutorials!, t => t.TutorialId == TutorialManager_Part1.TutorialId);
        }
        else
        {
            // The list may be null when nothing has been recorded, which counts as empty here.
            Assert.DoesNotContain(player.PlayerTutorials ?? [], t => t.TutorialId == TutorialManager_Part1.TutorialId);
        }

        // The index counts from zero, so 3 is the fourth place. What it gives depends on the
        // record: the game once the tutorial is done, otherwise the tutorial again.
        GameDataManager.singleton!.CurMinigameIndex = 3;
        Assert.Equal(nextAtPlaceFour, GameDataManager.singleton.GetRandomMinigame());
    }
}
