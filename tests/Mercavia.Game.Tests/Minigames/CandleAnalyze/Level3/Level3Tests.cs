/*
 * Plays the third candle game on a headless host and checks how the line is built, undone, judged
 * and paid. A test first calls StartLevel, which fills the host field with a scene whose player
 * has the level-2 and level-3 tutorials done; the manager is then read through the fixture's
 * static accessors. Taps and drags go in as pointer input, and the assertions compare the current
 * candle index, the number of line vertices and the point each candle holds. Connecting the sixth
 * candle ends the game, after which the window's buttons lead to a replay, the next game or home.
 */
using System.Globalization;
using Mercavia.Boot;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Minigame;
using Minigame.CandleAnalyze.Level3;
using static Mercavia.Game.Tests.Minigames.CandleAnalyze.Level3.Level3Fixture;

namespace Mercavia.Game.Tests.Minigames.CandleAnalyze.Level3;

public sealed class Level3Tests : IDisposable
{
    /// <summary>
    /// Marked as done at the start so that the next button, drawing the level-2 place, leads to
    /// that level and not to its tutorial.
    /// </summary>
    private const string Level2TutorialId = "3cd23d1c-4580-431a-a7a0-adb966d90e20";

    /// <summary>
    /// Null until StartLevel runs, because each test chooses its own energy and coins; Dispose
    /// therefore accepts null, while Host does not.
    /// </summary>
    private HeadlessHost? _host;

    private HeadlessHost Host => _host!;

    public void Dispose() => _host?.Dispose();

    private void StartLevel(int energy = 50, int vexaCoins = 100)
        => _host = Start(GameManager.SceneName, energy, vexaCoins, GameManagerTutorial.TutorialId, Level2TutorialId);

    private void WaitForWindow()
        => Assert.True(Host.RunUntil(() => Manager.gameOverModal!.IsShown, 15f), "the game-over window did not open");

    // R the asked value, W another: 150 coins a right point and 100 more when all six are right.
    [Theory]
    [InlineData("RRRRRR", 1000, true)]
    [InlineData("RRRWRR", 750, false)]
    [InlineData("WRRRRR", 750, false)]
    [InlineData("WWWWWW", 0, false)]
    public void The_last_connection_judges_every_point_and_pays_the_right_ones_and_a_perfect_row(string choices, int reward, bool perfect)
    {
        StartLevel(vexaCoins: 100);
        var m = Manager;
        TapRow(Host, choices);
        // The sixth connection ends the game at once, right or wrong; the window comes later and
        // has to be waited for.
        Assert.True(m.gameOver);
        Assert.Equal(GameManager.CandlesAmount, m.LineVertexCount);
        WaitForWindow();

        Assert.Equal(choices.Count(c => c == 'R'), m.RightPoints);
        // Worked through: RRRWRR has five right points, 5 x 150 = 750, so 850 coins in all; RRRRRR
        // gives 6 x 150 + 100 = 1000, so 1100.
        Assert.Equal(100 + reward, GameDataManager.GameData.PlayerBundle!.VexaCoins);
        // The scene's own coin text is formatted in the current culture and the window's in the
        // invariant one, so each is compared in its own format.
        Assert.Equal((100 + reward).ToString(CultureInfo.CurrentCulture), m.txtVexaCoins!.Text);
        Assert.Equal((100 + reward).ToString(CultureInfo.InvariantCulture), m.gameOverModal!.txtVexaCoins!.Text);
        Assert.Equal("Minigame 3", m.gameOverModal.txtTitle!.Text);
        // Pick may have chosen any wrong element, so the sprite is checked on the point the candle
        // actually holds.
        for (int i = 0; i < choices.Length; i++) Assert.Same(choices[i] == 'R' ? m.rightSprite : m.wrongSprite, CandleAt(i).CurrentPoint!.pointImage!.Sprite);
        Assert.Equal(perfect, !m.perfectScoreAnimator!.IsInState("Hidden"));
        Assert.False(m.hudAnimator!.IsInState("Play"));
    }

    [Fact]
    public void The_instruction_names_the_asked_value_and_only_the_first_candle_shows_its_points()
    {
        StartLevel();
        var m = Manager;
        Assert.Equal(GameManager.Instructions[m.TargetElement].text, m.txtDescription!.Text);
        Assert.True(Touchable(CandleAt(0)));
        Assert.All(m.Candles.Skip(1), c => Assert.True(Untouchable(c)));

        // Each point stands on its value: the body's top is the closing of a rising candle and the opening of a falling one.
        foreach (var c in m.Candles)
        {
            bool rising = c.Color == CandleColor.Green;
            Assert.Equal(rising ? CandleElement.Closing : CandleElement.Opening, c.upperPoint!.element);
            Assert.Equal(rising ? CandleElement.Opening : CandleElement.Closing, c.bottomPoint!.element);
            // The wick offsets count downwards while anchored Y counts upwards, hence the minus
            // sign: an offset of 40 stands at Y -40.
            Assert.Equal(-c.TopWickTop, c.maxPoint!.RectTransform.AnchoredPosition.Y, 3);
            Assert.Equal(-c.BottomWickBottom, c.minPoint!.RectTransform.AnchoredPosition.Y, 3);
        }
    }

