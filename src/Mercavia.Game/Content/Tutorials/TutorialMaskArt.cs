using System.Numerics;
using SkiaSharp;

namespace Mercavia.Content.Art;

/// <summary>The cut-outs of a tutorial's dimming: white frames with a soft-edged hole (a rounded rectangle that
/// slices to any size, and a circle that stretches to an ellipse), tinted dark by the scene, plus the thin rims that
/// glow around the holes.</summary>
public static class TutorialMaskArt
{
    public const string Group = ArtGroups.Ui;

    public const string HoleRect = "tutorial/hole_rect";
    public const string HoleCircle = "tutorial/hole_circle";
    public const string RimRect = "tutorial/rim_rect";
    public const string RimCircle = "tutorial/rim_circle";

    /// <summary>The 9-slice border of the rectangle pieces; the hole's straight edges sit <see cref="Inset"/> inside
    /// the sprite's edge, so a piece drawn over a rectangle grown by <see cref="Inset"/> opens exactly that rectangle.</summary>
    public const int Border = 40;

    public const int Inset = 12;

    public const float CornerRadius = 20f;

    /// <summary>How soft the hole's edge is (blur sigma in design pixels).</summary>
    public const float Softness = 3.5f;

    private const int RectSize = (2 * Border) + 16;
    public const int CircleSize = 192;

    public static void Register(ArtCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        var border = new Vector4(Border, Border, Border, Border);
        catalog.Add(new ArtSprite(HoleRect, Group, RectSize, RectSize, (c, s) =>
        {
            using var hole = ArtDraw.PathOf(HoleRectOf(s));
            CutOut(c, hole);
        }) { Border = border });
        catalog.Add(new ArtSprite(HoleCircle, Group, CircleSize, CircleSize, (c, s) =>
        {
            using var hole = ArtDraw.Circle(s.Width / 2f, s.Height / 2f, (s.Width / 2f) - Inset);
            CutOut(c, hole);
        }));
        catalog.Add(new ArtSprite(RimRect, Group, RectSize, RectSize, (c, s) =>
        {
            using var paint = ArtDraw.Stroke(SKColors.White, 4f);
            c.DrawRoundRect(HoleRectOf(s), paint);
        })
        { Border = border });
        catalog.Add(new ArtSprite(RimCircle, Group, CircleSize, CircleSize, (c, s) =>
        {
            using var paint = ArtDraw.Stroke(SKColors.White, 4f);
            c.DrawCircle(s.Width / 2f, s.Height / 2f, (s.Width / 2f) - Inset, paint);
        }));
    }

    private static SKRoundRect HoleRectOf(ArtSprite s) => ArtDraw.RoundRect(new SKRect(Inset, Inset, s.Width - Inset, s.Height - Inset), CornerRadius);

    // Opaque everywhere, then the hole is punched out through a blur so its edge fades over a few pixels.
    private static void CutOut(SKCanvas canvas, SKPath hole)
    {
        canvas.Clear(SKColors.White);
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Softness);
        using var punch = new SKPaint { Color = SKColors.White, IsAntialias = true, BlendMode = SKBlendMode.DstOut, MaskFilter = blur };
        canvas.DrawPath(hole, punch);
    }
}
