/*
 * Runs an iterator as a stack of nested iterators, the innermost on top. Step polls the current
 * wait first, then advances the top iterator until it yields null, an unrecognised value or a wait
 * that still holds. Finishing, throwing or Stop empties the stack and makes the owner forget the
 * routine. A routine is itself a wait, so another routine can yield it and resume once it has
 * ended.
 */
using System.Collections;

namespace Mercavia.Engine;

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
                // A failure in a nested iterator ends the whole routine; the exception is not
                // passed to the iterator that yielded it.
                Log.Error($"A routine of '{Owner.Name}' failed: {ex}");
                Stop();
                return;
            }

            // The body may have stopped its own routine during MoveNext, which empties the stack,
            // so a Pop here would throw.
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
                    // The outer iterator stays underneath and resumes in the same Step once the
                    // nested one finishes.
                    _stack.Push(nested);
                    continue;
                case IWait wait:
                    _wait = wait;
                    _waitState = new WaitState { StartTime = Time.Elapsed, StartFrame = Time.FrameCount };
                    wait.Begin(ref _waitState);
                    // A wait that is already over costs no frame: the loop goes straight on.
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
