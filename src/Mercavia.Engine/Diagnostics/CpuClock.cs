using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Mercavia.Engine.Diagnostics;

/// <summary>CPU time of the calling thread and of the whole process, in seconds. On 64-bit Linux both come from
/// clock_gettime (a system call, no allocation); elsewhere the thread's figure falls back to wall time from the
/// stopwatch and the process's to <see cref="Process.TotalProcessorTime"/>.</summary>
public static class CpuClock
{
    private const int ClockProcessCpuTime = 2;
    private const int ClockThreadCpuTime = 3;
    private static readonly bool Native = Probe();
    private static Process? _process;

    /// <summary>True when <see cref="ThreadSeconds"/> is the thread's CPU time; false when it is wall time.</summary>
    public static bool MeasuresThreadCpuTime => Native;

    /// <summary>The calling thread's CPU time (or, without it, wall time) in seconds from an arbitrary origin.</summary>
    public static double ThreadSeconds()
        => Native && clock_gettime(ClockThreadCpuTime, out var ts) == 0
            ? ts.Seconds
            : Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>The CPU time of every thread of the process so far, in seconds.</summary>
    public static double ProcessSeconds()
    {
        if (Native && clock_gettime(ClockProcessCpuTime, out var ts) == 0)
        {
            return ts.Seconds;
        }

        var process = _process ??= Process.GetCurrentProcess();
        process.Refresh();
        return process.TotalProcessorTime.TotalSeconds;
    }

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess)
        {
            return false;
        }

        try
        {
            return clock_gettime(ClockThreadCpuTime, out _) == 0 && clock_gettime(ClockProcessCpuTime, out _) == 0;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int clock_gettime(int clockId, out TimeSpec time);

    // struct timespec on 64-bit Linux: two 64-bit fields.
    [StructLayout(LayoutKind.Sequential)]
    private readonly struct TimeSpec
    {
        private readonly long _seconds;
        private readonly long _nanoseconds;

        public double Seconds => _seconds + (_nanoseconds * 1e-9);
    }
}
