using System.Numerics;
using System.Runtime.CompilerServices;
using Mercavia.Engine.UI;

namespace Mercavia.Engine;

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
