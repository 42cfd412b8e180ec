/*
 * Drives the game one Step at a time on behalf of whatever host calls it. A step advances the
 * clocks, runs posted actions and pending Starts, then fixed updates, systems and component
 * updates in phase order, and ends with destruction and scene loads. Components enter the frame
 * lists through Register and leave through Unregister, which blanks their slots so that a list can
 * change while it is being walked. Destruction is queued and carried out by FlushDestroys.
 * Construction replaces the current engine and resets process-wide state such as time and input.
 */
using System.Collections.Concurrent;

namespace Mercavia.Engine;

/// <summary>The engine: scenes, the component registry and the frame loop. One instance is current per process
/// (tests make a new one per test).</summary>
public sealed class GameEngine
{
    private static GameEngine? _current;
    private readonly List<Component> _updates = [];
    private readonly List<Component> _lateUpdates = [];
    private readonly List<Component> _fixedUpdates = [];
    /// <summary>
    /// Components enabled but not yet started; RunStarts empties it each frame.
    /// </summary>
    private readonly List<Component> _starts = [];
    private readonly List<SceneObject> _destroyObjects = [];
    private readonly List<Component> _destroyComponents = [];
    /// <summary>
    /// Filled by Post from any thread and drained by Step.
    /// </summary>
    private readonly ConcurrentQueue<Action> _mainThreadQueue = new();
    private readonly List<IEngineSystem> _systems = [];
    private readonly Dictionary<Type, object> _services = [];
    /// <summary>
    /// Scaled seconds not yet consumed by fixed steps, carried from frame to frame.
    /// </summary>
    private double _fixedAccumulator;
    private bool _iteratingUpdates;

    public GameEngine(SceneCatalog? catalog = null, bool prepareScenesInline = false)
    {
        Catalog = catalog ?? new SceneCatalog();
        PrepareScenesInline = prepareScenesInline;
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        ActiveScene = new Scene("Empty", -1) { IsLoaded = true };
        // The constructing thread becomes the main thread, so build the engine on the thread that
        // will call Step.
        MainThreadId = Environment.CurrentManagedThreadId;
        // Made current before the resets and the systems below, so code they run that asks for
        // Current finds this engine.
        _current = this;
        Time.Reset();
        SceneManager.ResetEvents();
        Device.ResetEvents();
        Input.Reset();
        RenderRegistry.Reset();
        Renderer = new Renderer();
        EventSystem = new UI.EventSystem(this);
        AddSystem(EventSystem);
        AddSystem(new TweenSystem(this));
        AddSystem(new AnimatorSystem());
        AddSystem(new Physics2DSystem(this));
        AddSystem(new SettingsSystem());
    }

    /// <summary>Builds the draw list of a frame.</summary>
    public Renderer Renderer { get; }

    /// <summary>Routes pointer events to the UI.</summary>
    public UI.EventSystem EventSystem { get; }

    public static GameEngine Current => _current ?? throw new InvalidOperationException("No engine is running.");

    public static bool IsRunning => _current is not null;

    public SceneCatalog Catalog { get; }

    /// <summary>Prepares background loads on the main thread at once (deterministic tests).</summary>
    public bool PrepareScenesInline { get; }

    public Scene ActiveScene { get; internal set; }

    public Scene Persistent { get; }

