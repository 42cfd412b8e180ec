using System.Numerics;

namespace Mercavia.Engine;

/// <summary>A UI transform: a rectangle placed by anchors, pivot and offsets inside its parent's rectangle
/// (canvas pixels, y down; anchor (0,0) is the parent's top-left corner).</summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2? _rootSize;

    internal RectTransform(SceneObject owner)
        : base(owner)
    {
    }

    /// <summary>Set on a root canvas: the size of the canvas in reference pixels.</summary>
    internal Vector2? RootSize
    {
        get => _rootSize;
        set
        {
            if (value != _rootSize)
            {
                _rootSize = value;
                MarkDirty();
            }
        }
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            if (value != _anchorMin)
            {
                _anchorMin = value;
                MarkDirty();
            }
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            if (value != _anchorMax)
            {
                _anchorMax = value;
                MarkDirty();
            }
        }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (value != _pivot)
            {
                _pivot = value;
                MarkDirty();
            }
        }
    }

    /// <summary>Offset of the pivot from the point the anchors give it.</summary>
    public Vector2 AnchoredPosition
    {
        get => LocalPosition;
        set => LocalPosition = value;
    }

    /// <summary>How much larger the rectangle is than the distance between its anchors.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (value != _sizeDelta)
            {
                _sizeDelta = value;
                MarkDirty();
            }
        }
    }

    /// <summary>The rectangle in its own local space (the pivot at the origin).</summary>
    public RectF Rect
    {
        get
        {
            var size = Size;
            return new RectF(-size.X * _pivot.X, -size.Y * _pivot.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            if (RootSize is { } root)
            {
                return root;
            }

            var parentSize = (Parent as RectTransform)?.Size ?? Vector2.Zero;
            return ((_anchorMax - _anchorMin) * parentSize) + _sizeDelta;
        }
    }

    public float Width => Size.X;

    public float Height => Size.Y;

    protected override Vector2 LocalOrigin
    {
        get
        {
            if (RootSize is { } root)
            {
                return root * _pivot;
            }

            if (Parent is not RectTransform parent)
            {
                return LocalPosition;
            }

            var pr = parent.Rect;
            var aMin = pr.Min + (pr.Size * _anchorMin);
            var aMax = pr.Min + (pr.Size * _anchorMax);
            return Vector2.Lerp(aMin, aMax, _pivot) + LocalPosition;
        }
    }

    /// <summary>Sets the size along the axes whose anchors coincide (the common case).</summary>
    public void SetSize(float width, float height)
    {
        var parentSize = (Parent as RectTransform)?.Size ?? Vector2.Zero;
        var span = (_anchorMax - _anchorMin) * parentSize;
        SizeDelta = new Vector2(width - span.X, height - span.Y);
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(top + bottom));
        MarkDirty();
        LocalPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (0..1 each way), then sets position and size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _sizeDelta = size;
        MarkDirty();
        LocalPosition = position;
        return this;
    }

    /// <summary>The four corners in canvas space: top-left, top-right, bottom-right, bottom-left.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var m = WorldMatrix;
        var r = Rect;
        corners[0] = Vector2.Transform(new Vector2(r.Left, r.Top), m);
        corners[1] = Vector2.Transform(new Vector2(r.Right, r.Top), m);
        corners[2] = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
        corners[3] = Vector2.Transform(new Vector2(r.Left, r.Bottom), m);
    }

    /// <summary>The axis-aligned bounds of the rectangle in canvas space.</summary>
    public RectF WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return RectF.FromMinMax(min, max);
        }
    }

    /// <summary>Whether a canvas-space point falls inside the (possibly rotated) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 point)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inv))
        {
            return false;
        }

        return Rect.Contains(Vector2.Transform(point, inv));
    }
}
