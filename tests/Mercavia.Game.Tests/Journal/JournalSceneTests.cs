/*
 * Plays the trade scene in a headless host and checks what reaches the journal, the review and the
 * bull's dialogue. Open brings up the setup window; from there a test either drives the trading
 * behaviour directly or answers the bull through the tutorial driver. Journal, game data, settings
 * and singletons are static, so the constructor resets them and Dispose flushes pending writes
 * before it drops the host. Calling JournalStore.Forget in the middle of a test makes the next
 * access read the stored journal.
 */
using HouseTutorial;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Game.Tests.Tutorials;
using Mercavia.Journal;
using Minigame;
using Minigame.TradeGame;

namespace Mercavia.Game.Tests.Journal;

/// <summary>The journal in the trade game's scene: a session recorded with why each trade closed, its mistakes
/// marked in the review, and the bull's voices at the next setup, one at a time and in order.</summary>
public sealed class JournalSceneTests : IDisposable
{
    private readonly HeadlessHost _host;

    /// <summary>
    /// The host comes first and the static state is then replaced, so nothing left by an earlier
    /// test leaks in. The cash of 100, the session cost of 20 and the multiplier of 1 feed the
    /// amounts asserted below.
    /// </summary>
    public JournalSceneTests()
    {
        _host = GameHost.Create("Loading");
        JournalStore.Forget();
        GameDataManager.GameData = new GameData
        {
            GameBundle = new GameDataBundle { TradingSessionCost = 20, ContractMultiplier = 1, Tiers = [new TierProxy { Id = "t1", CityName = "Rio", ContractMultiplier = 1 }] },
            PlayerBundle = new PlayerBundlePayload { Cash = 100f, Energy = 40, TierId = "t1" },
        };
        Settings.DeleteAll();
        global::House.TiersManager.singleton = null;
    }

    public void Dispose()
    {
        // Pending writes must end while the host still exists; the wait is bounded so that a stuck
        // write cannot hang the run.
        DataManager.FlushAsync().Wait(TimeSpan.FromSeconds(10));
        JournalStore.Forget();
        _host.Dispose();
    }

    private static TradingMinigameBehaviour Behaviour => TradingMinigameBehaviour.singleton!;

    private static BullMessage Bull => BullMessage.singleton!;

    private TutorialDriver Driver => TutorialDriver.BullOnly(_host);

    /// <summary>
    /// Can be called again within a test to begin another setup, because it reloads the scene and
    /// waits for its window.
    /// </summary>
    private void Open()
    {
        _host.LoadScene("Trading");
        _host.WaitForScene("Trading");
        Driver.WaitForWindow("BeginTradeModal", 5f);
        _host.Advance(1f);
    }

    /// <summary>
    /// Wait returns false on a timeout, so this proves that the write finished in time, not that
    /// its result reports success.
    /// </summary>
    private static void Record(JournalSession s) => Assert.True(JournalStore.Record(s).Wait(TimeSpan.FromSeconds(10)));

    /// <summary>
    /// Both the bull's current text and the text in the dialogue must match, so a partly shown
    /// message does not count. Without a button, two more seconds must pass with the button still
    /// disabled, which catches one that appears late.
    /// </summary>
    private void Hears(string text, bool withButton)
    {
        Driver.WaitFor(() => Bull.CurrentText == text && Bull.txtDialog!.Text == text, $"the bull saying \"{text}\"", 20f);
        if (withButton)
        {
            Driver.WaitForBullButton();
        }
        else
        {
            _host.Advance(2f);
            Assert.False(Bull.ButtonIsEnabled);
        }
    }

