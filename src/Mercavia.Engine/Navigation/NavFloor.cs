using System.Numerics;

namespace Mercavia.Engine;

/// <summary>A walkable area: an outline polygon with obstacle polygons (furniture) cut out of it, in world
/// coordinates (y down). Points on the floor are inside the outline and outside every obstacle.</summary>
public sealed class NavFloor
{
    private readonly Vector2[] _outline;
    private readonly List<Vector2[]> _obstacles = [];

    /// <param name="outline">The floor's outline, its points in order around it.</param>
    /// <param name="inset">How far path corners keep from the outline and the obstacles.</param>
    public NavFloor(IReadOnlyList<Vector2> outline, float inset = 4f)
    {
        ArgumentNullException.ThrowIfNull(outline);
        if (outline.Count < 3)
        {
            throw new ArgumentException("A floor needs at least three points.", nameof(outline));
        }

        _outline = [.. outline];
        Inset = MathF.Max(0.001f, inset);
    }

    public float Inset { get; }

    public ReadOnlySpan<Vector2> Outline => _outline;

    public IReadOnlyList<Vector2[]> Obstacles => _obstacles;

    /// <summary>Bumped whenever the shape changes (path finders rebuild their graph).</summary>
    public int Version { get; private set; }

    public NavFloor AddObstacle(IReadOnlyList<Vector2> polygon)
    {
        ArgumentNullException.ThrowIfNull(polygon);
        if (polygon.Count < 3)
        {
            throw new ArgumentException("An obstacle needs at least three points.", nameof(polygon));
        }

        _obstacles.Add([.. polygon]);
        Version++;
        return this;
    }

    /// <summary>An axis-aligned rectangular obstacle.</summary>
    public NavFloor AddObstacle(RectF rect)
        => AddObstacle([new Vector2(rect.Left, rect.Top), new Vector2(rect.Right, rect.Top), new Vector2(rect.Right, rect.Bottom), new Vector2(rect.Left, rect.Bottom)]);

    public void ClearObstacles()
    {
        _obstacles.Clear();
        Version++;
    }

    /// <summary>Whether a point is on the walkable floor.</summary>
    public bool Contains(Vector2 p)
    {
        if (!Geometry2D.PolygonContains(_outline, p) || OnEdge(_outline, p))
        {
            return false;
        }

        foreach (var o in _obstacles)
        {
            if (Geometry2D.PolygonContains(o, p))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The point itself when it is on the floor, otherwise the nearest floor point (kept
    /// <see cref="Inset"/> from the border); false when the floor has no walkable point near any border.</summary>
    public bool TryClamp(Vector2 p, out Vector2 onFloor)
    {
        if (Contains(p))
        {
            onFloor = p;
            return true;
        }

        // Try the nearest border points first, nudged to the walkable side.
        float bestDistance = float.PositiveInfinity;
        onFloor = p;
        bool found = false;
        for (int poly = -1; poly < _obstacles.Count; poly++)
        {
            var pts = poly < 0 ? _outline : _obstacles[poly];
            for (int i = 0; i < pts.Length; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Length];
                var q = Geometry2D.ClosestPointOnSegment(p, a, b);
                float d = Vector2.DistanceSquared(p, q);
                if (d >= bestDistance)
                {
                    continue;
                }

                if (Nudge(q, a, b, out var inside))
                {
                    bestDistance = d;
                    onFloor = inside;
                    found = true;
                }
            }
        }

        return found;
    }

    /// <summary>Whether the straight line between two floor points stays on the floor.</summary>
    public bool IsVisible(Vector2 a, Vector2 b)
    {
        if (Crosses(_outline, a, b))
        {
            return false;
        }

        foreach (var o in _obstacles)
        {
            if (Crosses(o, a, b))
            {
                return false;
            }
        }

        return Contains((a + b) / 2f);
    }

    private static bool Crosses(Vector2[] poly, Vector2 a, Vector2 b)
    {
        for (int i = 0; i < poly.Length; i++)
        {
            if (Geometry2D.SegmentsIntersect(a, b, poly[i], poly[(i + 1) % poly.Length]))
            {
                return true;
            }
        }

        return false;
    }

    private static bool OnEdge(Vector2[] poly, Vector2 p)
    {
        for (int i = 0; i < poly.Length; i++)
        {
            if (Geometry2D.DistanceToSegmentSquared(p, poly[i], poly[(i + 1) % poly.Length]) < 1e-8f)
            {
                return true;
            }
        }

        return false;
    }

    private bool Nudge(Vector2 q, Vector2 a, Vector2 b, out Vector2 inside)
    {
        var e = b - a;
        var n = e.LengthSquared() > 0 ? Vector2.Normalize(new Vector2(-e.Y, e.X)) : Vector2.UnitX;
        for (int attempt = 1; attempt <= 3; attempt++)
        {
            float k = Inset * attempt;
            if (Contains(q + (n * k)))
            {
                inside = q + (n * k);
                return true;
            }

            if (Contains(q - (n * k)))
            {
                inside = q - (n * k);
                return true;
            }
        }

        inside = q;
        return false;
    }
}
