/*
 * Turns a sprite into textured quads in a draw list. Emit works out the tint once, then picks a
 * path by type: a sliced sprite with a border gives up to nine quads, a filled one gives a single
 * cropped quad, and everything else gives one quad over the whole rectangle. PreserveAspect
 * matters only on that last path, since the other two return before it is read.
 */
using System.Numerics;

namespace Mercavia.Engine.UI;

public enum ImageType
{
    Simple,

    /// <summary>Nine-slice: the sprite's border keeps its size, the middle stretches.</summary>
    Sliced,

    /// <summary>Shows <see cref="Image.FillAmount"/> of the sprite along <see cref="Image.FillOrigin"/>.</summary>
    Filled,
}

public enum FillDirection
{
    LeftToRight,
    RightToLeft,
    TopToBottom,
    BottomToTop,
}

/// <summary>Draws a sprite (or a solid rectangle when it has none), tinted by its colour.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public bool PreserveAspect { get; set; }

    public FillDirection FillOrigin { get; set; }

    /// <summary>Scales a sliced sprite's border (e.g. 0.5 halves the corners).</summary>
    public float BorderScale { get; set; } = 1f;

    public float FillAmount
    {
        get => _fillAmount;
        // Clamping to 0..1 keeps the cropped rectangles in EmitFilled inside the full ones.
        set => _fillAmount = Mathf.Clamp01(value);
    }

    public override void Emit(DrawList list, in Matrix3x2 m, RectF rect, float alpha)
    {
        float a = Color.A * alpha;
        if (a <= 0f)
        {
            return;
        }

        var sprite = Sprite ?? Sprite.White;
        // Takes alpha rather than a, because PremultipliedColor multiplies by Color.A itself.
        uint color = PremultipliedColor(alpha);
        var tex = sprite.Texture;
        var src = sprite.Source;
        switch (Type)
        {
            // A sprite without a border has nothing to slice, so it falls through to the simple
            // path and honours PreserveAspect there.
            case ImageType.Sliced when sprite.Border != Vector4.Zero:
                EmitSliced(list, m, rect, sprite, color);
                return;
            case ImageType.Filled:
                EmitFilled(list, m, rect, sprite, color);
                return;
        }

        // The size checks keep the aspect division away from an empty source.
        if (PreserveAspect && src.Width > 0 && src.Height > 0)
        {
            float aspect = src.Width / src.Height;
            float w = rect.Width, h = rect.Height;
            if (w / h > aspect)
            {
                w = h * aspect;
            }
            else
            {
                h = w / aspect;
            }

            // Centres the fitted size: a 200x100 source in a 300x300 rectangle has aspect 2, so h
            // becomes 150 and the quad starts 75 below the top.
            rect = new RectF(rect.X + ((rect.Width - w) / 2f), rect.Y + ((rect.Height - h) / 2f), w, h);
        }

        Quad(list, tex, src, m, rect, color, this);
    }

    /// <summary>
    /// Crops the target and the source by the same fraction, so the visible part keeps its scale
    /// instead of squeezing the whole sprite.
    /// </summary>
    private void EmitFilled(DrawList list, in Matrix3x2 m, RectF rect, Sprite sprite, uint color)
    {
        float f = _fillAmount;
        if (f <= 0f)
        {
            return;
        }

        var src = sprite.Source;
        RectF r, s;
        switch (FillOrigin)
        {
            case FillDirection.RightToLeft:
                // The right edge stays fixed: at f = 0.25 a 200 wide rectangle draws its last 50
                // units, starting at 150.
                r = new RectF(rect.Right - (rect.Width * f), rect.Y, rect.Width * f, rect.Height);
                s = new RectF(src.Right - (src.Width * f), src.Y, src.Width * f, src.Height);
                break;
            case FillDirection.TopToBottom:
                r = new RectF(rect.X, rect.Y, rect.Width, rect.Height * f);
                s = new RectF(src.X, src.Y, src.Width, src.Height * f);
                break;
            case FillDirection.BottomToTop:
                r = new RectF(rect.X, rect.Bottom - (rect.Height * f), rect.Width, rect.Height * f);
                s = new RectF(src.X, src.Bottom - (src.Height * f), src.Width, src.Height * f);
                break;
            default:
                r = new RectF(rect.X, rect.Y, rect.Width * f, rect.Height);
                s = new RectF(src.X, src.Y, src.Width * f, src.Height);
                break;
        }

        Quad(list, sprite.Texture, s, m, r, color, this);
    }

    private void EmitSliced(DrawList list, in Matrix3x2 m, RectF rect, Sprite sprite, uint color)
    {
        var b = sprite.Border; // left, top, right, bottom
        var src = sprite.Source;
        float k = BorderScale;
        // BorderScale changes only the drawn border; the source cuts below use the unscaled one.
        float l = b.X * k, t = b.Y * k, rr = b.Z * k, bb = b.W * k;

        // Corners shrink together when the rectangle is smaller than the borders.
        float sx = l + rr > rect.Width && l + rr > 0 ? rect.Width / (l + rr) : 1f;
        float sy = t + bb > rect.Height && t + bb > 0 ? rect.Height / (t + bb) : 1f;
        // With l and rr at 30 in a 40 wide rectangle, sx is 2/3 and both become 20, leaving no
        // middle column.
        l *= sx;
        rr *= sx;
        t *= sy;
        bb *= sy;

        // Four cuts per axis bound three columns and rows; target and source cuts must keep the
        // same order, as index i or j picks from both.
        Span<float> dx = [rect.X, rect.X + l, rect.Right - rr, rect.Right];
        Span<float> dy = [rect.Y, rect.Y + t, rect.Bottom - bb, rect.Bottom];
        Span<float> sxs = [src.X, src.X + b.X, src.Right - b.Z, src.Right];
        Span<float> sys = [src.Y, src.Y + b.Y, src.Bottom - b.W, src.Bottom];
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                float w = dx[i + 1] - dx[i], h = dy[j + 1] - dy[j];
                // Drops collapsed cells, such as the middle after shrinking or a side whose border
                // is zero.
                if (w <= 0.01f || h <= 0.01f)
                {
                    continue;
                }

                Quad(
                    list,
                    sprite.Texture,
                    new RectF(sxs[i], sys[j], sxs[i + 1] - sxs[i], sys[j + 1] - sys[j]),
                    m,
                    new RectF(dx[i], dy[j], w, h),
                    color,
                    this);
            }
        }
    }
}
