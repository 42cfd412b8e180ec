namespace Mercavia.Engine.Desktop;

/// <summary>The window's frame rate and the engine's step: 60 frames a second, 10 while the window is minimised
/// (nothing is seen, but timers, activities and the energy clock run on). A step is the frame's own time, cut to the
/// longest step so that a stall (a dragged window, a debugger) does not jump the game; while minimised the longest
/// step is at least two of its frames, so slower frames lose no game time.</summary>
public sealed class FramePacing(float maxFrameTime)
{
    public static readonly TimeSpan Foreground = TimeSpan.FromSeconds(1.0 / 60.0);

    public static readonly TimeSpan Minimised = TimeSpan.FromSeconds(0.1);

    public TimeSpan Interval(bool minimised) => minimised ? Minimised : Foreground;

    public float Step(double elapsedSeconds, bool minimised)
    {
        double longest = minimised ? Math.Max(maxFrameTime, 2 * Minimised.TotalSeconds) : maxFrameTime;
        return (float)Math.Clamp(elapsedSeconds, 0, longest);
    }
}
