/*
 * Plays the tutorial of the third candle game on a headless host, from the locked opening through
 * the undo lesson to the game-over window. The field starts the scene with 100 coins and no
 * tutorial done, and WaitForStep holds a test back until the log says that a step takes input.
 * Control passes from guided joining, to a lesson that interrupts the line at the third candle, to
 * normal play once the second candle's point has been tapped. The finger's state, the bull's text
 * and the line's vertices are checked together, since a step changes them together.
 */
using HouseTutorial;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Minigame;
using Minigame.CandleAnalyze.Level3;
using static Mercavia.Game.Tests.Minigames.CandleAnalyze.Level3.Level3Fixture;

namespace Mercavia.Game.Tests.Minigames.CandleAnalyze.Level3;

public sealed class Level3TutorialTests : IDisposable
{
    private readonly HeadlessHost _host = Start(GameManagerTutorial.SceneName, vexaCoins: 100);

    public void Dispose() => _host.Dispose();

    private static GameManagerTutorial Tutorial => (GameManagerTutorial)Manager;

    /// <summary>
    /// The scripted row asks for the maximum, so this point is the right answer on any of its
    /// candles.
    /// </summary>
    private static CandlePoint Max(int candle) => CandleAt(candle).maxPoint!;

    private void WaitForStep(string step)
        => _host.WaitFor(() => _host.Log.Contains(TutorialSteps.ReadyText(GameManagerTutorial.LogName, step)), $"step '{step}' ready", 15f);

    [Fact]
    public void The_scripted_row_asks_for_the_maxima_and_a_drag_from_a_minimum_point_does_nothing()
    {
        var t = Tutorial;
        Assert.Equal(CandleElement.Max, t.TargetElement);
        Assert.Equal(
            GameManagerTutorial.TutorialCandles.Select(d => (d.openingValue, d.closingValue, d.minValue, d.maxValue)),
            t.Candles.Select(c => (c.OpeningValue, c.ClosingValue, c.MinValue, c.MaxValue)));
        Assert.Equal("connect", t.CurrentStepName);
        Assert.Equal(GameManagerTutorial.Messages[0].text, BullMessage.singleton!.CurrentText);

        // Until the bull has spoken nothing is taken.
        Assert.True(t.IsLocked);
        // Both ways of joining are tried while locked, because a tap and a drag must each be
        // ignored.
        Tap(_host, Max(0));
        Drag(_host, Max(0), Max(1));
        Assert.Null(CandleAt(0).CurrentPoint);

        WaitForStep("connect");
        Assert.False(t.IsLocked);
        Assert.Equal("FingerSlide1", t.FingerState);

        // A drag from the first candle's minimum (or its body) joins nothing and leaves the finger guiding.
        foreach (var from in new[] { CandleAt(0).minPoint!, CandleAt(0).bottomPoint! })
        {
            // Hold leaves the pointer down, so the dragging flag and the finger can be read in
            // mid-gesture; Release then ends it before the next start point is tried.
            Hold(_host, At(from), At(Max(1)));
            Assert.False(t.IsDraggingLine);
            Assert.Equal("FingerSlide1", t.FingerState);
            Release(_host, At(Max(1)));
        }

        Assert.All(t.Candles, c => Assert.Null(c.CurrentPoint));
        Assert.Equal(0, t.LineVertexCount);
        Assert.Equal("FingerSlide1", t.FingerState);

        Drag(_host, Max(0), Max(1));
        Assert.Same(Max(1), CandleAt(1).CurrentPoint);
        // Candles count from zero and finger states from one: with candles 0 and 1 joined, the
        // guide points at candle 2 and shows FingerSlide3.
        Assert.Equal(2, t.GuidedCandle);
        Assert.Equal("FingerSlide3", t.FingerState);
    }

