/*
 * Keeps the list of live tween bodies, advances them in Step and recycles them through a pool.
 * Rent puts a body in the list, Step moves it through Advance and TweenCore.Goto, and Finish or
 * Release ends it. Callbacks may create or kill tweens in the middle of a loop, so a released body
 * only turns Idle and keeps its slot while _iterating is above zero; Compact removes it
 * afterwards. Children of a sequence are skipped by the loops here, since their parent moves them.
 */
namespace Mercavia.Engine;

/// <summary>Runs the engine's tweens after components' Update and routines. Tween bodies are pooled: a running
/// game creates and finishes tweens without allocating once the pool has grown to its working size.</summary>
public sealed class TweenSystem : IEngineSystem
{
    /// <summary>
    /// Each thread has its own copy, and Current compares it with the running engine, so a new
    /// engine does not get the old system.
    /// </summary>
    [ThreadStatic]
    private static TweenSystem? _cached;

    private readonly GameEngine _engine;
    private readonly List<TweenCore> _active = new(64);
    private readonly Stack<TweenCore> _pool = new(64);
    private int _iterating;

    internal TweenSystem(GameEngine engine) => _engine = engine;

    public FramePhase Phase => FramePhase.PostUpdate;

    public int Order => 0;

    /// <summary>Tweens that are running, paused or waiting for their delay (sequences count as one).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var c in _active)
            {
                // The "or" belongs to the pattern, so both states need a null Parent. Finished
                // tweens kept with auto-kill off count too.
                if (c.Parent is null && c.State is TweenState.Active or TweenState.Finished)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Bodies waiting in the pool.</summary>
    public int PooledCount => _pool.Count;

    internal static TweenSystem Current
    {
        get
        {
            var engine = GameEngine.Current;
            var cached = _cached;
            if (cached is not null && ReferenceEquals(cached._engine, engine))
            {
                return cached;
            }

            cached = engine.GetSystem<TweenSystem>()
                ?? throw new InvalidOperationException("The engine has no tween system.");
            _cached = cached;
            return cached;
        }
    }

    public void Step(float deltaTime, float unscaledDeltaTime)
    {
        _iterating++;
        try
        {
            // Fixed before the loop, so tweens that callbacks add to the end wait for the next
            // step.
            int count = _active.Count;
            for (int i = 0; i < count; i++)
            {
                var c = _active[i];
                if (c.State != TweenState.Active || c.Parent is not null)
                {
                    continue;
                }

                if (c.TargetDestroyed())
                {
                    Release(c);
                    continue;
                }

                // The first step moves by zero: unless there is a delay, it reads the start value
                // and shows it, without counting the time of this frame. It comes before the pause
                // check, so a new tween that is paused gets it too.
                if (c.Fresh)
                {
                    c.Fresh = false;
                    Advance(c, 0f);
                    continue;
                }

                if (c.Paused)
                {
                    continue;
                }

                Advance(c, c.Unscaled ? unscaledDeltaTime : deltaTime);
            }
        }
        finally
        {
            _iterating--;
            Compact();
        }
    }

    internal TweenCore Rent()
    {
        if (!_engine.IsMainThread)
        {
            throw new InvalidOperationException("Tweens are made on the main thread (post the work with GameEngine.Post).");
        }

        var c = _pool.Count > 0 ? _pool.Pop() : new TweenCore();
        c.Reset();
        c.System = this;
        c.State = TweenState.Active;
        c.Fresh = true;
        // Reset leaves InList alone: a body released and rented again within a loop still has its
        // slot, and adding it twice would advance it twice per step.
        if (!c.InList)
        {
            c.InList = true;
            _active.Add(c);
        }

        return c;
    }

    /// <summary>Kills a tween: it stops where it is, its kill callback runs, and its body returns to the pool.</summary>
    internal void Release(TweenCore c)
    {
        if (c.State == TweenState.Idle)
        {
            return;
        }

        // Read before Reset clears it, and run last, when the body is already in the pool and the
        // callback can start new tweens.
        var onKill = c.KillAction;
        c.State = TweenState.Idle;
        c.Version++;
        foreach (var e in c.Entries)
        {
            if (e.Tween is { } child)
            {
                child.Parent = null;
                Release(child);
            }
        }

        // Recycling waits until the children are done: a child's kill callback could otherwise
        // rent this body and clear Entries during the loop above.
        c.Reset();
        _pool.Push(c);
        if (_iterating == 0)
        {
            Compact();
        }

        if (onKill is not null)
        {
            Guard(onKill);
        }
    }

    /// <summary>Moves a tween to its end and completes it. Infinite loops have no end and are left alone.</summary>
    internal void Complete(TweenCore c)
    {
        if (c.State != TweenState.Active || c.IsInfinite)
        {
            return;
        }

        c.Fresh = false;
        _iterating++;
        try
        {
            // Goes through Goto so that a tween not yet started still reads its start value, and a
            // sequence runs its entries on the way.
            c.Goto(c.TotalDuration);
            if (c.State == TweenState.Active)
            {
                Finish(c);
            }
        }
        catch (Exception ex)
        {
            Log.Error($"A tween failed while completing and was killed: {ex}");
            Release(c);
        }
        finally
        {
            _iterating--;
        }

        if (_iterating == 0)
        {
            Compact();
        }
    }

    internal void KillAll(bool complete)
    {
        _iterating++;
        int count = _active.Count;
        for (int i = 0; i < count && i < _active.Count; i++)
        {
            var c = _active[i];
            if (c.Parent is not null || c.State is TweenState.Idle or TweenState.Completing)
            {
                continue;
            }

            if (complete && !c.IsInfinite && c.State == TweenState.Active)
            {
                Complete(c);
            }
            else
            {
                Release(c);
            }
        }

        EndIteration();
    }

    internal int KillTarget(object target, bool complete)
    {
        _iterating++;
        int killed = 0;
        int count = _active.Count;
        for (int i = 0; i < count && i < _active.Count; i++)
        {
            var c = _active[i];
            // Only the sequence's own Target is compared, so tweens inside it are not found by
            // theirs.
            if (c.Parent is not null || c.State is TweenState.Idle or TweenState.Completing || !ReferenceEquals(c.Target, target))
            {
                continue;
            }

            killed++;
            if (complete && !c.IsInfinite && c.State == TweenState.Active)
            {
                Complete(c);
            }
            else
            {
                Release(c);
            }
        }

        EndIteration();
        return killed;
    }

    internal bool IsTweening(object target)
    {
        foreach (var c in _active)
        {
            if (c.Parent is null && c.State == TweenState.Active && ReferenceEquals(c.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A tween joins a sequence: the sequence drives it from now on.</summary>
    internal static void Adopt(TweenCore parent, TweenCore child)
    {
        child.Parent = parent;
        child.Fresh = false;
        child.Paused = false;
        if (child.Loops < 0)
        {
            // An endless child would make the sequence endless; inside a sequence it plays one pass.
            child.Loops = 1;
        }
    }

    private void Advance(TweenCore c, float dt)
    {
        bool ended;
        try
        {
            ended = c.Goto(c.Time + dt);
        }
        catch (Exception ex)
        {
            // Update callbacks and those inside a sequence run unguarded in Goto, so one that
            // throws kills the whole tween.
            Log.Error($"A tween failed and was killed: {ex}");
            Release(c);
            return;
        }

        // Goto reports an end only when the move crosses it. A tween of zero length goes from 0 to
        // 0 and returns false, so the time is checked as well.
        if (c.State == TweenState.Active && (ended || (!c.IsInfinite && c.Time >= c.TotalDuration)))
        {
            Finish(c);
        }
    }

    private void Finish(TweenCore c)
    {
        int version = c.Version;
        // No longer Active, so a Complete call from inside the callback returns at once.
        c.State = TweenState.Completing;
        if (c.CompleteAction is { } done)
        {
            Guard(done);
        }

        // The callback may have killed the tween, and its body may already serve another one; the
        // version tells.
        if (c.Version != version || c.State != TweenState.Completing)
        {
            return;
        }

        if (c.AutoKill)
        {
            Release(c);
        }
        else
        {
            c.State = TweenState.Finished;
        }
    }

    private void EndIteration()
    {
        _iterating--;
        if (_iterating == 0)
        {
            Compact();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var c = _active[r];
            if (c.State == TweenState.Idle || c.Parent is not null)
            {
                // Lets Rent add the body again; a child needs no slot, as its sequence holds it in
                // Entries.
                c.InList = false;
                continue;
            }

            // Keeps the order: running, idle, running becomes two entries with w at 2, and the
            // last slot is cut off below.
            _active[w++] = c;
        }

        if (w < _active.Count)
        {
            _active.RemoveRange(w, _active.Count - w);
        }
    }

    private static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Error($"A tween callback failed: {ex}");
        }
    }
}
