using Mercavia.Engine.Testing;

namespace Mercavia.Engine.Desktop;

/// <summary>How the desktop host runs: window mode, timed screenshot and quit, a script to replay.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; init; } = "Mercavia";

    /// <summary>Opens in full screen (otherwise in a window).</summary>
    public bool FullScreen { get; init; }

    /// <summary>A PNG of the window is saved here after <see cref="ScreenshotAfter"/> seconds of game time, then the host quits.</summary>
    public string? ScreenshotPath { get; init; }

    public double ScreenshotAfter { get; init; }

    /// <summary>Quits after this many seconds of game time.</summary>
    public double? QuitAfter { get; init; }

    /// <summary>Steps replayed from the first frame on.</summary>
    public IReadOnlyList<ScriptStep>? Script { get; init; }

    /// <summary>Frames per line of frame figures (update, draw list, submission, present, main thread, process CPU, interval),
    /// logged also at every scene change; null measures nothing.</summary>
    public int? FrameStatsWindow { get; init; }

    /// <summary>When the process started, for the time to the first frame.</summary>
    public DateTime ProcessStart { get; init; } = StartTimeOfThisProcess();

    /// <summary>The longest frame the engine is stepped by; a longer stall (a dragged window, a debugger) is cut to this.</summary>
    public float MaxFrameTime { get; init; } = 0.1f;

    private static DateTime StartTimeOfThisProcess()
    {
        try
        {
            using var p = System.Diagnostics.Process.GetCurrentProcess();
            return p.StartTime;
        }
        catch (InvalidOperationException)
        {
            return DateTime.Now;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return DateTime.Now;
        }
    }
}
