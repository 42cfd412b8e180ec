namespace Mercavia.Engine;

/// <summary>Wait instructions for timed routines. <c>yield return null</c> waits one frame.</summary>
public static class Wait
{
    /// <summary>One frame (the same as yielding null).</summary>
    public static readonly object? Frame;

    public static WaitSeconds Seconds(float seconds) => new(seconds, realtime: false);

    public static WaitSeconds SecondsRealtime(float seconds) => new(seconds, realtime: true);

    public static WaitUntil Until(Func<bool> condition) => new(condition, whileTrue: false);

    public static WaitUntil While(Func<bool> condition) => new(condition, whileTrue: true);
}
