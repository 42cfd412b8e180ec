/*
 * Steps the boot scene through its splash, intro and loading stages in simulated time and checks
 * when a tap may skip a clip. The constructor enters the scene and keeps its controller, and
 * RunUntilStage moves the clock until the controller reports the named stage. Taps are then placed
 * before, inside or after a transition, and the loading panel's log line is counted to show that
 * loading starts only once.
 */
using Mercavia.Boot;
using Mercavia.Engine;
using Mercavia.Engine.Testing;

namespace Mercavia.Game.Tests;

public sealed class BootTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Create();
    private readonly LoadingGameController _boot;

    public BootTests()
    {
        _host.WaitForScene("Boot");
        _boot = SceneManager.ActiveScene.FindComponent<LoadingGameController>()!;
    }

    public void Dispose() => _host.Dispose();

    private void RunUntilStage(string stage, float timeout = 20f)
        => Assert.True(_host.RunUntil(() => _boot.Stage == stage, timeout), $"the boot did not reach '{stage}' (at '{_boot.Stage}')");

    [Fact]
    public void A_tap_in_the_splash_first_tenth_of_a_second_does_nothing_and_a_later_tap_starts_the_intro_at_once()
    {
        RunUntilStage("splash");
        _host.Tap(960, 540);
        Assert.Equal("splash", _boot.Stage);
        Assert.True(_boot.splashVideo!.IsPlaying || _boot.splashVideo.IsPrepared);

        // Together with the frames already run, this passes the tenth of a second in which taps
        // are ignored.
        _host.Advance(0.2f);
        _host.Tap(960, 540);
        Assert.Equal("intro-fade", _boot.Stage);
        Assert.False(_boot.splashVideo.IsPlaying);

        // Without the 1.5 s wait the intro plays after the 0.5 s cover and the 0.8 s reveal.
        RunUntilStage("intro", 1.5f);
        Assert.True(_boot.introVideo!.IsPlaying);
    }

    [Fact]
    public void The_splash_played_to_its_end_waits_before_the_intro()
    {
        RunUntilStage("splash");
        double start = Time.Elapsed;
        RunUntilStage("intro", 20f);
        double splashLength = _boot.splashVideo!.Length;
        // The untouched path lasts the clip plus a 1.5 s wait, a 0.5 s cover and a 0.8 s reveal,
        // so 2.8 s on top of the clip. The 0.2 s taken off allows for frame steps and for the
        // moment the stage is noticed.
        Assert.True(Time.Elapsed - start >= splashLength + 1.5 + 0.5 + 0.8 - 0.2, $"intro after {Time.Elapsed - start:0.00} s");
    }

    [Fact]
    public void A_tap_during_the_intro_fade_does_nothing_and_a_tap_while_it_plays_starts_loading_once()
    {
        RunUntilStage("splash");
        _host.Advance(0.2f);
        _host.Tap(960, 540);
        // After 0.6 s the 0.5 s cover is over and the 0.8 s reveal is running, so the next tap
        // falls inside the fade.
        _host.Advance(0.6f);
        Assert.Equal("intro-fade", _boot.Stage);
        _host.Tap(960, 540);
        Assert.Equal("intro-fade", _boot.Stage);

        RunUntilStage("intro");
        _host.Tap(960, 540);
        Assert.Equal("loading", _boot.Stage);
        var intro = _boot.introVideo!;
        // Skipping moves the clip to its end, frame count divided by frame rate, instead of
        // leaving it on the frame where it was tapped.
        Assert.Equal(intro.FrameCount / intro.FrameRate, intro.Time, 3);
        Assert.False(_boot.introAudioSource!.IsPlaying);

        // Three more seconds let the panel's fades finish and give a second start of loading time
        // to show up in the log.
        _host.Advance(3f);
        Assert.Equal(1, _host.Log.Count("Boot: loading panel."));
        Assert.True(_boot.loading!.ActiveSelf);
        Assert.True(_boot.logo!.Alpha > 0.99f);
        Assert.True(_boot.loadingBar!.canvasGroup!.Alpha > 0.99f);
        Assert.Equal(global::Localization.LocalizationManager.GetValue("version") + " 1.0.0", _boot.txtVersion!.Text);
    }

    [Fact]
    public void The_intro_played_to_its_end_starts_loading_once()
    {
        RunUntilStage("intro", 30f);
        RunUntilStage("bundle-setup", 30f);
        _host.Advance(2f);
        Assert.Equal(1, _host.Log.Count("Boot: loading panel."));
    }
}
