/*
 * Computes a rectangle's bounds under a parent matrix the caller chooses, instead of the one in
 * its own hierarchy, by transforming the four corners and taking their extremes so that rotation
 * is covered.
 */
using System.Numerics;

namespace Mercavia.Engine;

internal static class RectTransformExtensions
{
    /// <summary>The axis-aligned bounds of the rectangle when its parent's matrix is <paramref name="parent"/>.</summary>
    internal static RectF WorldRectUnder(this RectTransform rt, in Matrix3x2 parent)
    {
        // Local first, then parent, the same order Transform uses for its world matrix.
        var m = rt.LocalMatrix * parent;
        var r = rt.Rect;
        var a = Vector2.Transform(new Vector2(r.Left, r.Top), m);
        var b = Vector2.Transform(new Vector2(r.Right, r.Top), m);
        var c = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
        var d = Vector2.Transform(new Vector2(r.Left, r.Bottom), m);
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
