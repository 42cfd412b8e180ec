using System.Collections;

// Plain data structs for the frame loop: public fields on purpose (no copies through properties).
#pragma warning disable CA1051

namespace Mercavia.Engine;

/// <summary>Something a routine can yield to wait on. Return true from <see cref="KeepWaiting"/> while the wait lasts.</summary>
public interface IWait
{
    /// <summary>Called once when a routine starts waiting on this instruction.</summary>
    void Begin(ref WaitState state);

    bool KeepWaiting(ref WaitState state);
}

/// <summary>Per-routine bookkeeping of a wait, so that one wait object can be shared and reused.</summary>
public struct WaitState
{
    public double StartTime;
    public long StartFrame;
}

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

/// <summary>Waits a number of seconds of game time (or real time). Reusable: the start is kept per routine.</summary>
public sealed class WaitSeconds(float seconds, bool realtime = false) : IWait
{
    public float Duration { get; } = seconds;

    public void Begin(ref WaitState state) => state.StartTime = realtime ? Time.UnscaledElapsed : Time.Elapsed;

    public bool KeepWaiting(ref WaitState state)
        => (realtime ? Time.UnscaledElapsed : Time.Elapsed) - state.StartTime < Duration - 1e-6;
}

public sealed class WaitUntil(Func<bool> condition, bool whileTrue = false) : IWait
{
    public void Begin(ref WaitState state)
    {
    }

    public bool KeepWaiting(ref WaitState state) => condition() == whileTrue;
}

/// <summary>A running timed routine: an iterator stepped once per frame by the engine.</summary>
public sealed class Routine : IWait
{
    private readonly Stack<IEnumerator> _stack = new();
    private IWait? _wait;
    private WaitState _waitState;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>Stops the routine; it will not be stepped again.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        MarkStopped();
        Owner.ForgetRoutine(this);
    }

    internal void MarkStopped()
    {
        IsRunning = false;
        _stack.Clear();
        _wait = null;
    }

    /// <summary>Advances the routine by one frame.</summary>
    internal void Step()
    {
        if (!IsRunning)
        {
            return;
        }

        if (_wait is not null)
        {
            if (_wait.KeepWaiting(ref _waitState))
            {
                return;
            }

            _wait = null;
        }

        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Error($"A routine of '{Owner.Name}' failed: {ex}");
                Stop();
                return;
            }

            if (!IsRunning)
            {
                return;
            }

            if (!moved)
            {
                _stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case IWait wait:
                    _wait = wait;
                    _waitState = new WaitState { StartTime = Time.Elapsed, StartFrame = Time.FrameCount };
                    wait.Begin(ref _waitState);
                    if (!wait.KeepWaiting(ref _waitState))
                    {
                        _wait = null;
                        continue;
                    }

                    return;
                default:
                    return;
            }
        }

        if (_stack.Count == 0 && IsRunning)
        {
            Stop();
        }
    }

    void IWait.Begin(ref WaitState state)
    {
    }

    bool IWait.KeepWaiting(ref WaitState state) => IsRunning;
}
