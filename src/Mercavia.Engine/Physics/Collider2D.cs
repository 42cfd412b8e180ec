using System.Numerics;

namespace Mercavia.Engine;

/// <summary>A 2D shape on a scene object that ray and point casts hit, and that reports trigger enter and exit
/// to <see cref="ITriggerHandler2D"/> components. Shapes are in the object's local space (y down) and follow its
/// transform; the object's <see cref="SceneObject.Layer"/> is what masks select.</summary>
public abstract class Collider2D : Component
{
    /// <summary>Whether it only reports overlaps (triggers) rather than being solid; casts hit both.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The shape's centre relative to the object's origin, in local units.</summary>
    public Vector2 Offset { get; set; }

    public int Layer => SceneObject.Layer;

    /// <summary>The axis-aligned bounds in world space.</summary>
    public abstract RectF Bounds { get; }

    /// <summary>Whether a world point lies inside the shape (on its edge counts).</summary>
    public abstract bool OverlapPoint(Vector2 point);

    /// <summary>The nearest point where a ray enters the shape within <paramref name="maxDistance"/>; a ray
    /// that starts inside hits at distance 0.</summary>
    internal abstract bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal);

    protected override void OnEnable() => Physics2D.System.Add(this);

    protected override void OnDisable()
    {
        if (GameEngine.IsRunning)
        {
            Physics2D.System.Remove(this);
        }
    }
}
