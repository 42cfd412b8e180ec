/*
 * Ties a transform, its components and its scene together and tells components when their
 * effective active state changes. That state depends on the object's own flag and those of its
 * ancestors, so SetActive and Transform.SetParent record it before a change and pass it to
 * OnHierarchyActiveMaybeChanged, which walks the subtree only if it differs afterwards. Root
 * objects are listed in their scene's RootList, while children are reached through their parent's
 * transform. Destroy only queues an object with the engine; DestroyNow does the teardown, children
 * first.
 */
using System.Buffers;
namespace Mercavia.Engine;

/// <summary>An object of a scene: a transform, a list of components, an active flag and a layer.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates an object as a child of <paramref name="parent"/>, or at the root of the scene being built
    /// (the active scene) when no parent is given.</summary>
    public SceneObject(string name, Transform? parent = null, bool isUi = false)
    {
        Name = name;
        Transform = isUi ? new RectTransform(this) : new Transform(this);
        if (parent is null)
        {
            // SetParent returns early when the parent is unchanged, null included, so a root has
            // to be registered with its scene here.
            AttachToScene(SceneManager.SceneForNewObjects);
        }
        else
        {
            Transform.SetParent(parent);
            // The layer is copied once, at creation; a later SetParent leaves it as it is.
            _layer = parent.SceneObject._layer;
        }
    }

    /// <summary>Creates a UI object (with a <see cref="RectTransform"/>).</summary>
    public static SceneObject CreateUi(string name, Transform? parent) => new(name, parent, isUi: true);

    public string Name { get; set; }

    public Transform Transform { get; }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' has no rect transform.");

    /// <summary>
    /// Children take this from their parent through SetSceneRecursive, so a subtree shares one
    /// scene.
    /// </summary>
    public Scene? Scene { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Layer index (0..31) used by cameras' culling masks and physics masks.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0..31.");
            }

            _layer = value;
        }
    }

    /// <summary>
    /// The object's own switch, which can be true while an inactive ancestor keeps the object
    /// inactive.
    /// </summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Walks from this object to the root, and one switched-off object on the way is enough for
    /// false. A destroyed object is inactive too.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject._activeSelf)
                {
                    return false;
                }
            }

            return !IsDestroyed;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        // Must be read before the flag changes. Under an inactive parent the result is false
        // before and after, so no component is called.
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        OnHierarchyActiveMaybeChanged(was);
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.SceneObject is not null)
        {
            throw new InvalidOperationException("The component already belongs to an object.");
        }

        component.Attach(this);
        _components.Add(component);
        // On an inactive object these calls are left to PropagateActive, when the object becomes
        // active. Enabled is read after RunAwake, so a component can switch itself off while
        // waking.
        if (ActiveInHierarchy)
        {
            component.RunAwake();
            if (component.Enabled)
            {
                component.RunEnable();
            }
        }

        return component;
    }

    /// <summary>
    /// Returns the first match in the order of adding, skipping destroyed components. T may be an
    /// interface as well as a component type.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// When this returns false, the out value is null despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Searches depth first, this object before its children. Unless includeInactive is set, an
    /// inactive object ends the search of its whole branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends to results without clearing it, so a caller reusing a list must empty it first.
    /// Order and treatment of inactive branches match GetComponentInChildren.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }

        foreach (var child in Transform.Children)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// Starts with this object and climbs to the root; inactive objects are searched as well.
    /// </summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Sets the layer of this object and all its descendants.</summary>
    public void SetLayerRecursive(int layer)
    {
        Layer = layer;
        foreach (var child in Transform.Children)
        {
            child.SceneObject.SetLayerRecursive(layer);
        }
    }

    /// <summary>Destroys the object at the end of the frame (with its children and components).</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        GameEngine.Current.QueueDestroy(obj);
    }

    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
        {
            return;
        }

        GameEngine.Current.QueueDestroy(component);
    }

    /// <summary>Keeps the object (a root object) alive across scene changes.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        // Given a child, the whole tree moves, since only a root can be listed in a scene.
        var root = obj.Transform;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        var rootObject = root.SceneObject;
        // Detaching comes first because it needs the old Scene value to find the list, and
        // attaching overwrites that value.
        rootObject.DetachFromScene();
        rootObject.AttachToScene(SceneManager.PersistentScene);
    }

    public override string ToString() => Name;

    /// <summary>
    /// The object must have no parent and must already be out of its former scene's list, or it
    /// would be listed twice.
    /// </summary>
    internal void AttachToScene(Scene scene)
    {
        Scene = scene;
        scene.RootList.Add(Transform);
        SetSceneRecursive(scene);
    }

    /// <summary>
    /// SetParent calls this while Parent still holds the old value, so the test tells whether the
    /// object was a root. Scene itself keeps its value.
    /// </summary>
    internal void DetachFromScene()
    {
        if (Transform.Parent is null)
        {
            Scene?.RootList.Remove(Transform);
        }
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
        {
            child.SceneObject.SetSceneRecursive(scene);
        }
    }

    /// <summary>
    /// The caller passes the state from before its change; equal states mean there is nothing to
    /// tell the components.
    /// </summary>
    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive)
        {
            return;
        }

        PropagateActive(now);
    }

    /// <summary>
    /// Tells this object's components first, then descends. For example, when a parent is switched
    /// on and one of its two children has its own flag off, only the parent and the other child are
    /// told.
    /// </summary>
    private void PropagateActive(bool active)
    {
        if (!_activeSelf && active)
        {
            return;
        }

        // Copies guard against components that add or remove components while being told; they are rented, as
        // objects are switched on and off in play (pooled candles, pages), and a copy per switch was garbage.
        int count = _components.Count;
        // A rented array can be longer than asked for, so the loops run to the count and not to
        // the array's length.
        var components = ArrayPool<Component>.Shared.Rent(count);
        _components.CopyTo(components);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = components[i];
                // An earlier component in this loop may have destroyed this one since the copy was
                // made.
                if (c.IsDestroyed)
                {
                    continue;
                }

                if (active)
                {
                    c.RunAwake();
                    if (c.Enabled)
                    {
                        c.RunEnable();
                    }
                }
                else
                {
                    // Routines stop even on a disabled component, whereas RunDisable is only for
                    // enabled ones.
                    c.StopAllRoutines();
                    if (c.Enabled)
                    {
                        c.RunDisable();
                    }
                }
            }
        }
        finally
        {
            // Clearing keeps the shared pool from holding on to components that are no longer
            // used.
            ArrayPool<Component>.Shared.Return(components, clearArray: true);
        }

        var children = Transform.Children;
        int childCount = children.Count;
        var copy = ArrayPool<Transform>.Shared.Rent(childCount);
        for (int i = 0; i < childCount; i++)
        {
            copy[i] = children[i];
        }

        try
        {
            for (int i = 0; i < childCount; i++)
            {
                var child = copy[i].SceneObject;
                // A child that is switched off was inactive before and stays so, hence its branch
                // hears nothing.
                if (child._activeSelf)
                {
                    child.PropagateActive(active);
                }
            }
        }
        finally
        {
            ArrayPool<Transform>.Shared.Return(copy, clearArray: true);
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Each child removes itself from this list as it is destroyed, so the loop needs a copy.
        foreach (var child in Transform.Children.ToArray())
        {
            child.SceneObject.DestroyNow();
        }

        // Read before IsDestroyed is set, as ActiveInHierarchy is false from then on and
        // components are told whether they were active.
        bool active = ActiveInHierarchy;
        foreach (var c in _components.ToArray())
        {
            c.DestroyNow(active);
        }

        IsDestroyed = true;
        _components.Clear();
        // Unlinks the object from whichever list holds it: the parent's children or the scene's
        // roots.
        if (Transform.Parent is { } parent)
        {
            parent.RemoveChildInternal(Transform);
            Transform.ClearParentInternal();
        }
        else
        {
            Scene?.RootList.Remove(Transform);
        }
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);
}
