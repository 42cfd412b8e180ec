/*
 * Plays the tutorial scene of the second candle game on a headless host and checks three stretches
 * of it: the guided steps, the passage to timed play and the way out of the game-over window. The
 * host is started in a field, so a test begins with the scene already running and reads it through
 * the static manager and clock singletons. Guided answers go through AnswerStep, which waits for
 * the tutorial's own log line before answering, so steps must be answered in script order. The
 * last test skips the play and ends the game directly.
 */
using HouseTutorial;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Minigame;
using Minigame.CandleAnalyze.Level2;
using static Mercavia.Game.Tests.Minigames.CandleAnalyze.Level2Fixture;

namespace Mercavia.Game.Tests.Minigames.CandleAnalyze;

public sealed class Level2TutorialTests : IDisposable
{
    private readonly HeadlessHost _host = Start(GameManagerTutorial.SceneName);

    public void Dispose() => _host.Dispose();

    private static GameManagerTutorial Tutorial => (GameManagerTutorial)Manager;

    private static Minigame.CandleAnalyze.Level2.Timer Clock => Minigame.CandleAnalyze.Level2.Timer.singleton!;

    /// <summary>Waits for the step's ready line (the finger on its button) and answers it.</summary>
    private void AnswerStep(string step, bool right)
    {
        // The wait reads the log, so it depends on each step having a name of its own: a repeated
        // name would be satisfied by the earlier line.
        _host.WaitFor(() => _host.Log.Contains(TutorialSteps.ReadyText(GameManagerTutorial.LogName, step)), $"step '{step}' ready", 10f);
        Answer(_host, right);
    }

    [Fact]
    public void The_guide_shows_six_scripted_candles_and_its_answers_score_and_cost_nothing_wrong_or_right()
    {
        var t = Tutorial;
        Assert.Equal("min", t.CurrentStepName);
        Assert.Equal(GameManagerTutorial.PopupTexts[0].text, BullMessage.singleton!.CurrentText);

        // The scripted candles and their targets, by counter.
        var firsts = t.candlesList.Cast<Candle>().Take(5).ToList();
        Assert.Equal([CandleElement.Min, CandleElement.Max, CandleElement.Opening, CandleElement.Closing, CandleElement.Opening], firsts.Select(c => c.TargetElement));
        // An opening of 6 under a closing of 8 is a rising candle, 8 over 6 a falling one, which
        // is why the later step names end in rising or falling.
        Assert.Equal([(6, 8), (8, 6), (6, 8), (6, 8), (8, 6)], firsts.Select(c => (c.OpeningValue, c.ClosingValue)));
        Assert.All(firsts, c => Assert.Equal((4, 10, true), (c.MinValue, c.MaxValue, c.TutorialCandle)));
        Assert.Same(Manager.tutorialCandlePoint, firsts[0].TargetPoint!.pointImage!.Sprite);

        // Read before the wrong answer, so the equality after two more seconds excludes both a
        // penalty and ordinary ticking.
        int seconds = Clock.SecondsLeft;
        AnswerStep("min", right: false);
        _host.Advance(2f);
        Assert.Equal((0, 1, 0), (t.Score, t.multiplier!.Value, t.multiplier.Combo));
        Assert.Equal(seconds, Clock.SecondsLeft);
        Assert.False(Clock.IsRunning);

        // The next guided candle still follows, and a right guided answer scores nothing either.
        Assert.Equal("max", t.CurrentStepName);
        Assert.Equal(CandleElement.Max, t.currentCandle!.TargetElement);
        AnswerStep("max", right: true);
        Assert.Equal((0, 0), (t.Score, t.multiplier.Combo));
        // Index 2 is the third step's text: the bull has already moved on once the second answer
        // is in.
        Assert.Equal(GameManagerTutorial.PopupTexts[2].text, BullMessage.singleton.CurrentText);
    }

    [Fact]
    public void The_seventh_answer_starts_the_45_second_clock_and_a_plain_game_that_scores()
    {
        var t = Tutorial;
        string[] steps = ["min", "max", "opening-rising", "closing-rising", "opening-falling", "closing-falling"];
        foreach (var step in steps) AnswerStep(step, right: true);
        Assert.Equal("finished", t.CurrentStepName);
        Assert.False(t.IsGuiding);
        // Guiding is over here, yet the clock still stands: it takes one more answer to start it.
        Assert.False(Clock.IsRunning);
        Assert.Equal(0, t.Score);

        Answer(_host, right: true);
        Assert.Equal("play", t.CurrentStepName);
        Assert.True(Clock.IsRunning);
        Assert.Equal(GameManagerTutorial.PlayDuration, t.levelDuration);
        Assert.InRange(Clock.SecondsLeft, GameManagerTutorial.PlayDuration - 1, GameManagerTutorial.PlayDuration);
        // The answer that starts the clock is itself scored, the first one to count.
        Assert.Equal(1, t.Score);
        Answer(_host, right: false);
        Assert.Equal(0, t.multiplier!.Combo);
        // The wrong answer costs decreaseValue seconds, so both bounds drop by it; the spare
        // second allows for time passing between the answers.
        Assert.InRange(Clock.SecondsLeft, GameManagerTutorial.PlayDuration - 1 - t.decreaseValue, GameManagerTutorial.PlayDuration - t.decreaseValue);
    }

    // Every button of the window records the tutorial before it saves; the rotation then gives the level itself.
    [Theory]
    [InlineData("again")]
    [InlineData("next")]
    [InlineData("home")]
    public void Leaving_the_game_over_window_by_any_button_records_the_tutorial(string button)
    {
        var player = GameDataManager.GameData.PlayerBundle!;
        Assert.False(player.HasDoneTutorial(GameManagerTutorial.TutorialId));
        Tutorial.GameOver();
        Assert.True(_host.RunUntil(() => Tutorial.gameOverModal!.IsShown, 5f), "the game-over window did not open");
        var modal = Tutorial.gameOverModal!;
        Assert.Equal("Minigame 2 - Tutorial", modal.txtTitle!.Text);
        // Opening the window must not record anything, otherwise the check after the tap would
        // prove nothing about the button.
        Assert.False(player.HasDoneTutorial(GameManagerTutorial.TutorialId));
        _host.Frame();
        _host.Tap((button switch { "again" => modal.btnPlayAgain, "next" => modal.btnNextMinigame, _ => modal.btnBackToHouse })!.SceneObject);
        _host.Frame();
        Assert.True(player.HasDoneTutorial(GameManagerTutorial.TutorialId));
        Assert.Single(player.PlayerTutorials!);
        // Place 1 of the rotation is this game; with its tutorial recorded, the draw gives the
        // level instead of the tutorial.
        Settings.SetInt(GameDataManager.MinigameIndexKey, 1);
        Assert.Equal(GameManager.SceneName, GameDataManager.singleton!.GetRandomMinigame());
    }
}
