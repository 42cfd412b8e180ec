using Mercavia.Content;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Engine.UI;
using Mercavia.Game.Tests.Minigames.CandleAnalyze.Level1;
using Minigame;
using Minigame.CandleAnalyze.Level1;

namespace Mercavia.Game.Tests.Tutorials;

/// <summary>The tutorial of candle analysis level 1: the guided candles stop the game until the right swipe, the bull
/// says each step's line and the finger shows the swipe; then a plain game; leaving the window by any button records
/// the tutorial.</summary>
public sealed class Level1TutorialTests : IDisposable
{
    private static readonly string[] Guided = ["green-up", "red-down", "green-again", "red-again", "keep-playing"];

    private readonly HeadlessHost _host;
    private readonly TutorialDriver _driver;

    public Level1TutorialTests()
    {
        _host = Level1Scene.Start(piece: 0, Level1TutorialSceneBuilder.SceneName);
        _driver = TutorialDriver.CandleLevel1(_host);
    }

    public void Dispose() => _host.Dispose();

    private static GameManagerTutorial T => (GameManagerTutorial)Level1Scene.Manager;

    /// <summary>The text is on screen (the balloon breaks a long line in two).</summary>
    private bool Shows(string text) => string.Join(" ", _host.DrawnTexts()).Contains(text, StringComparison.Ordinal);

    private static Key Right(Candle c) => c.Color == CandleColor.Green ? Key.Up : Key.Down;

    private static Key Wrong(Candle c) => c.Color == CandleColor.Green ? Key.Down : Key.Up;

    [Fact]
    public void While_guided_only_the_right_swipe_goes_on_and_the_game_waits_for_it()
    {
        _driver.WaitForStep("green-up");
        var candle = T.currentCandle!;
        Assert.Equal(CandleColor.Green, candle.Color);
        Assert.True(T.IsPaused);
        Assert.True(T.fingerAnimator!.IsInState("Swipe up"));
        Assert.True(T.finger!.ActiveSelf);

        // Before the bull has finished its line even the right swipe does nothing.
        _host.PressKey(Key.Up);
        Assert.True(candle.canSwipe);
        Assert.Equal(0, T.Score);
        _driver.WaitForReady("green-up");

        // A down swipe (key or drag) on the green candle does nothing, however long the player waits.
        double clock = T.holder!.Elapsed;
        _host.PressKey(Key.Down);
        var at = candle.RectTransform.WorldRect.Center;
        _host.Drag(at, at + new System.Numerics.Vector2(0, 200), 0.1f);
        _host.Advance(3f);
        Assert.Same(candle, T.currentCandle);
        Assert.True(candle.canSwipe);
        Assert.True(T.IsPaused);
        Assert.Equal((0, 0), (T.Score, T.multiplier!.Combo));
        Assert.Equal(clock, T.holder.Elapsed);
        Assert.False(Level1Scene.Parts.Music.harmony_Audio_Source!.IsPlaying);

        _host.PressKey(Key.Up);
        Assert.Equal(1, T.Score);
        Assert.False(T.IsPaused);
        Assert.True(Level1Scene.Parts.Music.harmony_Audio_Source.IsPlaying);
        Assert.True(Shows("Boa!"));
        _driver.WaitForStep("red-down");
        Assert.Equal(CandleColor.Red, T.currentCandle!.Color);
        Assert.True(T.fingerAnimator.IsInState("Swipe down"));
    }

    [Fact]
    public void The_five_guided_candles_say_their_lines_then_every_swipe_is_judged_as_in_the_level()
    {
        for (int k = 0; k < Guided.Length; k++)
        {
            _driver.WaitForReady(Guided[k]);
            Assert.True(Shows(GameManagerTutorial.StepMessages[k].text), $"step {Guided[k]} shows its line");
            var c = T.currentCandle!;
            Assert.Equal(GameManagerTutorial.ScriptedCandles[k].Color, c.Color);
            _host.PressKey(Wrong(c));
            Assert.True(c.canSwipe);
            _host.PressKey(Right(c));
            Assert.False(c.canSwipe);
        }

        Assert.False(T.OnTutorial);
        Assert.Equal(5, T.CandleCount);
        Assert.Equal(1 + 2 + 3 + 8 + 10, T.Score);
        Assert.False(T.finger!.ActiveSelf);

        // Now a wrong swipe is judged: the multiplier and the combo go back to the start.
        var next = _host.UntilCurrent();
        Assert.False(T.IsPaused);
        _host.PressKey(Wrong(next));
        Assert.False(next.canSwipe);
        Assert.Equal((1, 0, 24), (T.multiplier!.Value, T.multiplier.Combo, T.Score));
    }

    [Theory]
    [InlineData("PlayAgain")]
    [InlineData("NextMinigame")]
    [InlineData("BackToHouse")]
    public void Leaving_the_game_over_window_by_any_button_records_the_tutorial(string button)
    {
        foreach (var step in Guided)
        {
            _driver.WaitForReady(step);
            _host.PressKey(Right(T.currentCandle!));
        }

        // The rest of the chart is left to pass; after the last candle the bull says the player is ready, then leaves.
        _driver.WaitForReady("ready", timeout: 120f);
        Assert.True(Shows(GameManagerTutorial.Ready.text));
        var modal = Level1Scene.Parts.Frame.GameOverModal;
        _driver.WaitFor(() => modal.IsShown, "the game-over window", GameManagerTutorial.GameOverMessageSeconds + 6f);
        Assert.Equal(Level1Scene.StartCoins + T.Score, GameDataManager.GameData.PlayerBundle!.VexaCoins);
        var player = GameDataManager.GameData.PlayerBundle;
        Assert.False(player.HasDoneTutorial(GameManagerTutorial.TutorialId));

        var b = button switch
        {
            "PlayAgain" => modal.btnPlayAgain!,
            "NextMinigame" => modal.btnNextMinigame!,
            _ => modal.btnBackToHouse!,
        };
        _host.Tap(b.SceneObject);
        Assert.True(player.HasDoneTutorial(GameManagerTutorial.TutorialId));
        Assert.Equal("Minigame 1 - Tutorial", modal.txtTitle!.Text);
    }
}