    [Fact]
    public void The_third_candle_stops_the_line_for_the_undo_lesson_and_the_tap_on_the_second_takes_it_back()
    {
        var t = Tutorial;
        WaitForStep("connect");
        // The path runs on to the fourth candle on purpose, to show that the lesson cuts the drag
        // at the third even though the pointer keeps moving.
        Drag(_host, Max(0), Max(1), Max(2), Max(3));

        // The drag ended at the third candle: the lesson runs and only its tap is taken.
        Assert.True(t.IsResetLesson);
        Assert.False(t.IsDraggingLine);
        Assert.Same(Max(2), CandleAt(2).CurrentPoint);
        Assert.Null(CandleAt(3).CurrentPoint);
        Assert.Equal(3, t.LineVertexCount);
        Assert.Equal(GameManagerTutorial.Messages[1].text, BullMessage.singleton!.CurrentText);
        Assert.True(_host.Log.Contains("BAIXO"));
        // This is the tap the lesson will ask for, but it comes before the step is ready and must
        // be ignored, as must the drag that follows.
        Tap(_host, Max(1));
        Drag(_host, Max(2), Max(3));
        Assert.True(t.IsResetLesson);
        Assert.Same(Max(2), CandleAt(2).CurrentPoint);

        WaitForStep("undo");
        Assert.Equal("ResetTutorial", t.FingerState);
        // With the step ready, taps on the fourth and first candles are still refused and the line
        // keeps its three vertices.
        Tap(_host, Max(3));
        Tap(_host, Max(0));
        Assert.Equal(3, t.LineVertexCount);
        // Only the second candle's point ends the lesson: the third loses its connection, the
        // vertices go from 3 to 2, and the finger guides to the third candle again.
        Tap(_host, Max(1));
        Assert.False(t.IsResetLesson);
        Assert.Null(CandleAt(2).CurrentPoint);
        Assert.Same(CandleAt(1), t.CurrentCandle);
        Assert.Equal(2, t.LineVertexCount);
        Assert.Equal("FingerSlide3", t.FingerState);
        Assert.Equal(GameManagerTutorial.Messages[2].text, BullMessage.singleton.CurrentText);

        // Then it is the level: the lesson is not given again, and a perfect row pays and is congratulated.
        Drag(_host, Max(1), Max(2), Max(3));
        Assert.False(t.IsResetLesson);
        Assert.Equal(4, t.LineVertexCount);
        Tap(_host, Max(4));
        Tap(_host, Max(5));
        Assert.True(t.gameOver);
        Assert.Equal("Nothing", t.FingerState);
        WaitForStep("perfect");
        // The ready line is logged before the congratulation is on show, so the text gets up to
        // two seconds to appear.
        Assert.True(_host.RunUntil(() => BullMessage.singleton.CurrentText == GameManagerTutorial.Messages[3].text, 2f), "the bull did not congratulate");

        // The window waits for the bull to leave: it never stands over the window's buttons.
        _host.Advance(1.5f);
        Assert.False(t.gameOverModal!.IsShown, "the game-over window came while the bull was talking");
        Assert.True(_host.RunUntil(() => t.gameOverModal!.IsShown, 10f), "the game-over window did not open");
        Assert.False(BullMessage.isOpened, "the bull was still talking over the game-over window");
        // 100 coins at the start plus 6 x 150 and the 100 for a perfect row.
        Assert.Equal(1100, GameDataManager.GameData.PlayerBundle!.VexaCoins);
    }

    // Every button of the window records the tutorial before it saves; the rotation then gives the level itself.
    [Theory]
    [InlineData("again")]
    [InlineData("next")]
    [InlineData("home")]
    public void Leaving_the_game_over_window_by_any_button_records_the_tutorial(string button)
    {
        var player = GameDataManager.GameData.PlayerBundle!;
        WaitForStep("connect");
        Tap(_host, Max(0));
        // A tap on a minimum is mixed in; the taps on maxima after it must still bring the line to
        // the third candle and so to the undo lesson.
        Tap(_host, CandleAt(1).minPoint!);
        Tap(_host, Max(1));
        Tap(_host, Max(2));
        WaitForStep("undo");
        Tap(_host, Max(1));
        // Starts at the third candle because the undo has just taken its connection away; the
        // first two are still joined.
        for (int i = 2; i < GameManager.CandlesAmount; i++) Tap(_host, Max(i));
        Assert.True(_host.RunUntil(() => Tutorial.gameOverModal!.IsShown, 20f), "the game-over window did not open");
        var modal = Tutorial.gameOverModal!;
        Assert.Equal("Minigame 3 - Tutorial", modal.txtTitle!.Text);
        // Finishing the row and opening the window record nothing yet; that is left to the button.
        Assert.False(player.HasDoneTutorial(GameManagerTutorial.TutorialId));
        _host.Frame();
        _host.Tap((button switch { "again" => modal.btnPlayAgain, "next" => modal.btnNextMinigame, _ => modal.btnBackToHouse })!.SceneObject);
        _host.Frame();
        Assert.True(player.HasDoneTutorial(GameManagerTutorial.TutorialId));
        Assert.Single(player.PlayerTutorials!);
        // Place 2 is this game, so with the tutorial recorded the draw must give the level's own
        // scene.
        GameDataManager.singleton!.CurMinigameIndex = 2;
        Assert.Equal(GameManager.SceneName, GameDataManager.singleton.GetRandomMinigame());
    }
}
