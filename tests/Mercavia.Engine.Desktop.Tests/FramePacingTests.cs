using Mercavia.Engine.Desktop;

namespace Mercavia.Engine.Desktop.Tests;

/// <summary>Minimised, the window runs at 10 frames a second and the game's timers keep wall time.</summary>
public sealed class FramePacingTests
{
    [Theory]
    [InlineData(false, 1.0 / 60, 1.0 / 60)]
    [InlineData(false, 0.5, 0.1)] // a stall in the foreground is cut
    [InlineData(true, 0.1, 0.1)]
    [InlineData(true, 0.15, 0.15)] // a late frame while minimised keeps its time
    [InlineData(true, 5.0, 0.2)]
    public void A_frames_step_is_its_time_up_to_the_longest(bool minimised, double elapsed, double step)
    {
        Assert.Equal(step, new FramePacing(0.1f).Step(elapsed, minimised), 1e-6);
    }

    [Fact]
    public void Minimised_frames_come_ten_a_second_and_a_timer_ends_on_time()
    {
        var pacing = new FramePacing(0.1f);
        Assert.Equal(TimeSpan.FromSeconds(0.1), pacing.Interval(minimised: true));
        Assert.Equal(60.0, 1 / pacing.Interval(minimised: false).TotalSeconds, 1e-2);

        var engine = new GameEngine();
        var timer = new SceneObject("Timer").AddComponent<Countdown>();
        engine.Step(0);

        // 60 s minimised: frames mostly on time, every fifth one late by half a frame.
        double wall = 0;
        double? endedAt = null;
        for (int frame = 0; wall < 60.0 - 1e-9; frame++)
        {
            double elapsed = frame % 5 == 4 ? 0.15 : 0.1;
            engine.Step(pacing.Step(elapsed, minimised: true));
            wall += elapsed;
            if (timer.Ended) endedAt ??= wall;
        }

        Assert.InRange(endedAt!.Value, 29.9, 30.2);
    }

    private sealed class Countdown : Component
    {
        public bool Ended { get; private set; }

        protected override void Start() => StartRoutine(Wait());

        private System.Collections.IEnumerator Wait()
        {
            yield return new WaitSeconds(30f);
            Ended = true;
        }
    }
}
