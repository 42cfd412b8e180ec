using System.Numerics;

namespace Mercavia.Engine.UI;

/// <summary>Places the active children side by side, left to right, after every frame's updates (so children
/// added, removed, shown or hidden find their place in the same frame). Children keep their pivots, so their own
/// scale and rotation effects still work.</summary>
public sealed class HorizontalLayout : Component
{
    public float Spacing { get; set; }

    public UiPadding Padding { get; set; }

    /// <summary>Where the row sits inside the padded rectangle, and where each child sits in its height.</summary>
    public TextAlign ChildAlignment { get; set; } = TextAlign.TopLeft;

    /// <summary>Children share the padded width equally (less the spacing).</summary>
    public bool ControlChildWidth { get; set; }

    /// <summary>Children take the padded height.</summary>
    public bool ControlChildHeight { get; set; }

    /// <summary>Lays the children out right to left.</summary>
    public bool ReverseArrangement { get; set; }

    /// <summary>Resizes this rectangle's width to the row (a scroll view's content, for instance).</summary>
    public bool FitWidthToContent { get; set; }

    /// <summary>Lays the children out now.</summary>
    public void Apply()
    {
        if (Transform is not RectTransform self)
        {
            return;
        }

        var children = self.Children;
        int n = 0;
        float total = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform c && c.SceneObject.ActiveSelf)
            {
                n++;
                total += c.Size.X;
            }
        }

        if (n == 0)
        {
            if (FitWidthToContent)
            {
                self.SetSize(Padding.Left + Padding.Right, self.Size.Y);
            }

            return;
        }

        var pad = Padding;
        if (FitWidthToContent && !ControlChildWidth)
        {
            self.SetSize(pad.Left + pad.Right + total + (Spacing * (n - 1)), self.Size.Y);
        }

        var size = self.Size;
        float innerW = size.X - pad.Left - pad.Right;
        float innerH = size.Y - pad.Top - pad.Bottom;
        float childW = ControlChildWidth ? MathF.Max(0f, (innerW - (Spacing * (n - 1))) / n) : 0f;
        if (ControlChildWidth)
        {
            total = childW * n;
        }

        float row = total + (Spacing * (n - 1));
        float x = pad.Left + ChildAlignment switch
        {
            TextAlign.Top or TextAlign.Center or TextAlign.Bottom => (innerW - row) / 2f,
            TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => innerW - row,
            _ => 0f,
        };

        for (int k = 0; k < children.Count; k++)
        {
            int i = ReverseArrangement ? children.Count - 1 - k : k;
            if (children[i] is not RectTransform c || !c.SceneObject.ActiveSelf)
            {
                continue;
            }

            c.AnchorMin = Vector2.Zero;
            c.AnchorMax = Vector2.Zero;
            var csize = c.SizeDelta;
            if (ControlChildWidth)
            {
                csize.X = childW;
            }

            if (ControlChildHeight)
            {
                csize.Y = MathF.Max(0f, innerH);
            }

            c.SizeDelta = csize;
            float y = pad.Top + ChildAlignment switch
            {
                TextAlign.Left or TextAlign.Center or TextAlign.Right => (innerH - csize.Y) / 2f,
                TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => innerH - csize.Y,
                _ => 0f,
            };

            // The top-left corner goes to (x, y); the anchored position is the pivot's place.
            c.AnchoredPosition = new Vector2(x + (c.Pivot.X * csize.X), y + (c.Pivot.Y * csize.Y));
            x += csize.X + Spacing;
        }
    }

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();
}
