/*
 * Holds a free list of local corners and hands them, shifted by Offset, to PolygonShape for its
 * queries.
 */
using System.Numerics;

namespace Mercavia.Engine;

/// <summary>A polygon of <see cref="Points"/> (local, in order around it; concave shapes are fine).</summary>
public sealed class PolygonCollider2D : PolygonShape
{
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    public Vector2[] Points
    {
        get => _points;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            // Guarantees that the corner list is never empty, which PolygonShape.Bounds relies on
            // when it reads the first point.
            if (value.Length < 3)
            {
                throw new ArgumentException("A polygon needs at least three points.", nameof(value));
            }

            // Copied so that later changes to the caller's array do not alter the shape. The
            // getter returns the stored array itself, so writing to its elements does change the
            // shape from the next query on.
            _points = (Vector2[])value.Clone();
        }
    }

    protected override int LocalPointCount => _points.Length;

    protected override void FillLocalPoints(Span<Vector2> points)
    {
        for (int i = 0; i < _points.Length; i++)
        {
            points[i] = _points[i] + Offset;
        }
    }
}