    [Fact]
    public void A_session_is_recorded_with_why_each_trade_closed_and_its_mistake_is_marked_in_the_review()
    {
        Open();
        var b = Behaviour;
        b.Contracts = 2;
        b.TradeStatus = TradeStatus.None;
        b.StopGainValue = 3;
        b.StopLossValue = 2;
        b.SpawnCandle(new TradeCandleValues(31f, 30f, 29f, 33f));
        b.Sell();                                                  // stopped out at 32 on the next candle
        // The sell at 30 has its stop-loss at 32 and its stop-gain at 27, and this candle reaches
        // both with its high of 33 and low of 26. The expected StopLoss pins which one wins; the
        // result is -2 a contract, -4 for two.
        b.SpawnCandle(new TradeCandleValues(30f, 29f, 26f, 33f));
        b.SpawnCandle(new TradeCandleValues(29f, 30f, 28f, 31f));
        b.Buy();                                                   // still losing when the session ends
        // The buy at 30 would stop at 28 or 33, and this candle touches neither. The end therefore
        // closes it at 29, a loss of 1 on each of 2 contracts.
        b.SpawnCandle(new TradeCandleValues(30f, 29f, 28.5f, 31f));
        b.GameOver();

        // Without this the assertions would only see the session in memory, not what was written.
        JournalStore.Forget();
        var session = JournalStore.Journal.Sessions.Single();
        Assert.Equal(("Rio", 2, 3d, 2d, 4, 20), (session.City, session.Contracts, session.StopGain, session.StopLoss, session.Candles.Count, session.EnergyPaid));
        Assert.Equal(
            [(JournalSide.Sell, 0, 1, -4f, JournalCloseReason.StopLoss), (JournalSide.Buy, 2, 3, -2f, JournalCloseReason.End)],
            session.Trades.Select(t => (t.Side, t.EntryCandle, t.ExitCandle, t.Result, t.CloseReason)));
        Assert.Equal(-6f, session.Result, 3);

        // The review marks the loss held to the end at its candle and explains it in the card.
        b.reviewTradePanel!.OpenPanelEvent();
        // Candle 3 is where the losing buy was closed; it was opened on candle 2, which is not
        // where this mistake is marked.
        var mark = b.Candles[3].reviewMark!;
        Assert.True(mark.SceneObject.ActiveSelf);
        Assert.Equal("!", mark.Text);
        b.reviewTradePanel.ShowCandle(3, b.Candles[3].Values, b.Trades);
        Assert.Contains(JournalTexts.MistakeLine(MistakeKind.HeldLoserToEnd).text, b.reviewTradePanel.txtNotes!.Text, StringComparison.Ordinal);
        b.reviewTradePanel.ClosePanelEvent();
        Assert.False(mark.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_journal_opens_from_the_end_window_and_closing_it_leaves_the_review_working()
    {
        Open();
        Behaviour.GameOver();
        var end = Behaviour.endTradeModal!;
        // Journal is called directly below, so the test itself must wait until a player could
        // press the button.
        Assert.True(_host.RunUntil(() => end.btnJournal!.Interactable, 8f), "the journal button never became active");
        end.Journal();
        var journal = end.journalModal!;
        Assert.True(_host.RunUntil(() => Mercavia.UI.ModalsManager.CurrentModal == journal, 3f));
        Assert.Single(journal.Shown!.Sessions);
        Mercavia.UI.ModalsManager.CloseModal(journal);
        // The end window must be the current modal again before Review is called, or the check
        // would not cover the return from the journal.
        Assert.True(_host.RunUntil(() => Mercavia.UI.ModalsManager.CurrentModal == end, 3f));
        _host.Advance(1f);
        end.Review();
        Assert.True(_host.RunUntil(() => Behaviour.reviewTradePanel!.IsOpened, 3f), "the review did not open after the journal closed");
    }

    [Fact]
    public void The_guided_first_session_is_not_judged()
    {
        _host.LoadScene("TradingTutorial");
        _host.WaitForScene("TradingTutorial");
        _host.Advance(1f);
        Behaviour.GameOver();
        // Both are needed: no session is being kept for the journal, and none was stored by the
        // end of the game.
        Assert.Null(Behaviour.JournalSession);
        Assert.Empty(JournalStore.Journal.Sessions);
    }

    [Fact]
    public void At_the_setup_the_bull_says_one_thing_at_a_time_in_order_and_the_lesson_once_per_session()
    {
        // The last session held a loss to the end.
        var held = new JournalSession { Id = "s1", Candles = [.. Enumerable.Range(0, 20).Select(i => new JournalCandle { Opening = 30, Closing = 31, Min = 29, Max = 32 })], Trades = [new JournalTrade { EntryCandle = 10, ExitCandle = 19, Result = -2, StopLoss = 3, Contracts = 1, CloseReason = JournalCloseReason.End }] };
        // Its stop of 3 equals the range of its candles, well within the wide-stop limit, so the
        // loss held to the last candle is the lesson that falls due.
        Record(held);
        string contracts = BeginTradeModal.ContractMessage(false).text;

        // A first setup: the contracts, the stop lesson, then the mistake's lesson, each after the previous button.
        Open();
        Hears(contracts, withButton: true);
        Driver.Tap(TutorialDriver.BullButton);
        Hears(BeginTradeModal.StopStepMessage(), withButton: true);
        Driver.Tap(TutorialDriver.BullButton);
        Hears(JournalTexts.MistakeLesson(MistakeKind.HeldLoserToEnd).text, withButton: true);
        Driver.Tap(TutorialDriver.BullButton);
        _host.Advance(1f);
        // An empty queue shows that the lesson was the last voice, with no risk advice waiting
        // behind it.
        Assert.Empty(Behaviour.beginTradeModal!.PendingVoices());

        // The next setup for the same last session, with stops that risk $20 of $100: no lesson again, and the risk
        // advice comes after the contracts.
        Settings.SetFloat(BeginTradeModal.StopGainKey, 2f);
        // Stored before Open, so that the new setup window starts with these stops.
        Settings.SetFloat(BeginTradeModal.StopLossKey, 20f);
        Open();
        Hears(contracts, withButton: true);
        Driver.Tap(TutorialDriver.BullButton);
        Hears(JournalTexts.AdviceRisk.text, withButton: false);
        var risk = Behaviour.beginTradeModal!.CurrentRisk();
        // The ratio is reward over risk: 2 / 20 = 0.1.
        Assert.Equal((20d, 2d, 0.1), (risk.Risk, risk.Reward, risk.Ratio!.Value));
        Assert.Equal("Risco: $20.00", Behaviour.beginTradeModal.txtRisk!.Text);
    }
}
