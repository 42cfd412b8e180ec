/*
 * Draws three sprites for the patience game in code and registers them under names that other code
 * uses to fetch them. `Register` passes each paint method as a callback, so drawing happens only
 * when the callback is run. The methods share no state; each depends on its own drawing order to
 * layer the shapes.
 */
using SkiaSharp;

namespace Mercavia.Content.Art;

/// <summary>The patience game's pieces: the hourglass of the patience bar, the finish line's checkered strip and
/// its flag.</summary>
public static class PatienceArt
{
    public const string Group = ArtGroups.Ui;

    public const string Hourglass = "patience/hourglass";
    public const string FinishStrip = "patience/finish_strip";
    public const string FinishFlag = "patience/finish_flag";

    /// <summary>
    /// The scene builder sizes the finish line from these two constants as well. Half the width is
    /// one square (8), so keep the width even and the height a multiple of that half: 640 / 8 gives
    /// 80 full rows.
    /// </summary>
    public const int StripWidth = 16;
    public const int StripHeight = 640;

    public static void Register(ArtCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        catalog.Add(new ArtSprite(Hourglass, Group, 64, 64, PaintHourglass));
        catalog.Add(new ArtSprite(FinishStrip, Group, StripWidth, StripHeight, PaintStrip));
        catalog.Add(new ArtSprite(FinishFlag, Group, 96, 80, PaintFlag));
    }

    /// <summary>A gold-framed hourglass with sand running from the top bulb into the bottom one.</summary>
    private static void PaintHourglass(SKCanvas c, ArtSprite s)
    {
        using var glass = ArtDraw.Fill(new SKColor(0xFF, 0xFF, 0xFF, 0x40));
        using var glassOutline = ArtDraw.Stroke(SKColors.White, 3f);
        // The curves pinch the glass to a neck from x 30 to 34 at y 32. The shape is filled before
        // the sand and outlined after it, so the edge stays visible over the sand, and the gold
        // bars come last to cover its flat ends.
        using var bulbs = ArtDraw.Build(b =>
        {
            b.MoveTo(16, 10);
            b.LineTo(48, 10);
            b.CubicTo(48, 26, 36, 28, 34, 32);
            b.CubicTo(36, 36, 48, 38, 48, 54);
            b.LineTo(16, 54);
            b.CubicTo(16, 38, 28, 36, 30, 32);
            b.CubicTo(28, 28, 16, 26, 16, 10);
            b.Close();
        });
        c.DrawPath(bulbs, glass);
        using var sand = ArtDraw.Fill(Palette.Energy);
        using var top = ArtDraw.Polygon(new SKPoint(21, 18), new SKPoint(43, 18), new SKPoint(32, 30));
        c.DrawPath(top, sand);
        using var bottom = ArtDraw.Build(b =>
        {
            b.MoveTo(19, 52);
            b.CubicTo(22, 42, 28, 40, 32, 40);
            b.CubicTo(36, 40, 42, 42, 45, 52);
            b.Close();
        });
        c.DrawPath(bottom, sand);
        // The stream joins the two heaps: it starts at the tip of the upper one, y 30, and runs
        // one unit into the lower one, whose top is at y 40.
        c.DrawRect(new SKRect(31, 30, 33, 41), sand);
        c.DrawPath(bulbs, glassOutline);
        ArtDraw.FillRoundRect(c, new SKRect(10, 4, 54, 12), 4, Palette.Gold);
        ArtDraw.FillRoundRect(c, new SKRect(10, 52, 54, 60), 4, Palette.Gold);
    }

    /// <summary>Two columns of white and dark squares, the finish line of a race.</summary>
    private static void PaintStrip(SKCanvas c, ArtSprite s)
    {
        const int cell = StripWidth / 2;
        using var white = ArtDraw.Fill(SKColors.White);
        using var dark = ArtDraw.Fill(new SKColor(0x11, 0x18, 0x27));
        for (int y = 0; y * cell < StripHeight; y++)
        {
            for (int x = 0; x < 2; x++)
            {
                // Colours alternate with the sum of column and row, so the top left square is
                // white and the one beside or below it dark.
                c.DrawRect(new SKRect(x * cell, y * cell, (x + 1) * cell, (y + 1) * cell), (x + y) % 2 == 0 ? white : dark);
            }
        }
    }

    /// <summary>A checkered flag waving from a pole.</summary>
    private static void PaintFlag(SKCanvas c, ArtSprite s)
    {
        ArtDraw.FillRoundRect(c, new SKRect(6, 4, 12, 78), 3, Palette.Gold);
        using var cloth = ArtDraw.Build(b =>
        {
            b.MoveTo(12, 8);
            b.CubicTo(36, 0, 60, 16, 90, 8);
            b.LineTo(90, 48);
            b.CubicTo(60, 56, 36, 40, 12, 48);
            b.Close();
        });
        c.Save();
        // Lets the squares be drawn as a plain grid and trimmed to the waving cloth.
        c.ClipPath(cloth, antialias: true);
        using var white = ArtDraw.Fill(SKColors.White);
        using var dark = ArtDraw.Fill(new SKColor(0x11, 0x18, 0x27));
        const float cell = 10f;
        for (int y = 0; y < 6; y++)
        {
            for (int x = 0; x < 9; x++)
            {
                // The grid covers x 12 to 102 and y 0 to 60, more than the cloth's x 12 to 90 and
                // its lowest possible y of 56, so no part of the flag is left unpainted.
                c.DrawRect(new SKRect(12 + (x * cell), y * cell, 12 + ((x + 1) * cell), (y + 1) * cell), (x + y) % 2 == 0 ? white : dark);
            }
        }

        // Must come before the outline, or the clip would cut away the outer half of its stroke.
        c.Restore();
        ArtDraw.Outline(c, cloth, new SKColor(0x11, 0x18, 0x27), 2f);
    }
}
