/*
 * Draws a canvas by a depth-first walk of its transforms: an object's own graphics go first, then
 * its children in order. Visit passes the matrix, alpha and tap flags down as arguments, so a
 * change reaches only that subtree, while clips sit on a per-thread stack that DrawCanvas empties
 * first. When a Renderer is given, graphics that accept taps are recorded in the same order.
 */
using System.Numerics;
using Mercavia.Engine.UI;

namespace Mercavia.Engine;

/// <summary>Walks a canvas's tree in sibling order, applying alpha groups and masks.</summary>
internal static class UiRenderer
{
    [ThreadStatic]
    private static Stack<RectF>? _clips;

    internal static void DrawCanvas(Canvas canvas, DrawList list, in Matrix3x2 view, Renderer? hits)
    {
        // A field initializer would run for one thread only, so each thread creates its stack on
        // first use.
        _clips ??= new Stack<RectF>();
        _clips.Clear();
        var t = canvas.Transform;
        Matrix3x2 parent = t.Parent is null ? view : t.Parent.WorldMatrix * view;
        Visit(t, list, parent, 1f, tapsOn: true, blocks: true, hits, isPassRoot: true);
    }

    private static void Visit(Transform t, DrawList list, in Matrix3x2 parentMatrix, float alpha, bool tapsOn, bool blocks, Renderer? hits, bool isPassRoot = false)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf)
        {
            return;
        }

        var comps = obj.Components;
        bool masked = false;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                // Renderer.Build draws such a canvas as a pass of its own, so its subtree is left
                // out here; isPassRoot keeps the canvas being drawn from stopping itself.
                case Canvas nested when !isPassRoot && nested.Enabled && nested.IsPass:
                    return;
                case AlphaGroup g when g.Enabled:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    blocks &= g.BlocksTaps;
                    break;
                case TapReceiver r:
                    // The nearest receiver decides, so a child can turn taps back on; blocks, once
                    // false, stays false below.
                    tapsOn = r.Enabled;
                    break;
            }
        }

        // An invisible subtree is still walked when hits are collected, because its graphics can
        // take taps.
        if (alpha <= 0.001f && hits is null)
        {
            return;
        }

        var m = t.LocalMatrix * parentMatrix;
        RectF rect = t is RectTransform rt ? rt.Rect : default;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Graphic g && g.Enabled)
            {
                if (alpha > 0.001f)
                {
                    g.Emit(list, m, rect, alpha);
                }

                if (hits is not null && g.RaycastTarget && tapsOn && blocks)
                {
                    bool hasClip = _clips!.Count > 0;
                    hits.AddHit(g, hasClip ? _clips.Peek() : default, hasClip);
                }
            }
            else if (c is RectMask mask && mask.Enabled && t is RectTransform mrt)
            {
                var clip = mrt.WorldRectUnder(parentMatrix);
                if (_clips!.Count > 0)
                {
                    clip = Intersect(clip, _clips.Peek());
                }

                _clips.Push(clip);
                list.PushClip(clip);
                masked = true;
            }
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Visit(children[i], list, m, alpha, tapsOn, blocks, hits);
        }

        if (masked)
        {
            _clips!.Pop();
            list.PopClip();
        }
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.Right, b.Right), y1 = MathF.Min(a.Bottom, b.Bottom);
        // Rectangles that don't overlap give an empty clip: spans 0..10 and 20..30 make 10 - 20 =
        // -10, raised to 0.
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
