namespace Mercavia.Engine;

/// <summary>A loaded scene: its root objects.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>The index in the scene catalogue's build list; -1 for scenes that have none.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    internal List<Transform> RootList { get; } = [];

    public IReadOnlyList<Transform> Roots => RootList;

    /// <summary>Finds the first object with this name anywhere in the scene.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in RootList)
        {
            if (FindIn(root, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Finds the first component of a type among the scene's active objects.</summary>
    public T? FindComponent<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var root in RootList)
        {
            if (root.SceneObject.GetComponentInChildren<T>(includeInactive) is { } c)
            {
                return c;
            }
        }

        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        foreach (var root in RootList)
        {
            root.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public override string ToString() => Name;

    private static SceneObject? FindIn(Transform t, string name)
    {
        if (t.SceneObject.Name == name)
        {
            return t.SceneObject;
        }

        foreach (var child in t.Children)
        {
            if (FindIn(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
