/*
 * Plays the level in which the player names the marked part of a candle, and checks its scoring,
 * clock, candle row, keys and game-over window. Each test first calls StartLevel with the energy
 * and coins it needs, which returns once a candle is current. Answers then go through the
 * fixture's button taps, and the results are read from the static Manager and Timer and from the
 * player's bundle. EndGame is the short way to the game-over window for tests that need no play.
 */
using Mercavia.Boot;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Minigame;
using Minigame.CandleAnalyze.Level2;
using static Mercavia.Game.Tests.Minigames.CandleAnalyze.Level2Fixture;

namespace Mercavia.Game.Tests.Minigames.CandleAnalyze;

public sealed class Level2Tests : IDisposable
{
    /// <summary>
    /// Stays null until a test calls StartLevel, because tests differ in the player they need; the
    /// clock-format test starts no host, so Dispose has to accept null.
    /// </summary>
    private HeadlessHost? _host;

    private HeadlessHost Host => _host!;

    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// The tutorial's id is passed as already done, so the player counts as having finished it.
    /// </summary>
    private void StartLevel(int energy = 50, int vexaCoins = 100)
        => _host = Start(GameManager.SceneName, energy, vexaCoins, GameManagerTutorial.TutorialId);

    // R a right answer, W a wrong one; the score, the multiplier, the combo and the seconds taken off the clock.
    // Twenty right answers: 1 × (1..4) + 2 × (5..8) + 3 × (9..12) + 4 × (13..20), the multiplier stopping at 4.
    [Theory]
    [InlineData("RRRR", 10, 2, 4, 0)]
    [InlineData("RRRRR", 20, 2, 5, 0)]
    [InlineData("RRW", 3, 1, 0, 5)]
    [InlineData("WRW", 1, 1, 0, 10)]
    [InlineData("RRRRRRRRRRRRRRRRRRRR", 716, 4, 20, 0)]
    public void Answers_score_multiplier_times_combo_and_a_wrong_one_resets_and_costs_seconds(string answers, int score, int multiplier, int combo, int secondsLost)
    {
        // Here the multiplier rises after the fourth answer has been counted: RRRR gives 1 + 2 + 3
        // + 4 = 10, and the fifth answer adds 2 × 5 to make 20. The longest row adds up as 10 + 52
        // + 126 + 528 = 716.
        StartLevel();
        var m = Manager;
        // Fixes the penalty at 5 seconds, the figure the rows are built on: WRW has two wrong
        // answers and so loses 10.
        m.decreaseValue = 5;
        int before = Minigame.CandleAnalyze.Level2.Timer.singleton!.SecondsLeft;
        // Kept before the first answer, because answering takes the candle out of the list.
        var first = m.currentCandle!;
        foreach (char a in answers) Answer(Host, a == 'R');

        Assert.Equal((score, multiplier, combo), (m.Score, m.multiplier!.Value, m.multiplier.Combo));
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.CurrentCulture), m.txtScore!.Text);
        int left = Minigame.CandleAnalyze.Level2.Timer.singleton.SecondsLeft;
        // The clock goes on running while the answers are tapped, so one second beyond the
        // penalties is allowed.
        Assert.InRange(before - left - secondsLost, 0, 1);

        // The answered candle left the list; five stay open and the first of them is current.
        Assert.DoesNotContain(first, m.candlesList);
        Assert.Equal(GameManager.OpenCandles, m.candlesList.Count);
        Assert.Same(m.candlesList[0], m.currentCandle);
    }

    [Fact]
    public void The_first_candle_opens_at_six_the_row_chains_and_the_marked_point_sits_on_the_asked_value()
    {
        StartLevel();
        var list = Manager.candlesList.Cast<Candle>().ToList();
        Assert.Equal(6, list[0].OpeningValue);
        // Each candle opens where the one before it closed, as neighbouring candles on a price
        // chart do.
        for (int i = 1; i < list.Count; i++) Assert.Equal(list[i - 1].ClosingValue, list[i].OpeningValue);
        foreach (var c in list)
        {
            // A green candle opens at the bottom of its body and closes at the top; for the other
            // colour the two swap. The wick ends do not depend on colour.
            float expected = c.TargetElement switch
            {
                CandleElement.Min => c.BottomWickBottom,
                CandleElement.Max => c.TopWickTop,
                CandleElement.Opening => c.Color == CandleColor.Green ? c.BodyBottom : c.BodyTop,
                _ => c.Color == CandleColor.Green ? c.BodyTop : c.BodyBottom,
            };
            Assert.True(c.TargetPoint!.SceneObject.ActiveSelf);
            // The candle's edges are measured upwards and the anchored position downwards, hence
            // the minus sign.
            Assert.Equal(-expected, c.TargetPoint.RectTransform.AnchoredPosition.Y, 3);
        }

        // Only the current candle is fully opaque; the ones waiting behind it use the dimmer
        // OpenAlpha.
        Assert.Equal(1f, list[0].canvasGroup!.Alpha);
        Assert.Equal(Candle.OpenAlpha, list[1].canvasGroup!.Alpha);
    }

    [Theory]
    [InlineData(75, "1:15")]
    [InlineData(60, "1:00")]
    [InlineData(5, "0:05")]
    [InlineData(0, "0:00")]
    public void The_clock_reads_minutes_and_two_digit_seconds(int seconds, string text)
        => Assert.Equal(text, Minigame.CandleAnalyze.Level2.Timer.Format(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void The_keys_one_to_four_press_the_buttons_in_screen_order()
    {
        StartLevel();
        var m = Manager;
        var order = m.answerButtons.Select(b => b.GetComponent<AnswerButton>()!.element).ToArray();
        Assert.Equal([CandleElement.Max, CandleElement.Min, CandleElement.Opening, CandleElement.Closing], order);
        Key[] keys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4];
        // The asked element varies, so the key is found through the button's place: if Opening is
        // asked, its index is 2 and the key is Digit3.
        int index = Array.IndexOf(order, m.currentCandle!.TargetElement);
        Host.PressKey(keys[index]);
        Host.Frame();
        Assert.Equal(1, m.Score);
    }

    [Fact]
    public void A_wrong_answer_with_fewer_seconds_left_than_the_penalty_empties_the_clock_and_ends_the_game_at_its_next_step()
    {
        StartLevel(vexaCoins: 100);
        var m = Manager;
        Answer(Host, true);
        Answer(Host, true);
        Assert.Equal(3, m.Score);
        // Waits until a full penalty no longer fits in the time left. The timeout is the level's
        // own length plus two seconds, so the clock has time to get there.
        Assert.True(Host.RunUntil(() => Minigame.CandleAnalyze.Level2.Timer.singleton!.SecondsLeft < m.decreaseValue, m.levelDuration + 2f));
        Answer(Host, false);
        // The remaining time stops at zero and does not go negative.
        Assert.Equal(0, Minigame.CandleAnalyze.Level2.Timer.singleton!.SecondsLeft);
        Assert.Equal("0:00", Minigame.CandleAnalyze.Level2.Timer.singleton.txtTimer!.Text);
        // The wrong answer only empties the clock; the game ends when the clock next steps, and
        // 1.1 s is enough to take in one step of a second.
        Host.Advance(1.1f);
        Assert.True(m.IsOver);
        Assert.All(m.answerButtons, b => Assert.False(b.Interactable));

        // The score went into the player's coins at once; the window opens once the counter has climbed.
        Assert.Equal(103, GameDataManager.GameData.PlayerBundle!.VexaCoins);
        Assert.True(Host.RunUntil(() => m.gameOverModal!.IsShown, 5f), "the game-over window did not open");
        Assert.Equal("103", m.gameOver!.txtVexaCoins!.Text);
        Assert.Equal("103", m.gameOverModal!.txtVexaCoins!.Text);
        // The title is the name of the tutorial record that the fixture put in the game bundle.
        Assert.Equal("Minigame 2", m.gameOverModal.txtTitle!.Text);
    }

    // Energy equal to the cost leaves both paid buttons on and a press brings it to 0; one less turns both off.
    [Theory]
    [InlineData(TrainingCost, true)]
    [InlineData(TrainingCost - 1, false)]
    public void The_game_over_window_offers_paid_buttons_only_for_the_energy_they_cost(int energy, bool enabled)
    {
        StartLevel(energy: energy);
        var modal = EndGame();
        Assert.Equal((enabled, enabled), (modal.btnPlayAgain!.Interactable, modal.btnNextMinigame!.Interactable));
        Assert.Equal(energy.ToString(System.Globalization.CultureInfo.InvariantCulture), modal.txtEnergy!.Text);
        // With the buttons off there is nothing to press, so the unaffordable case ends here.
        if (!enabled) return;
        Host.Tap(modal.btnPlayAgain.SceneObject);
        Host.Frame();
        Assert.Equal(0, GameDataManager.GameData.PlayerBundle!.Energy);
        Host.WaitForScene(GameManager.SceneName);
        // Asking for a game that is not over keeps the finished game's manager from satisfying the
        // wait.
        Assert.True(Host.RunUntil(() => Manager is { currentCandle: not null, IsOver: false }, 10f), "the level did not start again");
    }

    [Fact]
    public void A_score_of_zero_adds_no_coins_and_next_game_follows_the_rotation()
    {
        StartLevel(vexaCoins: 40);
        var modal = EndGame();
        Assert.Equal(40, GameDataManager.GameData.PlayerBundle!.VexaCoins);
        Assert.Equal("40", Manager.gameOver!.txtVexaCoins!.Text);
        Host.Tap(modal.btnNextMinigame!.SceneObject);
        // The rotation starts at its first place: level 1, whose tutorial this player has not done.
        Assert.True(Host.RunUntil(() => LoadingScene.SceneName == Mercavia.Content.Level1TutorialSceneBuilder.SceneName, 5f), "the next game was not the rotation's");
        // The next game costs the same as a replay: the default 50 energy less the training cost
        // of 10.
        Assert.Equal(50 - TrainingCost, GameDataManager.GameData.PlayerBundle.Energy);
    }

    [Fact]
    public void Home_goes_to_the_tiers_apartment_without_charging()
    {
        StartLevel();
        var modal = EndGame();
        Host.Tap(modal.btnBackToHouse!.SceneObject);
        // Accepts either sign that the change of scene has begun; the assertion after it checks
        // the destination itself.
        Assert.True(Host.RunUntil(() => SceneManager.ActiveScene.Name == LoadingScene.LoadingSceneName || LoadingScene.SceneId == TierHome.FirstApartmentSceneIndex, 5f));
        Assert.Equal(TierHome.FirstApartmentSceneIndex, LoadingScene.SceneId);
        Assert.Equal(50, GameDataManager.GameData.PlayerBundle!.Energy);
    }

    /// <summary>
    /// Ends the game directly instead of running the clock down, so the score stays at 0 unless the
    /// test has played. StartLevel must come first. The extra frame lets the shown window update
    /// before its buttons are read or tapped.
    /// </summary>
    private MinigameGameOverModal EndGame()
    {
        Manager.GameOver();
        Assert.True(Host.RunUntil(() => Manager.gameOverModal!.IsShown, 5f), "the game-over window did not open");
        Host.Frame();
        return Manager.gameOverModal!;
    }
}
