namespace Mercavia.Engine;

/// <summary>Whether a component belongs to what the current engine runs. A static "current instance" that a
/// component registers for itself can outlive its engine (a host that is dropped without unloading its scene); look-ups
/// through such statics ask this first.</summary>
public static class SceneMembership
{
    /// <summary>True when the component's object is in the current engine's active or persistent scene, or in no
    /// scene at all (built directly, outside any scene).</summary>
    public static bool InCurrentScenes(this Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        var scene = component.SceneObject.Scene;
        return scene is null || ReferenceEquals(scene, SceneManager.ActiveScene) || ReferenceEquals(scene, SceneManager.PersistentScene);
    }
}
