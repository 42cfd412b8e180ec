using System.Numerics;

namespace Mercavia.Engine;

internal enum TweenKind : byte
{
    Value,
    Shake,
    Sequence,
}

internal enum TweenState : byte
{
    /// <summary>In the pool.</summary>
    Idle,
    Active,

    /// <summary>Running its completion callbacks; about to return to the pool.</summary>
    Completing,

    /// <summary>Reached its end but kept (auto-kill off) until killed or restarted.</summary>
    Finished,
}

/// <summary>The pooled body of a tween or a sequence. Handles (<see cref="Tween"/>) carry the
/// <see cref="Version"/> they were given, so a handle kept after the body went back to the pool does nothing.</summary>
internal sealed class TweenCore
{
    private const int MaxPassesPerStep = 64;

    private Vector2[] _shakePoints = new Vector2[16];
    private int _shakeCount;

    internal int Version;
    internal TweenState State;
    internal TweenKind Kind;
    internal bool Fresh;
    internal bool Paused;
    internal bool Unscaled;
    internal bool AutoKill;
    internal bool Started;
    internal bool InList;

    /// <summary>Set when a parent sequence starts a new pass: the next move plays from the beginning.</summary>
    internal bool Rewound;
    internal TweenCore? Parent;
    internal TweenSystem? System;

    internal float Delay;
    internal float Duration;
    internal int Loops;
    internal LoopType LoopType;
    internal Ease Ease;

    /// <summary>Time since the tween began, delay included, in [0, <see cref="TotalDuration"/>].</summary>
    internal float Time;

    internal Action? CompleteAction;
    internal Action? UpdateAction;
    internal Action? KillAction;

    /// <summary>What kill-by-target matches, and whose destruction stops the tween.</summary>
    internal object? Target;

    /// <summary>What the property reads and writes.</summary>
    internal object? Subject;
    internal Delegate? Getter;
    internal Delegate? Setter;
    internal ITweenAccess? Access;
    internal bool HasEndValue;
    internal Vector4 From;
    internal Vector4 To;
    internal Vector4 Change;

    // Shakes
    internal Vector2 ShakeStrength;
    internal int Vibrato;
    internal float Randomness;
    internal bool FadeOut;

    // Sequences
    internal readonly List<SequenceEntry> Entries = [];
    internal float LastEntryStart;

    internal bool IsInfinite => Loops < 0;

    internal float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + (Duration * Loops);

    internal void Reset()
    {
        State = TweenState.Idle;
        Kind = TweenKind.Value;
        Fresh = false;
        Paused = false;
        Unscaled = false;
        AutoKill = true;
        Started = false;
        Rewound = false;
        Parent = null;
        Delay = 0;
        Duration = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.OutQuad;
        Time = 0;
        CompleteAction = null;
        UpdateAction = null;
        KillAction = null;
        Target = null;
        Subject = null;
        Getter = null;
        Setter = null;
        Access = null;
        HasEndValue = false;
        From = To = Change = Vector4.Zero;
        ShakeStrength = Vector2.Zero;
        Vibrato = 0;
        Randomness = 0;
        FadeOut = false;
        _shakeCount = 0;
        Entries.Clear();
        LastEntryStart = 0;
    }

