/*
 * Plays the rhythm level through simulated input and checks the score, multiplier, combo, track
 * volumes and final coins. The constructor starts a new host on piece 1 and runs it until the beat
 * starts, so a test begins with no candle in the swipe area. A typical test waits with
 * UntilCurrent, answers with Swipe and then waits with UntilNoCurrent. The level's state is read
 * through M, which looks up the most recently built scene.
 */
using System.Numerics;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.UI;
using Minigame;
using Minigame.CandleAnalyze.Level1;

namespace Mercavia.Game.Tests.Minigames.CandleAnalyze.Level1;

/// <summary>Playing level 1 as a player would: swipes by mouse drag, by touch and by the arrow keys; the score with the
/// multiplier and combo; misses, wrong and sideways swipes; the coins at the end.</summary>
public sealed class Level1PlayTests : IDisposable
{
    private readonly HeadlessHost _host;

    /// <summary>
    /// xUnit builds a new instance for each test, so score, combo and coins start afresh and no
    /// test depends on another's order.
    /// </summary>
    public Level1PlayTests()
    {
        _host = Level1Scene.Start(piece: 1);
        _host.UntilPlay();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up on each use and not cached; it throws if no level has been built, so it is usable
    /// only after the constructor has loaded the scene.
    /// </summary>
    private static GameManager M => Level1Scene.Manager;

    public enum Way
    {
        Mouse,
        Touch,
        Key,
    }

    /// <summary>Swipes up or down over the candle area the way given.</summary>
    private void Swipe(Way way, SwipeDirection direction)
    {
        // Canvas y grows downwards, so an upward swipe subtracts from y: it runs from (900, 520)
        // to (900, 300).
        var from = new Vector2(900, 520);
        var to = direction switch
        {
            SwipeDirection.Up => from + new Vector2(0, -220),
            SwipeDirection.Down => from + new Vector2(0, 220),
            SwipeDirection.Left => from + new Vector2(-220, 0),
            _ => from + new Vector2(220, 0),
        };
        switch (way)
        {
            case Way.Mouse:
                _host.Drag(from, to, 0.1f);
                break;
            case Way.Touch:
                // The three phases share finger id 3, so they read as one gesture, and a frame
                // runs after each so that the game sees them one at a time. The middle point is
                // halfway, (900, 410) for an upward swipe.
                Input.FeedTouch(new Touch(3, from, TouchPhase.Began));
                _host.Frame();
                Input.FeedTouch(new Touch(3, Vector2.Lerp(from, to, 0.5f), TouchPhase.Moved));
                _host.Frame();
                Input.FeedTouch(new Touch(3, to, TouchPhase.Ended));
                _host.Frame();
                break;
            default:
                // The key path ignores both points; only the direction selects the arrow key.
                _host.PressKey(direction == SwipeDirection.Up ? Key.Up : direction == SwipeDirection.Down ? Key.Down : direction == SwipeDirection.Left ? Key.Left : Key.Right);
                break;
        }
    }

    /// <summary>
    /// Any colour other than green is answered with a downward swipe.
    /// </summary>
    private static SwipeDirection RightAnswer(Candle c) => c.Color == CandleColor.Green ? SwipeDirection.Up : SwipeDirection.Down;

    private static SwipeDirection WrongAnswer(Candle c) => c.Color == CandleColor.Green ? SwipeDirection.Down : SwipeDirection.Up;

    [Theory]
    [InlineData(Way.Mouse)]
    [InlineData(Way.Touch)]
    [InlineData(Way.Key)]
    public void Four_right_swipes_score_1_2_3_and_8_and_raise_the_multiplier(Way way)
    {
        // Each right answer adds multiplier × combo. The first three add 1, 2 and 3; the fourth
        // raises the multiplier before it is counted and adds 2 × 4 = 8, so the running totals are
        // 1, 3, 6 and 14.
        var scores = new List<int>();
        for (int n = 0; n < 4; n++)
        {
            var candle = _host.UntilCurrent();
            Swipe(way, RightAnswer(candle));
            Assert.False(candle.canSwipe);
            scores.Add(M.Score);
            // Without this wait, the next UntilCurrent could return at once with a candle that is
            // already answered, and a swipe on that scores nothing.
            _host.UntilNoCurrent();
        }

        Assert.Equal([1, 3, 6, 14], scores);
        Assert.Equal(2, M.multiplier!.Value);
        Assert.Equal(4, M.multiplier.Combo);
        // The points towards the next multiplier step are back to zero, because the fourth answer
        // used them up.
        Assert.Equal(0, M.multiplier.LitPoints);
        Assert.Equal("14", M.txtScore!.Text);
    }

    [Theory]
    [InlineData(Way.Mouse, SwipeDirection.Left)]
    [InlineData(Way.Mouse, SwipeDirection.Right)]
    [InlineData(Way.Touch, SwipeDirection.Left)]
    [InlineData(Way.Key, SwipeDirection.Left)]
    [InlineData(Way.Key, SwipeDirection.Right)]
    public void A_sideways_swipe_is_ignored_and_the_candle_stays_open(Way way, SwipeDirection sideways)
    {
        var candle = _host.UntilCurrent();
        Swipe(way, sideways);
        // The same candle must still be current and open, so the sideways swipe neither answered
        // it nor counted as a mistake.
        Assert.Same(candle, M.currentCandle);
        Assert.True(candle.canSwipe);
        Assert.Equal(0, M.Score);
        // The touch rows finish with a mouse drag, the other rows with their own way. A score of
        // exactly 1 shows that the candle still counts as the first right answer.
        Swipe(way == Way.Key ? Way.Key : Way.Mouse, RightAnswer(candle));
        Assert.Equal(1, M.Score);
    }

    [Fact]
    public void A_wrong_swipe_or_a_miss_resets_the_multiplier_and_a_second_swipe_does_nothing()
    {
        // Five right answers give 1 + 2 + 3 + 8 and then 2 × 5 = 10, which makes 24.
        for (int n = 0; n < 5; n++)
        {
            var c = _host.UntilCurrent();
            Swipe(Way.Key, RightAnswer(c));
            _host.UntilNoCurrent();
        }

        // 1 + 2 + 3 + 8, then multiplier 2 with combo 5.
        Assert.Equal((2, 5, 24), (M.multiplier!.Value, M.multiplier.Combo, M.Score));
        var wrong = _host.UntilCurrent();
        // A wrong answer takes no points away: only the multiplier and combo fall back to 1 and 0.
        Swipe(Way.Key, WrongAnswer(wrong));
        Assert.Equal((1, 0, 24), (M.multiplier.Value, M.multiplier.Combo, M.Score));

        // The answered candle is closed while it fades: a second, right swipe on it changes nothing.
        wrong.SwipeCandle(RightAnswer(wrong));
        Assert.Equal(24, M.Score);

        // A candle left to pass through the area is a miss.
        var right = _host.UntilCurrent();
        // After the reset, a right answer is worth 1 × 1, which brings the score from 24 to 25.
        Swipe(Way.Key, RightAnswer(right));
        Assert.Equal(1, M.multiplier.Combo);
        // There is no UntilNoCurrent before this line, so the test relies on the answered candle
        // having stopped being current; otherwise this would be the same candle and no miss would
        // follow.
        var missed = _host.UntilCurrent();
        _host.UntilNoCurrent();
        Assert.False(missed.canSwipe);
        Assert.Equal((1, 0, 25), (M.multiplier.Value, M.multiplier.Combo, M.Score));
    }

    [Fact]
    public void A_swipe_with_no_candle_in_the_area_does_nothing()
    {
        // This holds because the constructor stops as soon as the beat starts, before the first
        // candle has been made.
        Assert.Null(M.currentCandle);
        Swipe(Way.Key, SwipeDirection.Up);
        Swipe(Way.Mouse, SwipeDirection.Down);
        Assert.Equal((0, 1, 0), (M.Score, M.multiplier!.Value, M.multiplier.Combo));
        var c = _host.UntilCurrent();
        // The early swipes are not kept for later: the first candle to arrive is still open.
        Assert.True(c.canSwipe);
    }

    [Fact]
    public void The_two_tracks_follow_the_music_fades()
    {
        var player = Level1Scene.Parts.Music;
        Assert.True(player.harmony_Audio_Source!.IsPlaying && player.melody_Audio_Source!.IsPlaying);
        Assert.Equal(BrennHelpers.SoundManager.DefaultMusicVolume, player.harmony_Audio_Source.Volume, 0.01f);

        // A scene change fades the music out: the level's tracks go with it.
        BrennHelpers.SoundManager.FadeSound(false, 1f, null);
        // Half way through the one-second fade the volume must lie strictly between its ends; the
        // wide range keeps the check independent of the exact curve. The next 0.6 s takes the
        // total to 1.1 s, past the end of the fade.
        _host.Advance(0.5f);
        Assert.InRange(player.melody_Audio_Source.Volume, 0.05f, 0.95f);
        _host.Advance(0.6f);
        Assert.Equal(0f, player.harmony_Audio_Source.Volume, 0.001f);
        Assert.Equal(0f, player.melody_Audio_Source.Volume, 0.001f);
    }

    [Fact]
    public void The_first_candle_is_the_entry_of_the_melodys_first_beat()
    {
        var music = M.CurrentMusic;
        Assert.Equal(5, music.bpm_Melody_Start);
        // RunUntil stops as soon as a candle exists, so the beat counter checked next is still
        // that of the beat which made it.
        Assert.True(_host.RunUntil(() => M.candlesList.Count > 0, 10f));

        // Beats 1 to 4 made nothing: their four entries are skipped, and the first candle is beat 5's.
        Assert.Equal(5, M.AtualBpm);
        Assert.Same(music.candles_List[4], ((Candle)M.candlesList[0]).Data);
    }

    [Fact]
    public void The_whole_chart_answered_right_pays_its_score_in_vexa_coins_and_opens_the_window()
    {
        int answered = 0;
        // A limit of 200 game seconds makes a level that never ends fail the assertions below
        // instead of looping forever.
        double end = Time.Elapsed + 200;
        while (!M.IsGameOver && Time.Elapsed < end)
        {
            // Swipes only while the candle is open. An answered one fails this pattern, so the
            // loop runs plain frames until the next and counts no candle twice.
            if (M.currentCandle is { canSwipe: true } c)
            {
                Swipe(Way.Key, RightAnswer(c));
                answered++;
            }
            else
            {
                _host.Frame();
            }
        }

        var music = M.CurrentMusic;
        // With the melody starting on beat 5, the first four entries are never shown, so the
        // expected count is the chart's length minus 4.
        Assert.Equal(music.candles_List.Count - (music.bpm_Melody_Start - 1), answered);
        // A combo equal to the number of answers proves that no candle was missed or judged wrong
        // on the way.
        Assert.Equal(answered, M.multiplier!.Combo);
        Assert.Equal(Multiplier.MaxValue, M.multiplier.Value);
        Assert.True(M.Score > 0);
        Assert.Equal(Level1Scene.StartCoins + M.Score, GameDataManager.GameData.PlayerBundle!.VexaCoins);
        Assert.True(_host.RunUntil(() => _host.IsTextDrawn("Jogar de novo"), 6f), "the game-over window did not show: " + string.Join(" / ", _host.DrawnTexts()));
        Assert.Contains(M.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), _host.DrawnTexts());
    }
}
