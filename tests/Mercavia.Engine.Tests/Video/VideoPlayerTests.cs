/*
 * Checks the video player's life cycle: preparing, playing, looping, seeking, pausing, stopping
 * and changing clips. NewPlayer attaches a one-second procedural clip whose view records each
 * frame it is asked to show, and logs the player's events. Nothing moves by itself: tests advance
 * time by stepping the engine, directly or through Run. Preparation needs such a step too, so a
 * test steps once after Prepare or Play before it relies on the player.
 */
using Mercavia.Engine;

namespace Mercavia.Engine.Tests.Video;

public class VideoPlayerTests
{
    /// <summary>
    /// The engine and both logs belong to one test, as xUnit creates a new instance for each.
    /// </summary>
    private readonly GameEngine _engine = new(prepareScenesInline: true);
    private readonly List<(int Frame, double Time)> _shown = [];
    private readonly List<string> _events = [];

    // 10 frames at 10 fps: one second.
    private VideoPlayer NewPlayer(bool looping = false)
    {
        var clip = new ProceduralVideoClip("intro", 10, 10, root => new DelegateVideoView((f, t) => _shown.Add((f, t))));
        var player = new SceneObject("screen").AddComponent<VideoPlayer>();
        player.Clip = clip;
        player.IsLooping = looping;
        player.Prepared += _ => _events.Add("prepared");
        player.LoopPointReached += p => _events.Add($"end@{p.Time:0.##}");
        _engine.Step(0.016f);
        return player;
    }

    /// <summary>
    /// Steps the engine until the time is used up: 0.5 seconds at 0.05 makes ten steps. The small
    /// margin keeps a rounding error in the sum from adding one more.
    /// </summary>
    private void Run(double seconds, float step = 0.05f)
    {
        for (double t = 0; t < seconds - 1e-6; t += step)
        {
            _engine.Step(step);
        }
    }

    [Fact]
    public void Prepare_finishes_on_a_later_frame_and_builds_the_view_under_the_player()
    {
        var player = NewPlayer();
        player.Prepare();
        Assert.False(player.IsPrepared);
        Assert.Empty(_events);

        _engine.Step(0.016f);
        Assert.True(player.IsPrepared);
        Assert.Equal(["prepared"], _events);
        // Preparing already shows the first frame, exactly once.
        Assert.Equal((0, 0.0), _shown.Single());
        Assert.Single(player.Transform.Children);
        Assert.Equal(10, player.FrameCount);
        Assert.Equal(1.0, player.Length);
    }

    [Fact]
    public void Play_before_prepare_prepares_then_plays_and_reaches_the_end_once()
    {
        var player = NewPlayer();
        player.Play();
        // Play is remembered while the clip prepares, and playback begins in the step that
        // completes it.
        Assert.False(player.IsPlaying);
        _engine.Step(0.016f);
        Assert.True(player.IsPlaying);

        Run(0.5);
        Assert.Equal(5, player.Frame);
        // 1.5 seconds in all on a one-second clip. Time stops at 1, and the frame at 9, the last
        // of 0 to 9.
        Run(1.0);
        Assert.False(player.IsPlaying);
        Assert.Equal(["prepared", "end@1"], _events);
        Assert.Equal(9, player.Frame);
        Assert.Equal(9, _shown[^1].Frame);
    }

    [Fact]
    public void A_looping_clip_raises_the_end_every_time_round_and_keeps_playing()
    {
        var player = NewPlayer(looping: true);
        player.Play();
        _engine.Step(0.016f);
        // The end is passed at 1 and 2 seconds, leaving about 0.5 into the third round. The range
        // below allows for the size of a step.
        Run(2.5);
        Assert.True(player.IsPlaying);
        Assert.Equal(2, _events.Count(e => e.StartsWith("end", StringComparison.Ordinal)));
        Assert.InRange(player.Time, 0.4, 0.6);
    }

    [Fact]
    public void Seeking_to_the_end_while_playing_ends_playback_once_but_not_while_paused()
    {
        var player = NewPlayer();
        player.Play();
        _engine.Step(0.016f);
        Run(0.2);

        // 10 / 10 = 1 second, the exact end. The assignment itself ends playback, without waiting
        // for a step.
        player.Time = player.FrameCount / player.FrameRate;
        Assert.False(player.IsPlaying);
        Run(0.5);
        Assert.Equal(["prepared", "end@1"], _events);

        // Playing again from the end starts over at 0.
        player.Play();
        Assert.True(player.IsPlaying);
        Assert.Equal(0, player.Time);
        player.Pause();
        // A time past the end is cut to the length. As the player is paused, no second end event
        // follows.
        player.Time = 5;
        Assert.Equal(1.0, player.Time);
        Assert.Single(_events, e => e.StartsWith("end", StringComparison.Ordinal));
    }

    [Fact]
    public void Seeking_by_frame_and_time_shows_that_frame_and_pause_holds_it()
    {
        var player = NewPlayer();
        player.Prepare();
        _engine.Step(0.016f);

        player.Frame = 3;
        Assert.Equal(0.3, player.Time, 9);
        Assert.Equal(3, player.Frame);
        Assert.Equal(3, _shown[^1].Frame);

        player.Play();
        Run(0.2);
        player.Pause();
        // The exact frame reached does not matter here, only that it stays the same while time
        // goes on.
        int held = player.Frame;
        Run(0.5);
        Assert.Equal(held, player.Frame);
        Assert.True(player.IsPaused);

        // Stop rewinds but keeps the clip prepared, so it can play again without another Prepare.
        player.Stop();
        Assert.Equal(0, player.Time);
        Assert.False(player.IsPlaying);
        Assert.True(player.IsPrepared);
    }

    [Fact]
    public void Changing_the_clip_releases_the_old_view()
    {
        var player = NewPlayer();
        player.Prepare();
        _engine.Step(0.016f);
        player.Clip = new ProceduralVideoClip("other", 5, 5, _ => new DelegateVideoView((_, _) => { }));
        // After this step the old view is gone. The new clip is not prepared until asked for, so
        // the player has no children.
        _engine.Step(0.016f);
        Assert.False(player.IsPrepared);
        Assert.Empty(player.Transform.Children);
    }

    [Fact]
    public void Clips_reject_impossible_shapes()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new ProceduralVideoClip("x", 0, 10, _ => null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ProceduralVideoClip("x", 10, 0, _ => null!));
        // NaN needs its own case because every ordered comparison with it is false, so a plain
        // test for zero or less lets it pass.
        Assert.Throws<ArgumentOutOfRangeException>(() => new ProceduralVideoClip("x", 10, double.NaN, _ => null!));
    }
}
