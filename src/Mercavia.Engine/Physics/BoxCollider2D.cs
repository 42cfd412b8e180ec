/*
 * Supplies the four local corners of an offset rectangle to PolygonShape, which answers the
 * queries from them.
 */
using System.Numerics;

namespace Mercavia.Engine;

/// <summary>A rectangle of <see cref="Size"/> centred on <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : PolygonShape
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            // Keeps both extents non-negative, so the corner order below holds: (-4, 2) is stored
            // as (4, 2).
            _size = Vector2.Abs(value);
        }
    }

    protected override int LocalPointCount => 4;

    protected override void FillLocalPoints(Span<Vector2> points)
    {
        // Size (4, 2) with Offset (1, 0) gives h (2, 1) and corners (-1, -1), (3, -1), (3, 1),
        // (-1, 1).
        var h = _size / 2f;
        var o = Offset;
        points[0] = o + new Vector2(-h.X, -h.Y);
        points[1] = o + new Vector2(h.X, -h.Y);
        points[2] = o + new Vector2(h.X, h.Y);
        points[3] = o + new Vector2(-h.X, h.Y);
    }
}
