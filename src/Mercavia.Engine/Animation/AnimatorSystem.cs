/*
 * Keeps a list of animators and ticks them in the order they were added. For finds the engine's
 * system or installs one, Add and Remove maintain the list, and Step walks it. An animator removed
 * during a step leaves a null in its slot, which Step skips and then clears once the walk is over.
 */
namespace Mercavia.Engine;

/// <summary>Steps every enabled animator once per frame, after the tweens.</summary>
public sealed class AnimatorSystem : IEngineSystem
{
    private readonly List<Animator> _animators = [];
    private bool _stepping;
    private bool _dirty;

    public FramePhase Phase => FramePhase.PostUpdate;

    public int Order => 100;

    public int Count => _animators.Count;

    internal static AnimatorSystem For(GameEngine engine)
    {
        var system = engine.GetSystem<AnimatorSystem>();
        if (system is null)
        {
            system = new AnimatorSystem();
            engine.AddSystem(system);
        }

        return system;
    }

    public void Step(float deltaTime, float unscaledDeltaTime)
    {
        _stepping = true;
        // The count is taken up front, so an animator added during the walk is first ticked in the
        // next step.
        int count = _animators.Count;
        for (int i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a is null || !a.IsActiveAndEnabled)
            {
                continue;
            }

            // An exception from one animator is logged and the rest still run.
            try
            {
                a.Tick(deltaTime, unscaledDeltaTime);
            }
            catch (Exception ex)
            {
                Log.Error($"The animator of '{a.Name}' failed: {ex}");
            }
        }

        _stepping = false;
        if (_dirty)
        {
            _dirty = false;
            _animators.RemoveAll(static a => a is null);
        }
    }

    internal void Add(Animator animator)
    {
        if (!_animators.Contains(animator))
        {
            _animators.Add(animator);
        }
    }

    internal void Remove(Animator animator)
    {
        int i = _animators.IndexOf(animator);
        if (i < 0)
        {
            return;
        }

        // Taking the slot out here would shift later animators down, and the loop would miss one.
        if (_stepping)
        {
            _animators[i] = null!;
            _dirty = true;
        }
        else
        {
            _animators.RemoveAt(i);
        }
    }
}
