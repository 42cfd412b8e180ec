using System.Diagnostics;
using Mercavia.Engine.Testing;

namespace Mercavia.Benchmarks.Frame;

/// <summary>The game's pace for frame benchmarks: one frame per 1/60 s boundary.</summary>
internal sealed class FramePacer
{
    private static readonly long FrameTicks = Stopwatch.Frequency / 60;
    private long _origin = Stopwatch.GetTimestamp();
    private long _next;

    /// <summary>Plays frames at 60 Hz for at least 2 s and until no method was compiled for a second (10 s at most):
    /// tiered compilation optimises a hot method only after 100 ms without new unoptimised code.</summary>
    public void WarmUp(HeadlessHost host, Func<bool>? stopEarly = null)
    {
        _origin = Stopwatch.GetTimestamp();
        _next = _origin;
        var played = Stopwatch.StartNew();
        long compiled = -1;
        int quiet = 0;
        while (played.Elapsed < TimeSpan.FromSeconds(10) && (played.Elapsed < TimeSpan.FromSeconds(2) || quiet < 60) && stopEarly?.Invoke() != true)
        {
            SleepToNextFrame();
            host.Frame();
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            quiet = now == compiled ? quiet + 1 : 0;
            compiled = now;
        }
    }

    // One frame per boundary: the next boundary after the last frame's (or, after a late frame, after now). Sleep
    // counts whole milliseconds, so it is repeated until the boundary has passed rather than trusted once.
    public void SleepToNextFrame()
    {
        long now = Stopwatch.GetTimestamp();
        _next = Math.Max(_next + FrameTicks, _origin + ((((now - _origin) / FrameTicks) + 1) * FrameTicks));
        while (now < _next)
        {
            Thread.Sleep(Math.Max(1, (int)((_next - now) * 1000 / Stopwatch.Frequency)));
            now = Stopwatch.GetTimestamp();
        }
    }
}
