using System.Numerics;

namespace Mercavia.Engine;

/// <summary>A handle to a running tween (or sequence). Settings are fluent:
/// <c>group.FadeTo(1f, 0.3f).SetEase(Ease.Linear).OnComplete(done)</c>. Tweens are pooled; a handle kept after its
/// tween finished or was killed is stale and every call on it does nothing. <c>default</c> is an empty handle.
/// Yield a tween from a routine to wait until it completes or is killed.</summary>
public readonly struct Tween : IWait, IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    /// <summary>Alive: running, paused or waiting for its delay (a finished tween kept with auto-kill off counts too).</summary>
    public bool IsActive => Live is not null;

    /// <summary>Running (not paused, not finished).</summary>
    public bool IsPlaying => Live is { Paused: false, State: TweenState.Active };

    public bool IsComplete => Live is { State: TweenState.Finished };

    /// <summary>Seconds since the tween began, its delay included.</summary>
    public float Elapsed => Live?.Time ?? 0f;

    /// <summary>The length of one pass (without delay and loops).</summary>
    public float Duration => Live?.Duration ?? 0f;

    internal TweenCore? Core => Live;

    private TweenCore? Live => _core is { } c && c.Version == _version && c.State != TweenState.Idle ? c : null;

    public Tween SetEase(Ease ease)
    {
        if (Live is { } c)
        {
            c.Ease = ease;
        }

        return this;
    }

    /// <summary>Waits this many seconds before starting (start values are read when it starts).</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { Started: false } c)
        {
            c.Delay = MathF.Max(0f, seconds);
        }

        return this;
    }

    /// <summary>Plays <paramref name="count"/> passes (-1: without end).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (Live is { } c)
        {
            c.Loops = count < 0 && c.Parent is null ? -1 : Math.Max(1, count);
            c.LoopType = type;
        }

        return this;
    }

    /// <summary>Runs on game time (false) or real time, unaffected by the time scale (true).</summary>
    public Tween SetUpdate(bool unscaled)
    {
        if (Live is { } c)
        {
            c.Unscaled = unscaled;
        }

        return this;
    }

    /// <summary>The object that <see cref="Kill(object, bool)"/> matches; the tween also stops silently when
    /// this object (a component, transform or scene object) is destroyed.</summary>
    public Tween SetTarget(object target)
    {
        if (Live is { } c)
        {
            c.Target = target;
        }

        return this;
    }

    /// <summary>When false, a finished tween stays (at its end) until killed, so it can be restarted.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        if (Live is { } c)
        {
            c.AutoKill = autoKill;
        }

        return this;
    }

    public Tween OnComplete(Action action)
    {
        if (Live is { } c)
        {
            c.CompleteAction += action;
        }

        return this;
    }

    /// <summary>Runs every time the tween has applied a new value.</summary>
    public Tween OnUpdate(Action action)
    {
        if (Live is { } c)
        {
            c.UpdateAction += action;
        }

        return this;
    }

    /// <summary>Runs when the tween is killed or, having completed, leaves.</summary>
    public Tween OnKill(Action action)
    {
        if (Live is { } c)
        {
            c.KillAction += action;
        }

        return this;
    }

    public Tween Pause()
    {
        if (Live is { } c)
        {
            c.Paused = true;
        }

        return this;
    }

    public Tween Play()
    {
        if (Live is { } c)
        {
            c.Paused = false;
        }

        return this;
    }

    /// <summary>Starts again from the beginning (for a tween kept with auto-kill off, or one still running).</summary>
    public Tween Restart()
    {
        if (Live is { Parent: null } c)
        {
            c.Time = 0f;
            c.Rewound = true;
            c.Paused = false;
            c.Fresh = true;
            c.State = TweenState.Active;
        }

        return this;
    }

    /// <summary>Stops the tween. With <paramref name="complete"/>, it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { Parent: null } c || c.State == TweenState.Completing)
        {
            return;
        }

        if (complete && c.State == TweenState.Active && !c.IsInfinite)
        {
            c.System!.Complete(c);
            if (Live is null)
            {
                return;
            }
        }

        c.System!.Release(c);
    }

    /// <summary>Jumps to the end and completes (nothing happens for endless loops).</summary>
    public void Complete()
    {
        if (Live is { Parent: null } c)
        {
            c.System!.Complete(c);
        }
    }

    /// <summary>Something a routine can yield: it waits until the tween completes or is killed.</summary>
    public IWait WaitForCompletion() => this;

    void IWait.Begin(ref WaitState state)
    {
    }

    bool IWait.KeepWaiting(ref WaitState state) => Live is { State: TweenState.Active or TweenState.Completing };

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _version == other._version;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(_core, _version);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    // Creation

    /// <summary>Tweens a value through a getter and a setter.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration, object? target = null)
        => Delegates<float>(getter, setter, new Vector4(to, 0, 0, 0), duration, target);

    /// <summary>Tweens a whole number (rounded at each step), e.g. a counter label.</summary>
    public static Tween To(Func<int> getter, Action<int> setter, int to, float duration, object? target = null)
        => Delegates<int>(getter, setter, new Vector4(to, 0, 0, 0), duration, target);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration, object? target = null)
        => Delegates<Vector2>(getter, setter, new Vector4(to.X, to.Y, 0, 0), duration, target);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color to, float duration, object? target = null)
        => Delegates<Color>(getter, setter, new Vector4(to.R, to.G, to.B, to.A), duration, target);

    /// <summary>Tweens a property of an object without allocating: <paramref name="property"/> is a shared instance.
    /// The object is the tween's target.</summary>
    public static Tween To<T>(T target, TweenProperty<T> property, Vector4 to, float duration)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(property);
        var c = TweenSystem.Current.Rent();
        c.Kind = TweenKind.Value;
        c.Subject = target;
        c.Target = target;
        c.Access = property;
        c.To = to;
        c.Duration = MathF.Max(0f, duration);
        return new Tween(c);
    }

    /// <summary>Shakes a property (a position, scale or rotation offset around its value when the shake starts).</summary>
    public static Tween Shake<T>(T target, TweenProperty<T> property, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(property);
        var c = TweenSystem.Current.Rent();
        c.Kind = TweenKind.Shake;
        c.Subject = target;
        c.Target = target;
        c.Access = property;
        c.Duration = MathF.Max(0f, duration);
        c.ShakeStrength = strength;
        c.Vibrato = Math.Max(1, vibrato);
        c.Randomness = Mathf.Clamp(randomness, 0f, 180f);
        c.FadeOut = fadeOut;
        c.Ease = Ease.Linear;
        return new Tween(c);
    }

    /// <summary>Runs <paramref name="action"/> after a delay (a tween with nothing to animate).</summary>
    public static Tween DelayedCall(float seconds, Action action, bool unscaled = false)
    {
        var seq = TweenSequence.Create();
        seq.AppendInterval(seconds);
        return seq.AsTween.OnComplete(action).SetUpdate(unscaled);
    }

    /// <summary>A new, empty sequence.</summary>
    public static TweenSequence Sequence() => TweenSequence.Create();

    /// <summary>Kills every tween. With <paramref name="complete"/>, finite tweens jump to their end first.</summary>
    public static void KillAll(bool complete = false) => TweenSystem.Current.KillAll(complete);

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenSystem.Current.KillTarget(target, complete);
    }

    /// <summary>Whether a tween with this target is running.</summary>
    public static bool IsTweening(object target) => TweenSystem.Current.IsTweening(target);

    private static Tween Delegates<TValue>(Delegate getter, Delegate setter, Vector4 to, float duration, object? target)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = TweenSystem.Current.Rent();
        c.Kind = TweenKind.Value;
        c.Getter = getter;
        c.Setter = setter;
        c.Target = target;
        c.Access = DelegateAccess<TValue>.Instance;
        c.To = to;
        c.Duration = MathF.Max(0f, duration);
        return new Tween(c);
    }
}
