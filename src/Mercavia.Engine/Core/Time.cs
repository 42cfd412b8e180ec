namespace Mercavia.Engine;

/// <summary>Frame time as the host reports it. Game time is scaled by <see cref="TimeScale"/>.</summary>
public static class Time
{
    public static float DeltaTime { get; internal set; }

    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Seconds of game time since the engine started.</summary>
    public static double Elapsed { get; internal set; }

    public static double UnscaledElapsed { get; internal set; }

    public static float TimeScale { get; set; } = 1f;

    public static long FrameCount { get; internal set; }

    public static float FixedDeltaTime { get; set; } = 0.02f;

    internal static void Reset()
    {
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        Elapsed = 0;
        UnscaledElapsed = 0;
        TimeScale = 1f;
        FrameCount = 0;
        FixedDeltaTime = 0.02f;
    }
}