    [Fact]
    public void Tapping_an_earlier_connected_point_undoes_the_connections_after_it()
    {
        StartLevel();
        var m = Manager;
        // Five taps of six leave the row open; a sixth would end the game and there would be
        // nothing to undo.
        TapRow(Host, "RRRRR");
        Assert.Same(CandleAt(4), m.CurrentCandle);
        Assert.Equal(5, m.LineVertexCount);

        // The third candle's point while the fifth is current: five and four lose theirs, four is next again.
        Tap(Host, CandleAt(2).CurrentPoint!);
        // The tapped candle keeps its own connection: index 2 counts from zero, so three vertices
        // remain.
        Assert.Equal((2, 3), (m.CurrentCandleIndex, m.LineVertexCount));
        Assert.Same(CandleAt(2), m.CurrentCandle);
        Assert.Same(CandleAt(3), m.NextCandle);
        Assert.NotNull(CandleAt(2).CurrentPoint);
        Assert.Null(CandleAt(3).CurrentPoint);
        Assert.Null(CandleAt(4).CurrentPoint);
        Assert.True(Touchable(CandleAt(3)));
        Assert.True(Untouchable(CandleAt(4)));
        Assert.True(Untouchable(CandleAt(5)));
        // This is the very point tapped before the undo, so its sprite must have gone back to
        // normal.
        Assert.Same(m.normalPointSprite, Pick(3, true).pointImage!.Sprite);

        // The line grows from there again.
        Tap(Host, Pick(3, false));
        Assert.Equal((3, 4), (m.CurrentCandleIndex, m.LineVertexCount));

        // The first candle's point takes the whole line back.
        Tap(Host, CandleAt(0).CurrentPoint!);
        // Unlike the tap on the third candle, this one drops the tapped connection too, so no
        // vertex is left instead of one.
        Assert.Equal((0, 0), (m.CurrentCandleIndex, m.LineVertexCount));
        Assert.All(m.Candles, c => Assert.Null(c.CurrentPoint));
        Assert.True(Touchable(CandleAt(0)));
        Assert.All(m.Candles.Skip(1), c => Assert.True(Untouchable(c)));
        Assert.False(m.gameOver);
    }

    [Fact]
    public void A_drag_starts_only_on_the_current_or_first_candle_and_joins_the_points_it_passes()
    {
        StartLevel();
        var m = Manager;

        // A drag that never leaves the first candle takes its choice back when released.
        var first = Pick(0, true);
        // The path moves 300 units along Y only, so it reaches no other candle before the release.
        Drag(Host, At(first), At(first) + new System.Numerics.Vector2(0, -300));
        Assert.Null(CandleAt(0).CurrentPoint);
        Assert.Equal(0, m.LineVertexCount);
        Assert.True(Touchable(CandleAt(0)));
        Assert.True(Untouchable(CandleAt(1)));

        // Two candles joined in one drag stay joined after the release, in contrast to the single
        // choice above.
        Drag(Host, Pick(0, true), Pick(1, true));
        Assert.Equal((1, 2), (m.CurrentCandleIndex, m.LineVertexCount));
        Assert.False(m.IsDraggingLine);

        // Not from the next candle, nor from the first once the line has left it.
        Drag(Host, Pick(2, true), Pick(3, true));
        // The first candle is a valid start only while it is the current one; here the second is
        // current, so the drag must neither extend nor undo the line.
        Drag(Host, CandleAt(0).CurrentPoint!, Pick(2, true));
        Assert.Equal((1, 2), (m.CurrentCandleIndex, m.LineVertexCount));
        Assert.Null(CandleAt(2).CurrentPoint);

        // From the current candle's connected point it goes on, through every candle it reaches in turn.
        Drag(Host, CandleAt(1).CurrentPoint!, Pick(2, true), Pick(3, true));
        Assert.Equal((3, 4), (m.CurrentCandleIndex, m.LineVertexCount));
        // Passing a candle unlocks the next one during the same drag, which is how the fourth can
        // be reached from the second.
        Assert.Same(Pick(3, true), CandleAt(3).CurrentPoint);
        Assert.True(Touchable(CandleAt(4)));
    }

    // Replaying and moving on cost the training energy; home does not. The next game is the rotation's.
    [Theory]
    [InlineData("again")]
    [InlineData("next")]
    [InlineData("home")]
    public void The_game_over_windows_buttons_replay_move_on_or_go_home(string button)
    {
        StartLevel(energy: 50);
        TapRow(Host, "RRRRRR");
        WaitForWindow();
        Host.Frame();
        var modal = Manager.gameOverModal!;
        // Place 1 is the level-2 game. It is set before the tap because the next button draws from
        // the rotation as soon as it is pressed.
        GameDataManager.singleton!.CurMinigameIndex = 1;
        Host.Tap((button switch { "again" => modal.btnPlayAgain, "next" => modal.btnNextMinigame, _ => modal.btnBackToHouse })!.SceneObject);
        var player = GameDataManager.GameData.PlayerBundle!;
        switch (button)
        {
            case "again":
                Assert.Equal(50 - TrainingCost, player.Energy);
                Host.WaitForScene(GameManager.SceneName);
                // The finished manager has six candles as well; only gameOver being false tells
                // the restarted level from the old one.
                Assert.True(Host.RunUntil(() => MinigameManagerBase.singleton is GameManager { gameOver: false, candlesList.Count: GameManager.CandlesAmount }, 10f), "the level did not start again");
                // 100 coins at the start plus 1000 for the perfect row: the reward survives the
                // reload, and the replay is paid in energy alone.
                Assert.Equal(1100, player.VexaCoins);
                break;
            case "next":
                Assert.True(Host.RunUntil(() => LoadingScene.SceneName == Minigame.CandleAnalyze.Level2.GameManager.SceneName, 5f), "the next game was not the rotation's");
                Assert.Equal(50 - TrainingCost, player.Energy);
                break;
            default:
                // Home is requested by scene index and the next game by scene name, so the two
                // cases watch different fields of the loading scene.
                Assert.True(Host.RunUntil(() => LoadingScene.SceneId == TierHome.FirstApartmentSceneIndex, 5f), "home was not the tier's apartment");
                Assert.Equal(50, player.Energy);
                break;
        }
    }
}
