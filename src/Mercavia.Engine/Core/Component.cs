/*
 * Keeps the life cycle of a behaviour and links it to the engine's frame lists. Attach sets the
 * owner and finds which frame methods the type overrides; RunAwake, RunEnable and RunDisable then
 * move the component through its states, registering it with the current engine while it is
 * enabled. Private flags make repeated or nested transitions harmless, so a hook is not run twice
 * for one change. Routines are held both here, so that the component can stop them, and in the
 * engine, which steps them.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Mercavia.Engine;

/// <summary>Behaviour attached to a scene object. The engine calls, in order: <see cref="Awake"/> when the
/// component first becomes part of an active object, <see cref="OnEnable"/>, <see cref="Start"/> before its first
/// frame, then <see cref="Update"/>/<see cref="LateUpdate"/> every frame and <see cref="FixedUpdate"/> every fixed
/// step, <see cref="OnDisable"/> and finally <see cref="OnDestroy"/>.</summary>
public abstract class Component
{
    /// <summary>
    /// Holds the reflection result per type, so FindHooks need not search again for each new
    /// component of a type already seen.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Hooks> HookCache = new();
    private bool _enabled = true;
    private bool _awoken;
    /// <summary>
    /// True between RunEnable and RunDisable. Unlike _enabled, which is the wish of the caller, it
    /// records that the engine has the component registered.
    /// </summary>
    private bool _isEnabledInEngine;
    private List<Routine>? _routines;

    [Flags]
    internal enum Hooks
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        FixedUpdate = 4,
    }

    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public RectTransform RectTransform => SceneObject.RectTransform;

    public string Name => SceneObject.Name;

    public bool IsDestroyed { get; private set; }

    internal bool Started { get; set; }

    internal Hooks OverriddenHooks { get; private set; }

    internal bool IsEnabledInEngine => _isEnabledInEngine;

    /// <summary>Whether the component runs. A disabled component gets no frame calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            // Before Awake, or on an inactive object, only the wish is stored, so OnEnable cannot
            // come ahead of Awake through this setter.
            if (IsDestroyed || SceneObject is null || !SceneObject.ActiveInHierarchy || !_awoken)
            {
                return;
            }

            if (value)
            {
                RunEnable();
            }
            else
            {
                RunDisable();
            }
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && SceneObject.ActiveInHierarchy;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Starts a timed routine, stepped once per frame after <see cref="Update"/>. The first step runs now.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var r = new Routine(this, routine);
        // Only the object's activity counts here, not Enabled. The caller still gets a Routine,
        // already marked stopped, rather than null.
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"A routine was not started because '{Name}' is inactive.");
            r.MarkStopped();
            return r;
        }

        (_routines ??= []).Add(r);
        // Listed before its first step. A routine started in Update is therefore in the list when
        // StepRoutines runs later in the same frame.
        GameEngine.Current.Routines.Add(r);
        r.Step();
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null || !ReferenceEquals(routine.Owner, this))
        {
            return;
        }

        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (_routines is null)
        {
            return;
        }

        foreach (var r in _routines)
        {
            r.MarkStopped();
        }

        // Empties only this component's list; the engine's list drops routines that no longer run
        // at the end of StepRoutines.
        _routines.Clear();
    }

    internal void ForgetRoutine(Routine r) => _routines?.Remove(r);

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeStart()
    {
        // Set before the call, so a Start that throws is not retried and the component still gets
        // its frame calls.
        Started = true;
        Start();
    }

    internal void Attach(SceneObject owner)
    {
        SceneObject = owner;
        // Must come before RunEnable, because Register reads these hooks to choose the frame
        // lists.
        OverriddenHooks = HookCache.GetOrAdd(GetType(), FindHooks);
    }

    internal void RunAwake()
    {
        if (_awoken)
        {
            return;
        }

        // Set first, so a nested call returns at once and a change of Enabled inside Awake takes
        // effect immediately.
        _awoken = true;
        Awake();
    }

    internal void RunEnable()
    {
        if (_isEnabledInEngine || IsDestroyed)
        {
            return;
        }

        _isEnabledInEngine = true;
        // Registered before OnEnable runs, so a component that disables itself in OnEnable has
        // entries for Unregister to remove.
        GameEngine.Current.Register(this);
        OnEnable();
    }

    internal void RunDisable()
    {
        if (!_isEnabledInEngine)
        {
            return;
        }

        _isEnabledInEngine = false;
        GameEngine.Current.Unregister(this);
        OnDisable();
    }

    internal void DestroyNow(bool objectActive)
    {
        if (IsDestroyed)
        {
            return;
        }

        StopAllRoutines();
        if (objectActive)
        {
            RunDisable();
        }

        // Set after OnDisable but before OnDestroy: a nested DestroyNow from OnDestroy returns at
        // once. A component that never awoke gets no OnDestroy.
        IsDestroyed = true;
        if (_awoken)
        {
            OnDestroy();
        }

        SceneObject.RemoveComponentInternal(this);
    }

    private static Hooks FindHooks(Type type)
    {
        var hooks = Hooks.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        // The lookup finds the most derived parameterless method, so an override in an
        // intermediate base class counts too. A type overriding only Update yields Hooks.Update
        // and enters no other frame list.
        if (type.GetMethod(nameof(Update), flags, Type.EmptyTypes)?.DeclaringType != typeof(Component))
        {
            hooks |= Hooks.Update;
        }

        if (type.GetMethod(nameof(LateUpdate), flags, Type.EmptyTypes)?.DeclaringType != typeof(Component))
        {
            hooks |= Hooks.LateUpdate;
        }

        if (type.GetMethod(nameof(FixedUpdate), flags, Type.EmptyTypes)?.DeclaringType != typeof(Component))
        {
            hooks |= Hooks.FixedUpdate;
        }

        return hooks;
    }
}
