/*
 * Implements bounds, point and ray queries once for shapes made of corners. A subclass gives a
 * corner count and fills in local points; WorldPoints transforms them, and each query starts by
 * calling it. Nothing is cached between calls, so changes to the transform or the shape show at
 * once, but each call overwrites the buffer behind earlier spans.
 */
using System.Numerics;

namespace Mercavia.Engine;

/// <summary>Colliders whose shape is a polygon (boxes and free polygons): points are brought to world space
/// through the transform on each query, into a buffer the collider keeps.</summary>
public abstract class PolygonShape : Collider2D
{
    private Vector2[] _world = new Vector2[4];
    private Vector2[] _local = new Vector2[4];

    protected abstract int LocalPointCount { get; }

    protected abstract void FillLocalPoints(Span<Vector2> points);

    public override RectF Bounds
    {
        get
        {
            // Takes the extremes of the transformed corners, so a rotated shape gets the box that
            // encloses it. At least one corner is required.
            var pts = WorldPoints();
            var min = pts[0];
            var max = pts[0];
            for (int i = 1; i < pts.Length; i++)
            {
                min = Vector2.Min(min, pts[i]);
                max = Vector2.Max(max, pts[i]);
            }

            return RectF.FromMinMax(min, max);
        }
    }

    /// <summary>The corners in world space (valid until the next query on this collider).</summary>
    public ReadOnlySpan<Vector2> WorldPoints()
    {
        int n = LocalPointCount;
        // Both buffers grow together and keep equal lengths. They never shrink, so only the first
        // n entries are meaningful and the spans are cut to n.
        if (_local.Length < n)
        {
            _local = new Vector2[n];
            _world = new Vector2[n];
        }

        FillLocalPoints(_local.AsSpan(0, n));
        var m = Transform.WorldMatrix;
        for (int i = 0; i < n; i++)
        {
            _world[i] = Vector2.Transform(_local[i], m);
        }

        return _world.AsSpan(0, n);
    }

    public override bool OverlapPoint(Vector2 point) => Geometry2D.PolygonContains(WorldPoints(), point);

    internal override bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        var pts = WorldPoints();
        if (Geometry2D.PolygonContains(pts, origin))
        {
            distance = 0f;
            normal = -direction;
            return true;
        }

        float best = float.PositiveInfinity;
        normal = Vector2.Zero;
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            // The strict comparison keeps the first edge's normal when the ray meets a corner
            // shared by two edges.
            if (Geometry2D.RaySegment(origin, direction, a, b, out float t) && t < best)
            {
                best = t;
                var edge = b - a;
                var n = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
                // Turns the normal against the ray, so the corners may run either way round. For
                // edge (0, 2) and direction (1, 0), n is (1, 0) and gets flipped to (-1, 0).
                normal = Vector2.Dot(n, direction) > 0f ? -n : n;
            }
        }

        distance = best;
        return best <= maxDistance;
    }
}