    /// <summary>Whether the object the tween works on is gone (then the tween stops without a word).</summary>
    internal bool TargetDestroyed()
    {
        if (IsDestroyedObject(Target))
        {
            return true;
        }

        if (Kind == TweenKind.Sequence)
        {
            foreach (var e in Entries)
            {
                if (e.Tween is { } child && child.TargetDestroyed())
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool IsDestroyedObject(object? o) => o switch
    {
        Component c => c.IsDestroyed,
        Transform t => t.SceneObject.IsDestroyed,
        SceneObject s => s.IsDestroyed,
        _ => false,
    };

    /// <summary>Moves the tween to <paramref name="newTime"/> (clamped to its length) and applies the value there.
    /// Returns true when the tween reached its end in this move.</summary>
    internal bool Goto(float newTime)
    {
        float total = TotalDuration;
        if (newTime > total)
        {
            newTime = total;
        }

        if (newTime < 0)
        {
            newTime = 0;
        }

        float old = Time;
        bool fromStart = !Started || Rewound;
        bool wasStarted = Started;
        Rewound = false;
        Time = newTime;
        float pNew = newTime - Delay;
        if (pNew < 0f)
        {
            if (wasStarted && Kind != TweenKind.Sequence)
            {
                // Moved back into the delay (a sequence playing backwards): show the start.
                Apply(0, 0f);
            }

            return false;
        }

        if (!Started)
        {
            Startup();
        }

        if (Kind == TweenKind.Sequence)
        {
            AdvanceSequence(fromStart ? -1f : old - Delay, pNew);
        }
        else
        {
            Position(pNew, out int loop, out float frac);
            Apply(loop, frac);
        }

        if (State is TweenState.Active or TweenState.Finished)
        {
            UpdateAction?.Invoke();
        }

        return !IsInfinite && newTime >= total && old < total;
    }

    /// <summary>The pass and the fraction of it at a position after the delay. A position exactly at the end
    /// of a pass belongs to that pass (at fraction 1).</summary>
    private void Position(float p, out int loop, out float frac)
    {
        if (Duration <= 0f)
        {
            loop = IsInfinite ? 0 : Loops - 1;
            frac = 1f;
            return;
        }

        loop = (int)(p / Duration);
        frac = (p - (loop * Duration)) / Duration;
        if (!IsInfinite && loop >= Loops)
        {
            loop = Loops - 1;
            frac = 1f;
        }
        else if (frac <= 0f && loop > 0)
        {
            loop--;
            frac = 1f;
        }
    }

    private void Startup()
    {
        Started = true;
        switch (Kind)
        {
            case TweenKind.Value:
                From = Access!.Read(this);
                Change = To - From;
                break;
            case TweenKind.Shake:
                From = Access!.Read(this);
                BuildShake();
                break;
        }
    }

    private void Apply(int loop, float frac)
    {
        float t = LoopType == LoopType.Yoyo && (loop & 1) == 1 ? 1f - frac : frac;
        switch (Kind)
        {
            case TweenKind.Value:
                {
                    float e = Easing.Evaluate(Ease, t);
                    var from = LoopType == LoopType.Incremental ? From + (Change * loop) : From;
                    Access!.Write(this, t >= 1f ? from + Change : from + (Change * e));
                    break;
                }

            case TweenKind.Shake:
                {
                    var offset = ShakeOffset(t);
                    Access!.Write(this, From + new Vector4(offset.X, offset.Y, 0, 0));
                    break;
                }
        }
    }

    // A shake visits a point per vibrato step, each roughly opposite the last (turned by up to the randomness
    // in degrees), shrinking towards the end when fading out, and comes back to where it started.
    private void BuildShake()
    {
        int n = Math.Max(2, (int)MathF.Round(Vibrato * Duration));
        if (_shakePoints.Length < n + 1)
        {
            _shakePoints = new Vector2[n + 1];
        }

        float angle = GameRandom.Range(0f, 360f);
        for (int i = 0; i < n; i++)
        {
            if (i > 0)
            {
                angle = angle - 180f + GameRandom.Range(-Randomness, Randomness);
            }

            float k = FadeOut ? 1f - ((float)i / n) : 1f;
            float rad = angle * Mathf.Deg2Rad;
            _shakePoints[i] = i == n - 1 ? Vector2.Zero : new Vector2(MathF.Cos(rad) * ShakeStrength.X * k, MathF.Sin(rad) * ShakeStrength.Y * k);
        }

        _shakeCount = n;
    }

    private Vector2 ShakeOffset(float t)
    {
        if (t >= 1f || _shakeCount == 0)
        {
            return Vector2.Zero;
        }

        // Segment 0 goes from rest to the first point; the last point is rest again.
        float f = t * _shakeCount;
        int i = (int)f;
        float local = f - i;
        var a = i == 0 ? Vector2.Zero : _shakePoints[i - 1];
        var b = _shakePoints[Math.Min(i, _shakeCount - 1)];
        return Vector2.Lerp(a, b, local);
    }

    private void AdvanceSequence(float pOld, float pNew)
    {
        if (Duration <= 0f)
        {
            if (pOld < 0f)
            {
                RunPass(0, 0f, 0f, passStart: true);
            }

            return;
        }

        int loopNew = PassOf(pNew, out float localNew);
        if (pOld < 0f)
        {
            StartPass(0);
            for (int l = 0; l < loopNew && l < MaxPassesPerStep; l++)
            {
                RunPass(l, 0f, Duration, passStart: true);
                StartPass(l + 1);
            }

            RunPass(loopNew, 0f, localNew, passStart: true);
            return;
        }

        int loopOld = PassOf(pOld, out float localOld);
        if (loopOld == loopNew)
        {
            RunPass(loopNew, localOld, localNew, passStart: false);
            return;
        }

        RunPass(loopOld, localOld, Duration, passStart: false);
        int passes = 0;
        for (int l = loopOld + 1; l < loopNew && passes < MaxPassesPerStep; l++, passes++)
        {
            StartPass(l);
            RunPass(l, 0f, Duration, passStart: true);
        }

        StartPass(loopNew);
        RunPass(loopNew, 0f, localNew, passStart: true);
    }

    private int PassOf(float p, out float local)
    {
        Position(p, out int loop, out float frac);
        local = frac * Duration;
        return loop;
    }

    private bool Reversed(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    /// <summary>Puts every child at the start of a pass without applying anything: children that the pass
    /// reaches apply themselves as it goes.</summary>
    private void StartPass(int loop)
    {
        bool reversed = Reversed(loop);
        foreach (var e in Entries)
        {
            if (e.Tween is { } child)
            {
                child.Time = reversed ? child.TotalDuration : 0f;
                child.Rewound = !reversed;
            }
        }
    }

    /// <summary>Plays the part of a pass between two local times (forwards in pass time; a reversed pass runs
    /// the timeline backwards).</summary>
    private void RunPass(int loop, float a, float b, bool passStart)
    {
        bool reversed = Reversed(loop);
        float ta = reversed ? Duration - a : a;
        float tb = reversed ? Duration - b : b;
        var entries = Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            if (State is not (TweenState.Active or TweenState.Finished or TweenState.Completing))
            {
                return;
            }

            var e = entries[i];
            float s = e.Start;
            if (e.Tween is not { } child)
            {
                bool crossed = !reversed
                    ? (passStart ? s >= ta : s > ta) && s <= tb
                    : (passStart ? s <= ta : s < ta) && s >= tb;
                if (crossed)
                {
                    e.Callback?.Invoke();
                }

                continue;
            }

            float total = child.TotalDuration;
            if (total <= 0f)
            {
                bool crossed = !reversed
                    ? (passStart ? s >= ta : s > ta) && s <= tb
                    : (passStart ? s <= ta : s < ta) && s >= tb;
                if (crossed)
                {
                    child.Time = 0f;
                    child.Goto(0f);
                    child.CompleteAction?.Invoke();
                }

                continue;
            }

            float ca = Math.Clamp(ta - s, 0f, total);
            float cb = Math.Clamp(tb - s, 0f, total);
            if (ca != cb)
            {
                child.Time = ca;
                if (child.Goto(cb))
                {
                    child.CompleteAction?.Invoke();
                }
            }
        }
    }
}

/// <summary>One item of a sequence's timeline: a tween or a callback at a start time.</summary>
internal readonly record struct SequenceEntry(float Start, TweenCore? Tween, Action? Callback);
