namespace Mercavia.Engine;

/// <summary>Keeps the enabled colliders and, after the frame's fixed steps, reports trigger overlaps that began
/// (enter) or ended (exit) since the last fixed step: exits first, then enters, in the order the colliders were
/// enabled.</summary>
public sealed class Physics2DSystem : IEngineSystem
{
    private readonly List<Collider2D> _colliders = [];
    private readonly List<(Collider2D A, Collider2D B)> _current = [];
    private readonly List<(Collider2D A, Collider2D B)> _previous = [];
    private readonly HashSet<(Collider2D A, Collider2D B)> _previousSet = [];
    private readonly HashSet<(Collider2D A, Collider2D B)> _currentSet = [];
    private double _accumulator;

    internal Physics2DSystem(GameEngine engine) => Engine = engine;

    internal GameEngine Engine { get; }

    internal List<Collider2D> Colliders => _colliders;

    public FramePhase Phase => FramePhase.EarlyUpdate;

    /// <summary>Before the event system and components' Update, like a physics step after the fixed updates.</summary>
    public int Order => -200;

    public void Step(float deltaTime, float unscaledDeltaTime)
    {
        // The engine runs its fixed steps just before this phase; count them the same way.
        _accumulator += deltaTime;
        int steps = 0;
        while (_accumulator >= Time.FixedDeltaTime && steps < 8)
        {
            _accumulator -= Time.FixedDeltaTime;
            steps++;
        }

        if (steps > 0)
        {
            DetectTriggers();
        }
    }

    internal void Add(Collider2D c)
    {
        if (!_colliders.Contains(c))
        {
            _colliders.Add(c);
        }
    }

    internal void Remove(Collider2D c) => _colliders.Remove(c);

    /// <summary>Compares this step's trigger overlaps with the last step's and tells both sides.</summary>
    internal void DetectTriggers()
    {
        _current.Clear();
        _currentSet.Clear();
        var cs = _colliders;
        for (int i = 0; i < cs.Count; i++)
        {
            var a = cs[i];
            if (!a.IsActiveAndEnabled)
            {
                continue;
            }

            for (int j = i + 1; j < cs.Count; j++)
            {
                var b = cs[j];
                if ((!a.IsTrigger && !b.IsTrigger) || !b.IsActiveAndEnabled || ReferenceEquals(a.SceneObject, b.SceneObject))
                {
                    continue;
                }

                if (Physics2D.Overlaps(a, b))
                {
                    _current.Add((a, b));
                    _currentSet.Add((a, b));
                }
            }
        }

        for (int i = 0; i < _previous.Count; i++)
        {
            var pair = _previous[i];
            if (!_currentSet.Contains(pair))
            {
                Tell(pair.A, pair.B, enter: false);
                Tell(pair.B, pair.A, enter: false);
            }
        }

        for (int i = 0; i < _current.Count; i++)
        {
            var pair = _current[i];
            if (!_previousSet.Contains(pair))
            {
                Tell(pair.A, pair.B, enter: true);
                Tell(pair.B, pair.A, enter: true);
            }
        }

        _previous.Clear();
        _previous.AddRange(_current);
        _previousSet.Clear();
        _previousSet.UnionWith(_currentSet);
    }

    private static void Tell(Collider2D self, Collider2D other, bool enter)
    {
        if (self.IsDestroyed && enter)
        {
            return;
        }

        var comps = self.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ITriggerHandler2D handler || !comps[i].IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    handler.OnTriggerEnter2D(other);
                }
                else
                {
                    handler.OnTriggerExit2D(other);
                }
            }
            catch (Exception ex)
            {
                Log.Error($"A trigger handler of '{self.Name}' failed: {ex}");
            }
        }
    }
}
