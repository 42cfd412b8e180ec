/*
 * Builds a timeline inside one pooled TweenCore and hands it out as a chainable handle. Create
 * rents the body; the methods that add entries go through Open to check it and, for tweens,
 * through Add, which adopts the child and records its start time. Duration and LastEntryStart on
 * the body are the cursors the next call builds on. TweenSystem then steps the body like any other
 * tween, and TweenCore plays the entries. Settings and controls are passed on to the wrapped
 * Tween.
 */
namespace Mercavia.Engine;

/// <summary>A timeline of tweens and callbacks played as one tween: <see cref="Append"/> puts a tween after
/// everything so far, <see cref="Join"/> runs it with the last one added, <see cref="Insert"/> places it at a
/// time. A tween added to a sequence is driven by it (its own pause and kill no longer apply).</summary>
public readonly struct TweenSequence : IWait, IEquatable<TweenSequence>
{
    private readonly Tween _tween;

    private TweenSequence(Tween tween) => _tween = tween;

    /// <summary>The sequence as a tween handle (for settings, waiting, or nesting in another sequence).</summary>
    public Tween AsTween => _tween;

    public bool IsActive => _tween.IsActive;

    public bool IsPlaying => _tween.IsPlaying;

    /// <summary>The length of one pass.</summary>
    public float Duration => _tween.Duration;

    public static implicit operator Tween(TweenSequence sequence) => sequence._tween;

    public static TweenSequence Create()
    {
        // Rent already lists the body as active, so the sequence starts in a coming step without a
        // call to play it; entries have to be added before then.
        var c = TweenSystem.Current.Rent();
        c.Kind = TweenKind.Sequence;
        c.Ease = Ease.Linear;
        return new TweenSequence(new Tween(c));
    }

    public TweenSequence Append(Tween tween)
    {
        if (Open is { } c)
        {
            Add(c, c.Duration, tween);
        }

        return this;
    }

    /// <summary>Plays <paramref name="tween"/> at the same time as the tween added last.</summary>
    public TweenSequence Join(Tween tween)
    {
        if (Open is { } c)
        {
            // LastEntryStart is also moved by Insert and AppendCallback, but not by AppendInterval
            // or InsertCallback, so a Join after an interval still starts with the entry before
            // it.
            Add(c, c.LastEntryStart, tween);
        }

        return this;
    }

    public TweenSequence Insert(float at, Tween tween)
    {
        if (Open is { } c)
        {
            Add(c, MathF.Max(0f, at), tween);
        }

        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        if (Open is { } c)
        {
            c.Duration += MathF.Max(0f, seconds);
        }

        return this;
    }

    public TweenSequence AppendCallback(Action callback)
    {
        if (Open is { } c)
        {
            ArgumentNullException.ThrowIfNull(callback);
            // Duration stays as it is, so a tween appended or joined next starts at the moment of
            // the callback.
            c.LastEntryStart = c.Duration;
            c.Entries.Add(new SequenceEntry(c.Duration, null, callback));
        }

        return this;
    }

    public TweenSequence InsertCallback(float at, Action callback)
    {
        if (Open is { } c)
        {
            ArgumentNullException.ThrowIfNull(callback);
            at = MathF.Max(0f, at);
            c.Entries.Add(new SequenceEntry(at, null, callback));
            // RunPass reaches only times up to Duration, so a callback past the end has to
            // lengthen the pass: one at 3 in a 2 second sequence makes it 3.
            c.Duration = MathF.Max(c.Duration, at);
        }

        return this;
    }

    public TweenSequence SetLoops(int count, LoopType type = LoopType.Restart)
    {
        _tween.SetLoops(count, type);
        return this;
    }

    public TweenSequence SetDelay(float seconds)
    {
        _tween.SetDelay(seconds);
        return this;
    }

    public TweenSequence SetUpdate(bool unscaled)
    {
        _tween.SetUpdate(unscaled);
        return this;
    }

    public TweenSequence SetTarget(object target)
    {
        _tween.SetTarget(target);
        return this;
    }

    public TweenSequence SetAutoKill(bool autoKill)
    {
        _tween.SetAutoKill(autoKill);
        return this;
    }

    public TweenSequence OnComplete(Action action)
    {
        _tween.OnComplete(action);
        return this;
    }

    public TweenSequence OnUpdate(Action action)
    {
        _tween.OnUpdate(action);
        return this;
    }

    public TweenSequence OnKill(Action action)
    {
        _tween.OnKill(action);
        return this;
    }

    public TweenSequence Pause()
    {
        _tween.Pause();
        return this;
    }

    public TweenSequence Play()
    {
        _tween.Play();
        return this;
    }

    public TweenSequence Restart()
    {
        _tween.Restart();
        return this;
    }

    public void Kill(bool complete = false) => _tween.Kill(complete);

    public void Complete() => _tween.Complete();

    public IWait WaitForCompletion() => _tween;

    void IWait.Begin(ref WaitState state)
    {
    }

    bool IWait.KeepWaiting(ref WaitState state) => ((IWait)_tween).KeepWaiting(ref state);

    public bool Equals(TweenSequence other) => _tween.Equals(other._tween);

    public override bool Equals(object? obj) => obj is TweenSequence s && Equals(s);

    public override int GetHashCode() => _tween.GetHashCode();

    public static bool operator ==(TweenSequence left, TweenSequence right) => left.Equals(right);

    public static bool operator !=(TweenSequence left, TweenSequence right) => !left.Equals(right);

    /// <summary>The sequence while it can still take entries (before it starts playing).</summary>
    private TweenCore? Open
    {
        get
        {
            var c = _tween.Core;
            if (c is null)
            {
                return null;
            }

            // Started is set by the first move that gets past the delay, so a delayed sequence
            // still takes entries while it waits.
            if (c.Started)
            {
                throw new InvalidOperationException("A sequence cannot change once it has started playing.");
            }

            return c;
        }
    }

    private static void Add(TweenCore sequence, float at, Tween tween)
    {
        var child = tween.Core;
        if (child is null)
        {
            return;
        }

        // Two sequences would overwrite each other's Time on a shared child, and a sequence
        // holding itself would recurse without end.
        if (ReferenceEquals(child, sequence) || child.Parent is not null || child.Started)
        {
            throw new InvalidOperationException("Only a tween that has not started and belongs to no sequence can join a sequence.");
        }

        // Adopt has to come first: it cuts an endless child to one pass, and without that
        // TotalDuration below would be infinite.
        TweenSystem.Adopt(sequence, child);
        sequence.LastEntryStart = at;
        sequence.Entries.Add(new SequenceEntry(at, child, null));
        // The child's length is read once, here, so its delay, loops and nested entries must be
        // set before it is added. Added at 1, a child with a 0.5 delay and 3 loops of 2 seconds
        // ends at 7.5.
        sequence.Duration = MathF.Max(sequence.Duration, at + child.TotalDuration);
    }
}
