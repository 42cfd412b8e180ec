/*
 * Answers bounds, point and ray queries for a circle by working directly in world space. Each
 * query derives the centre and radius afresh from the transform, so moves and scaling take effect
 * without any cached state to refresh.
 */
using System.Numerics;

namespace Mercavia.Engine;

/// <summary>A circle of <see cref="Radius"/> around <see cref="Collider2D.Offset"/> (scaled by the larger axis).</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public Vector2 WorldCenter => Transform.TransformPoint(Offset);

    public float WorldRadius
    {
        get
        {
            // The first two matrix rows are the images of the local X and Y axes, so their lengths
            // are the axis scales. Radius 0.5 under scale (2, 3) gives 1.5; the shape stays a
            // circle.
            var m = Transform.WorldMatrix;
            float sx = new Vector2(m.M11, m.M12).Length();
            float sy = new Vector2(m.M21, m.M22).Length();
            return MathF.Abs(Radius) * MathF.Max(sx, sy);
        }
    }

    public override RectF Bounds
    {
        get
        {
            var c = WorldCenter;
            float r = WorldRadius;
            return new RectF(c.X - r, c.Y - r, r * 2, r * 2);
        }
    }

    public override bool OverlapPoint(Vector2 point)
    {
        float r = WorldRadius;
        return Vector2.DistanceSquared(point, WorldCenter) <= r * r;
    }

    internal override bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        var c = WorldCenter;
        float r = WorldRadius;
        // Solves |m + t * direction| = r for t, which needs a unit direction. From (-3, 0) along
        // (1, 0) at a unit circle on the origin: cc = 8, b = -3, disc = 1, distance = 2.
        var m = origin - c;
        float cc = Vector2.Dot(m, m) - (r * r);
        if (cc <= 0f)
        {
            distance = 0f;
            normal = -direction;
            return true;
        }

        float b = Vector2.Dot(m, direction);
        float disc = (b * b) - cc;
        // The origin is outside here, so b > 0 means the ray leads away from the centre; a
        // negative disc means its line misses the circle.
        if (b > 0f || disc < 0f)
        {
            distance = 0f;
            normal = Vector2.Zero;
            return false;
        }

        distance = -b - MathF.Sqrt(disc);
        if (distance > maxDistance)
        {
            normal = Vector2.Zero;
            return false;
        }

        normal = Vector2.Normalize(origin + (direction * distance) - c);
        return true;
    }
}