    public int MainThreadId { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    internal List<Routine> Routines { get; } = [];

    internal List<SceneLoadOperation> PendingLoads { get; } = [];

    /// <summary>Runs an action on the main thread at the start of the next frame (safe from any thread).</summary>
    public void Post(Action action) => _mainThreadQueue.Enqueue(action);

    public void AddSystem(IEngineSystem system)
    {
        _systems.Add(system);
        // Sorted by phase, then by Order within it. The sort is not stable, so systems equal in
        // both have no guaranteed order between them; give them different Orders if it matters.
        _systems.Sort((a, b) => a.Phase != b.Phase ? a.Phase.CompareTo(b.Phase) : a.Order.CompareTo(b.Order));
    }

    public T? GetSystem<T>()
        where T : class, IEngineSystem
    {
        // Matches derived types and interfaces too; with several matches, the first in run order
        // wins.
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>A per-engine service (renderer hooks, audio output, text metrics...).</summary>
    public void SetService<T>(T service)
        where T : class => _services[typeof(T)] = service;

    /// <summary>
    /// Looks up the exact type argument given to SetService. A service stored under its concrete
    /// class is not found by asking for its interface.
    /// </summary>
    public T? GetService<T>()
        where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Runs one frame of <paramref name="deltaTime"/> real seconds.</summary>
    public void Step(float deltaTime)
    {
        _current = this;
        // At a time scale of 0 the scaled clock stands still and no fixed time accrues, yet Update
        // and the systems still run, with a scaled delta of 0.
        float scaled = deltaTime * Time.TimeScale;
        Time.UnscaledDeltaTime = deltaTime;
        Time.DeltaTime = scaled;
        Time.UnscaledElapsed += deltaTime;
        Time.Elapsed += scaled;
        Time.FrameCount++;

        // Drains until empty, so an action posted by another action runs in this same frame.
        while (_mainThreadQueue.TryDequeue(out var action))
        {
            Guard(action, "a main-thread callback");
        }

        RunStarts();

        _fixedAccumulator += scaled;
        int fixedSteps = 0;
        // Turns elapsed time into whole steps, at most 8 a frame so that a long frame cannot
        // trigger unlimited catching up. With a fixed step of 0.02, a frame of 0.05 runs two steps
        // and keeps 0.01; a frame of 0.5 runs eight and keeps 0.34 for later frames.
        while (_fixedAccumulator >= Time.FixedDeltaTime && fixedSteps < 8)
        {
            _fixedAccumulator -= Time.FixedDeltaTime;
            fixedSteps++;
            Iterate(_fixedUpdates, static c => c.InvokeFixedUpdate());
        }

        RunSystems(FramePhase.EarlyUpdate, scaled, deltaTime);
        Iterate(_updates, static c => c.InvokeUpdate());
        StepRoutines();
        RunSystems(FramePhase.PostUpdate, scaled, deltaTime);
        Iterate(_lateUpdates, static c => c.InvokeLateUpdate());
        RunSystems(FramePhase.EndOfFrame, scaled, deltaTime);

        // Objects queued during the frame go before scene loads are processed; the second flush
        // takes whatever that processing queued.
        FlushDestroys();
        SceneManager.ProcessLoads(this);
        FlushDestroys();
        Input.EndFrame();
    }

    internal Task RunPreparation(Action prepare)
    {
        if (!PrepareScenesInline)
        {
            return Task.Run(prepare);
        }

        // A failure is returned as a faulted task, just as Task.Run would report it, so callers
        // handle both modes alike.
        try
        {
            prepare();
            return Task.CompletedTask;
        }
        catch (Exception ex)
        {
            return Task.FromException(ex);
        }
    }

    internal void Register(Component c)
    {
        var hooks = c.OverriddenHooks;
        if ((hooks & Component.Hooks.Update) != 0)
        {
            _updates.Add(c);
        }

        if ((hooks & Component.Hooks.LateUpdate) != 0)
        {
            _lateUpdates.Add(c);
        }

        if ((hooks & Component.Hooks.FixedUpdate) != 0)
        {
            _fixedUpdates.Add(c);
        }

        // Components without frame hooks are queued too, since Start is owed to them as well. One
        // that has started before is not queued again when re-enabled.
        if (!c.Started)
        {
            _starts.Add(c);
        }
    }

    internal void Unregister(Component c)
    {
        Remove(_updates, c);
        Remove(_lateUpdates, c);
        Remove(_fixedUpdates, c);
        Remove(_starts, c);
    }

    internal void QueueDestroy(SceneObject obj) => _destroyObjects.Add(obj);

    internal void QueueDestroy(Component c) => _destroyComponents.Add(c);

    /// <summary>Destroys what was queued for destruction. Normally runs at the end of every frame.</summary>
    /// <summary>Ends this engine's game: every object of the active and the persistent scene is destroyed, so that
    /// each component's OnDestroy lets go of what it subscribed to (process-wide events), and nothing of this game
    /// stays reachable once the engine is dropped. Used when a test's game ends; a process that exits needs none.</summary>
    public void DestroyAllObjects()
    {
        var previous = _current;
        // Components unregister through Current while being destroyed, so this engine must be
        // current meanwhile. Afterwards the previous engine is restored, or none if it was this
        // one.
        _current = this;
        try
        {
            foreach (var scene in new[] { ActiveScene, Persistent })
            {
                // Walks a copy, since the root list may change as objects are destroyed. The try
                // inside lets the other roots go even if one fails.
                foreach (var root in scene.RootList.ToArray())
                {
                    try
                    {
                        root.SceneObject.DestroyNow();
                    }
                    catch (Exception ex)
                    {
                        Log.Error($"Destroying '{root.SceneObject.Name}' at the game's end failed: {ex.Message}");
                    }
                }
            }
        }
        finally
        {
            _current = ReferenceEquals(previous, this) ? null : previous;
        }
    }

    /// <summary>
    /// Repeats until both queues are empty, because OnDestroy may queue more. Each batch is copied
    /// and its queue cleared first, so new entries form the next round instead of disturbing the
    /// loop. Components go before objects, and one queued twice is ignored the second time by its
    /// IsDestroyed check.
    /// </summary>
    public void FlushDestroys()
    {
        while (_destroyComponents.Count > 0 || _destroyObjects.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                var cs = _destroyComponents.ToArray();
                _destroyComponents.Clear();
                foreach (var c in cs)
                {
                    c.DestroyNow(c.SceneObject.ActiveInHierarchy);
                }
            }

            if (_destroyObjects.Count > 0)
            {
                var os = _destroyObjects.ToArray();
                _destroyObjects.Clear();
                foreach (var o in os)
                {
                    o.DestroyNow();
                }
            }
        }
    }

    private static void Remove(List<Component> list, Component c)
    {
        int i = list.IndexOf(c);
        if (i >= 0)
        {
            // Keep order: the slot becomes null while iterating and is compacted afterwards.
            list[i] = null!;
        }
    }

    private void RunStarts()
    {
        // Components enabled during Start get theirs in the same pass.
        for (int i = 0; i < _starts.Count; i++)
        {
            var c = _starts[i];
            // Checked again here because an earlier Start in this pass may have disabled or
            // destroyed the component.
            if (c is null || c.Started || c.IsDestroyed || !c.IsEnabledInEngine)
            {
                continue;
            }

            Guard(c.InvokeStart, c);
        }

        // Nothing skipped is lost: a component disabled while waiting is queued again by Register
        // when it is next enabled.
        _starts.Clear();
    }

    private void Iterate(List<Component> list, Action<Component> call)
    {
        _iteratingUpdates = true;
        // The count is fixed up front, so components registered during the walk wait for a later
        // one. They also need their Start first, which RunStarts gives them in the next frame.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is null || !c.Started || c.IsDestroyed)
            {
                continue;
            }

            // Caught per component, so one failure is logged and the rest still get their call.
            try
            {
                call(c);
            }
            catch (Exception ex)
            {
                Log.Error($"'{c.Name}' ({c.GetType().Name}) failed: {ex}");
            }
        }

        _iteratingUpdates = false;
        // Compacted only after the walk; removing slots earlier would shift the indexes and skip
        // components.
        list.RemoveAll(static c => c is null);
    }

    private void StepRoutines()
    {
        var routines = Routines;
        // Routines started by a step are left out of this walk, as StartRoutine has already run
        // their first step.
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsRunning)
            {
                r.Step();
            }
        }

        routines.RemoveAll(static r => !r.IsRunning);
    }

    private void RunSystems(FramePhase phase, float dt, float unscaled)
    {
        foreach (var system in _systems)
        {
            if (system.Phase != phase)
            {
                continue;
            }

            try
            {
                system.Step(dt, unscaled);
            }
            catch (Exception ex)
            {
                Log.Error($"The engine system {system.GetType().Name} failed: {ex}");
            }
        }
    }

    private static void Guard(Action action, object who)
    {
        // Keeps a failing callback or Start from ending the frame; the error is logged and Step
        // carries on.
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Error($"{who} failed: {ex}");
        }
    }

    /// <summary>
    /// True only while Iterate walks a list, not during Starts, routines or systems.
    /// </summary>
    internal bool IsIteratingUpdates => _iteratingUpdates;
}
