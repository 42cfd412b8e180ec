using System.Numerics;
using System.Runtime.CompilerServices;
using Mercavia.Engine.UI;

namespace Mercavia.Engine;

/// <summary>A UI element that can be hit by a tap, recorded in drawing order while the frame is drawn.</summary>
internal struct HitCandidate
{
    public Graphic Graphic;
    public RectF Clip;
    public bool HasClip;
}

/// <summary>Builds the frame's draw list: cameras by depth and screen canvases by sort order (a camera draws
/// before a canvas of the same number), world drawables sorted by sorting order then texture.</summary>
public sealed class Renderer
{
    private readonly List<(float Order, int Kind, int Index)> _passes = [];
    private readonly List<IWorldDrawable> _visible = [];
    private long[] _keys = new long[1024];
    private readonly ConditionalWeakTable<Camera, SortCache> _sortCaches = new();
    private readonly Comparison<(float Order, int Kind, int Index)> _passOrder = ComparePasses;

    internal HitCandidate[] Hits { get; private set; } = new HitCandidate[256];

    internal int HitCount { get; private set; }

    public Color DefaultClearColor { get; set; } = Color.Black;

    public void Build(DrawList list)
    {
        list.Clear();
        list.ClearColor = DefaultClearColor;
        HitCount = 0;
        _passes.Clear();
        var cams = RenderRegistry.Cameras;
        for (int i = 0; i < cams.Count; i++)
        {
            _passes.Add((cams[i].Depth, 0, i));
        }

        var canvases = RenderRegistry.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].IsPass)
            {
                _passes.Add((canvases[i].SortOrder, 1, i));
            }
        }

        _passes.Sort(_passOrder);
        bool cleared = false;
        foreach (var (_, kind, index) in _passes)
        {
            if (kind == 0)
            {
                var cam = cams[index];
                if (!cleared && cam.BackgroundColor is { } bg)
                {
                    list.ClearColor = bg;
                }

                cleared = true;
                DrawCamera(cam, list);
            }
            else
            {
                UiRenderer.DrawCanvas(canvases[index], list, Matrix3x2.Identity, this);
            }
        }
    }

    internal void AddHit(Graphic g, in RectF clip, bool hasClip)
    {
        if (HitCount == Hits.Length)
        {
            var bigger = new HitCandidate[Hits.Length * 2];
            Hits.CopyTo(bigger, 0);
            Hits = bigger;
        }

        Hits[HitCount++] = new HitCandidate { Graphic = g, Clip = clip, HasClip = hasClip };
    }

    /// <summary>A camera's sort keys of the last frame, before and after sorting.</summary>
    private sealed class SortCache
    {
        public long[] Unsorted = [];
        public long[] Sorted = [];
        public int Count = -1;
    }

    private static int ComparePasses((float Order, int Kind, int Index) a, (float Order, int Kind, int Index) b)
    {
        int c = a.Order.CompareTo(b.Order);
        if (c != 0)
        {
            return c;
        }

        c = a.Kind.CompareTo(b.Kind);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    }

    private void DrawCamera(Camera cam, DrawList list)
    {
        var view = cam.ViewMatrix;
        var all = RenderRegistry.WorldDrawables;
        _visible.Clear();
        var mask = cam.CullingMask;
        for (int i = 0; i < all.Count; i++)
        {
            var d = all[i];
            if (mask.Contains(d.SceneObject.Layer))
            {
                _visible.Add(d);
            }
        }

        int n = _visible.Count;
        if (_keys.Length < n)
        {
            _keys = new long[n * 2];
        }

        // Key: sorting order (signed, biased), then texture, then the index in the visible list, which keeps equal
        // keys in registration order and finds the drawable again: sorting the keys alone is faster than sorting
        // them with an array of references.
        for (int i = 0; i < n; i++)
        {
            var d = _visible[i];
            long order = (long)(d.SortingOrder + 32768) & 0xFFFF;
            long tex = d.BatchKey & 0xFFFFF;
            _keys[i] = (order << 44) | (tex << 24) | (long)(i & 0xFFFFFF);
        }

        // A scene that did not change since the last frame has the same keys: the last order serves again.
        var cache = _sortCaches.GetValue(cam, static _ => new SortCache());
        var keys = _keys.AsSpan(0, n);
        if (cache.Count != n || !keys.SequenceEqual(cache.Unsorted.AsSpan(0, n)))
        {
            if (cache.Unsorted.Length < n)
            {
                cache.Unsorted = new long[_keys.Length];
                cache.Sorted = new long[_keys.Length];
            }

            keys.CopyTo(cache.Unsorted);
            keys.Sort();
            keys.CopyTo(cache.Sorted);
            cache.Count = n;
        }

        var sorted = cache.Sorted;
        var clip = cam.ClipRect;
        if (clip is { } c)
        {
            list.PushClip(c);
        }

        for (int i = 0; i < n; i++)
        {
            _visible[(int)(sorted[i] & 0xFFFFFF)].Draw(list, view);
        }

        if (clip is not null)
        {
            list.PopClip();
        }

        _visible.Clear();
    }
}

/// <summary>Walks a canvas's tree in sibling order, applying alpha groups and masks.</summary>
internal static class UiRenderer
{
    [ThreadStatic]
    private static Stack<RectF>? _clips;

    internal static void DrawCanvas(Canvas canvas, DrawList list, in Matrix3x2 view, Renderer? hits)
    {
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
                case Canvas nested when !isPassRoot && nested.Enabled && nested.IsPass:
                    return;
                case AlphaGroup g when g.Enabled:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    blocks &= g.BlocksTaps;
                    break;
                case TapReceiver r:
                    tapsOn = r.Enabled;
                    break;
            }
        }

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
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
