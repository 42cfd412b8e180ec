/*
 * Answers ray, point and shape-overlap queries by a linear scan over the colliders that the
 * current engine's Physics2DSystem lists. Colliders enter that list through the System property
 * when they are enabled, so the scan follows the order of enabling. Casts filter each collider by
 * Usable and leave the geometry to the collider's own Raycast or OverlapPoint. Overlaps compares
 * two given shapes without that filter; Physics2DSystem calls it to detect triggers after doing
 * its own checks.
 */
using System.Numerics;

namespace Mercavia.Engine;

/// <summary>Ray and point casts against the enabled colliders on active objects, filtered by layer masks.
/// World coordinates are y down.</summary>
public static class Physics2D
{
    /// <summary>
    /// One cached system per thread. It is used only while its Engine is the current one, so a
    /// changed engine forces a new lookup.
    /// </summary>
    [ThreadStatic]
    private static Physics2DSystem? _cached;

    /// <summary>Whether casts hit trigger colliders too.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    internal static Physics2DSystem System
    {
        get
        {
            var engine = GameEngine.Current;
            var cached = _cached;
            if (cached is not null && ReferenceEquals(cached.Engine, engine))
            {
                return cached;
            }

            cached = engine.GetSystem<Physics2DSystem>();
            if (cached is null)
            {
                // The system is created on first use, whether by a collider being enabled or by a
                // cast, and must be registered with the engine so that later lookups find the same
                // list.
                cached = new Physics2DSystem(engine);
                engine.AddSystem(cached);
            }

            _cached = cached;
            return cached;
        }
    }

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction) => Raycast(origin, direction, float.PositiveInfinity, LayerMask.Everything);

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance) => Raycast(origin, direction, distance, LayerMask.Everything);

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask) => Raycast(origin, direction, distance, new LayerMask(layerMask));

    /// <summary>The nearest collider along a ray. A ray with no length in the plane (cast along the camera's view)
    /// hits what lies under its origin.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, LayerMask mask)
    {
        // Too short to normalise without dividing by almost zero, so the cast becomes a point
        // query; its hit has distance 0 and a zero normal.
        float len = direction.Length();
        if (len < 1e-6f)
        {
            var under = OverlapPoint(origin, mask);
            return under is null ? default : new RaycastHit2D(under, origin, 0f, Vector2.Zero);
        }

        // The colliders' Raycast methods take a unit direction, which makes their results world
        // distances. Direction (3, 4) has length 5 and becomes (0.6, 0.8), so the caller's vector
        // length does not affect the reach.
        var dir = direction / len;
        // A negative reach counts as 0, which leaves only colliders that the origin touches or
        // lies in.
        float max = distance < 0f ? 0f : distance;
        RaycastHit2D best = default;
        float bestDistance = float.PositiveInfinity;
        var colliders = System.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Usable(c, mask))
            {
                continue;
            }

            // The strict comparison keeps the earlier-enabled collider on a tie. As bestDistance
            // starts at infinity, it also rejects a result whose distance is infinite, so best
            // stays the default, which converts to false.
            if (c.Raycast(origin, dir, max, out float d, out var normal) && d < bestDistance)
            {
                bestDistance = d;
                best = new RaycastHit2D(c, origin + (dir * d), d, normal);
            }
        }

        return best;
    }

    public static Collider2D? OverlapPoint(Vector2 point) => OverlapPoint(point, LayerMask.Everything);

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask) => OverlapPoint(point, new LayerMask(layerMask));

    /// <summary>A collider under the point (the one enabled first when several overlap).</summary>
    public static Collider2D? OverlapPoint(Vector2 point, LayerMask mask)
    {
        var colliders = System.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (Usable(c, mask) && c.OverlapPoint(point))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Every collider under the point, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int OverlapPointAll(Vector2 point, LayerMask mask, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        // Emptied before the scan, so a caller can reuse one list across queries and never sees
        // old entries, even when nothing is found.
        results.Clear();
        var colliders = System.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (Usable(c, mask) && c.OverlapPoint(point))
            {
                results.Add(c);
            }
        }

        return results.Count;
    }

    public static Collider2D[] OverlapPointAll(Vector2 point, LayerMask mask)
    {
        var list = new List<Collider2D>();
        OverlapPointAll(point, mask, list);
        return [.. list];
    }

    public static Collider2D[] OverlapPointAll(Vector2 point) => OverlapPointAll(point, LayerMask.Everything);

    /// <summary>Whether two colliders' shapes overlap (touching counts).</summary>
    public static bool Overlaps(Collider2D a, Collider2D b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        // Cheap rejection before the exact tests: shapes whose bounds are apart cannot overlap,
        // while touching bounds prove nothing yet.
        if (!BoundsTouch(a.Bounds, b.Bounds))
        {
            return false;
        }

        // The circle goes first into CirclePolygon whichever way round the pair came. A collider
        // that is neither a circle nor a PolygonShape falls to the last case and never overlaps,
        // so a new kind of shape needs its own cases here.
        return (a, b) switch
        {
            (CircleCollider2D ca, CircleCollider2D cb) => CirclesOverlap(ca, cb),
            (CircleCollider2D ca, PolygonShape pb) => CirclePolygon(ca, pb),
            (PolygonShape pa, CircleCollider2D cb) => CirclePolygon(cb, pa),
            (PolygonShape pa, PolygonShape pb) => PolygonsOverlap(pa, pb),
            _ => false,
        };
    }

    /// <summary>
    /// Being listed is not enough: Collider2D.OnDisable leaves the collider in the list when the
    /// engine is not running, and a disabled one must not be hit.
    /// </summary>
    private static bool Usable(Collider2D c, LayerMask mask)
        => c.IsActiveAndEnabled && mask.Contains(c.SceneObject.Layer) && (QueriesHitTriggers || !c.IsTrigger);

    /// <summary>
    /// Inclusive comparisons, because touching counts as overlap in the exact tests too.
    /// </summary>
    private static bool BoundsTouch(RectF a, RectF b) => a.Left <= b.Right && b.Left <= a.Right && a.Top <= b.Bottom && b.Top <= a.Bottom;

    private static bool CirclesOverlap(CircleCollider2D a, CircleCollider2D b)
    {
        // Compares squared distances to avoid a root: radii 1 and 2 overlap up to a squared centre
        // distance of 9.
        float r = a.WorldRadius + b.WorldRadius;
        return Vector2.DistanceSquared(a.WorldCenter, b.WorldCenter) <= r * r;
    }

    private static bool CirclePolygon(CircleCollider2D c, PolygonShape p)
    {
        var center = c.WorldCenter;
        float r = c.WorldRadius;
        var pts = p.WorldPoints();
        // Needed for a circle deep inside a large polygon, where the centre may be farther than
        // the radius from every edge.
        if (Geometry2D.PolygonContains(pts, center))
        {
            return true;
        }

        for (int i = 0; i < pts.Length; i++)
        {
            // The modulo joins the last corner back to the first. With radius 2 and an edge 1.5
            // from the centre, 2.25 <= 4 reports an overlap.
            if (Geometry2D.DistanceToSegmentSquared(center, pts[i], pts[(i + 1) % pts.Length]) <= r * r)
            {
                return true;
            }
        }

        return false;
    }

    private static bool PolygonsOverlap(PolygonShape a, PolygonShape b)
    {
        // The buffers belong to each collider, so both spans stay valid together.
        var pa = a.WorldPoints();
        var pb = b.WorldPoints();
        for (int i = 0; i < pa.Length; i++)
        {
            var a0 = pa[i];
            var a1 = pa[(i + 1) % pa.Length];
            for (int j = 0; j < pb.Length; j++)
            {
                if (Geometry2D.SegmentsIntersect(a0, a1, pb[j], pb[(j + 1) % pb.Length]))
                {
                    return true;
                }
            }
        }

        // With no edges meeting, the polygons are either apart or one lies wholly within the
        // other, so testing one corner of each is enough. Without this, a small box inside a large
        // one would go unreported.
        return Geometry2D.PolygonContains(pa, pb[0]) || Geometry2D.PolygonContains(pb, pa[0]);
    }
}
