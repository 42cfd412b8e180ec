namespace Mercavia.Engine;

/// <summary>Waits a number of seconds of game time (or real time). Reusable: the start is kept per routine.</summary>
public sealed class WaitSeconds(float seconds, bool realtime = false) : IWait
{
    public float Duration { get; } = seconds;

    public void Begin(ref WaitState state) => state.StartTime = realtime ? Time.UnscaledElapsed : Time.Elapsed;

    public bool KeepWaiting(ref WaitState state)
        => (realtime ? Time.UnscaledElapsed : Time.Elapsed) - state.StartTime < Duration - 1e-6;
}
