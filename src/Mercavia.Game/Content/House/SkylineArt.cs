/*
 * Paints the five city skylines procedurally with SkiaSharp and offers them to an art catalog as
 * sprites. Register adds a strip and a sky gradient for each city, while PaintCity draws the same
 * strip straight onto a given canvas. Both routes meet in Paint, which seeds a random generator
 * and picks one painter per city. Each painter works from back to front, and the shared helpers
 * (Block, Tower, Spire, WaterTower, Needle, Palm) draw the single shapes. The generator is passed
 * along through most of them, so the order and number of draws decide how everything after them
 * looks.
 */
using System.Numerics;
using SkiaSharp;

namespace Mercavia.Content.Art;

/// <summary>The five cities' skylines for the Loading scene.</summary>
/// <remarks>
/// "skyline/{city}" is a <see cref="Width"/>x<see cref="Height"/> strip (two layers of silhouettes, the near one
/// darker, with a few lit windows), meant to stand on the bottom edge of the 1920x1080 canvas, full width.
/// "skyline/{city}_sky" is a narrow vertical gradient: stretch it over the whole screen behind the strip
/// (or use <see cref="SkyTop"/> and <see cref="SkyBottom"/> for a plain background). The city ids are
/// <see cref="Cities"/>: "rio_sampa", "camboriu", "los_angeles", "new_york", "dubai" (the apartment tiers in order).
/// </remarks>
public static class SkylineArt
{
    /// <summary>
    /// The ground line is y = Height and y grows downward, so a building of height h starts at
    /// Height - h. Many painter coordinates are literals fitted to 1920x360, so changing these
    /// constants alone would pull the shapes apart.
    /// </summary>
    public const int Width = 1920, Height = 360;

    /// <summary>
    /// Each id must also be a key of Themes, because Register looks it up there and a missing key
    /// throws.
    /// </summary>
    public static readonly string[] Cities = ["rio_sampa", "camboriu", "los_angeles", "new_york", "dubai"];

    /// <summary>
    /// Back fills the distant layer and Front the near one. Window is only a base colour: the
    /// helpers set their own alpha on it before drawing lit windows.
    /// </summary>
    private sealed record Theme(PaletteColor SkyTop, PaletteColor SkyBottom, PaletteColor Back, PaletteColor Front, PaletteColor Window);

    /// <summary>
    /// Keys compare ordinally, so an id in another letter case is not found and the lookups throw
    /// KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<string, Theme> Themes = new(StringComparer.Ordinal)
    {
        ["rio_sampa"] = new(PaletteColor.FromHex(0xF97316), PaletteColor.FromHex(0xFDE68A), PaletteColor.FromHex(0xEA580C, 150), PaletteColor.FromHex(0x7C2D12), PaletteColor.FromHex(0xFDBA74)),
        ["camboriu"] = new(PaletteColor.FromHex(0x0EA5E9), PaletteColor.FromHex(0xA5F3FC), PaletteColor.FromHex(0x0891B2, 140), PaletteColor.FromHex(0x155E75), PaletteColor.FromHex(0xCFFAFE)),
        ["los_angeles"] = new(PaletteColor.FromHex(0x7C3AED), PaletteColor.FromHex(0xF9A8D4), PaletteColor.FromHex(0x9333EA, 150), PaletteColor.FromHex(0x3B0764), PaletteColor.FromHex(0xFBCFE8)),
        ["new_york"] = new(PaletteColor.FromHex(0xF59E0B), PaletteColor.FromHex(0xFEF3C7), PaletteColor.FromHex(0xB45309, 130), PaletteColor.FromHex(0x44201A), PaletteColor.FromHex(0xFCD34D)),
        ["dubai"] = new(PaletteColor.FromHex(0x1E1B4B), PaletteColor.FromHex(0xB45309), PaletteColor.FromHex(0x4338CA, 150), PaletteColor.FromHex(0x0F172A), PaletteColor.FromHex(0xFBBF24)),
    };

    /// <summary>The top colour of a city's sky.</summary>
    public static PaletteColor SkyTop(string city) => Themes[city].SkyTop;

    /// <summary>The horizon colour of a city's sky.</summary>
    public static PaletteColor SkyBottom(string city) => Themes[city].SkyBottom;

    public static void Register(ArtCatalog catalog)
    {
        foreach (string city in Cities)
        {
            var theme = Themes[city];
            // The painter ignores the size it is handed and draws in design pixels. The pivot is
            // the middle of the bottom edge, so the sprite is placed by its ground line.
            catalog.Add(new ArtSprite($"skyline/{city}", ArtGroups.Cities, Width, Height, (c, _) => Paint(c, city, theme))
            { Pivot = new Vector2(0.5f, 1f) });
            // Unlike the strip, the gradient follows the size passed in. It varies only
            // vertically, so 16 pixels of width are enough to stretch.
            catalog.Add(new ArtSprite($"skyline/{city}_sky", ArtGroups.Cities, 16, 540, (c, s) =>
            {
                // The shader supplies the colour; the opaque white only keeps the paint's alpha
                // from fading it.
                using var p = ArtDraw.Fill(SKColors.White);
                p.Shader = ArtDraw.Vertical(new SKRect(0, 0, s.Width, s.Height), theme.SkyTop, theme.SkyBottom);
                c.DrawRect(0, 0, s.Width, s.Height, p);
            }));
        }
    }

    /// <summary>Draws a city's strip (1920x360 design pixels) on a canvas, e.g. scaled into a window's view.</summary>
    internal static void PaintCity(SKCanvas c, string city) => Paint(c, city, Themes[city]);

    private static void Paint(SKCanvas c, string city, Theme t)
    {
        // The seed depends only on the id, so a city gets the same skyline on every paint: "dubai"
        // gives 5 * 7919 = 39595. Adding, removing or reordering a NextSingle call in a painter or
        // helper reshuffles everything drawn after it.
        var rng = new Random(city.Length * 7919);
        switch (city)
        {
            case "rio_sampa":
                Rio(c, t, rng);
                break;
            case "camboriu":
                Camboriu(c, t, rng);
                break;
            case "los_angeles":
                LosAngeles(c, t, rng);
                break;
            case "new_york":
                NewYork(c, t, rng);
                break;
            // Both callers look the city up in Themes first, so only "dubai" lands here. A new
            // theme without its own case would get Dubai's shapes in its own colours.
            default:
                Dubai(c, t, rng);
                break;
        }
    }

    // ---- Rio-Sampa: the sugarloaf and its cable car, then Sao Paulo's blocks and palms.
    private static void Rio(SKCanvas c, Theme t, Random rng)
    {
        using var back = ArtDraw.Fill(t.Back);
        using var front = ArtDraw.Fill(t.Front);
        using (var hills = ArtDraw.Build(b =>
        {
            b.MoveTo(0, Height);
            b.LineTo(0, 250);
            b.CubicTo(120, 220, 260, 240, 380, 230);
            // The sugarloaf: a tall, round-topped rock with steep sides.
            b.CubicTo(420, 160, 430, 60, 500, 50);
            b.CubicTo(570, 40, 600, 130, 610, 200);
            b.CubicTo(620, 240, 660, 240, 690, 220);
            // Its little neighbour.
            b.CubicTo(720, 170, 790, 150, 820, 200);
            b.CubicTo(840, 240, 1000, 250, 1100, 245);
            b.CubicTo(1400, 235, 1700, 240, Width, 250);
            b.LineTo(Width, Height);
            b.Close();
        }))
        {
            c.DrawPath(hills, back);
        }

        // Cable car line between the two peaks, with a cabin.
        using (var cable = ArtDraw.Stroke(t.Front, 3))
        {
            c.DrawLine(520, 52, 780, 170, cable);
        }

        // The cabin hangs on the cable: at its middle, x = 651, the line is at y = 52 + 131/260 *
        // 118, about 111, just inside the cabin's top edge of 108.
        c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(640, 108, 662, 124), 4), front);

        float x = 880;
        // Only the left edge is tested, so the last block may run past the right side and leaves
        // no gap there. The row starts at 880 so that the ground shape, which ends at 900,
        // overlaps its first block.
        while (x < Width)
        {
            float w = 60 + (rng.NextSingle() * 70);
            float h = 80 + (rng.NextSingle() * 150);
            Block(c, front, t.Window, x, w, h, rng, windows: true);
            x += w + 6 + (rng.NextSingle() * 20);
        }

        using (var ground = ArtDraw.Build(b =>
        {
            b.MoveTo(0, Height);
            b.LineTo(0, 300);
            b.CubicTo(200, 285, 500, 300, 900, 305);
            b.LineTo(900, Height);
            b.Close();
        }))
        {
            c.DrawPath(ground, front);
        }

        foreach (float px in new[] { 90f, 230f, 380f, 780f })
        {
            // Arguments are evaluated left to right, so the height is drawn from rng before the
            // lean; swapping them changes the trees.
            Palm(c, front, px, 300, 110 + (rng.NextSingle() * 40), rng.NextSingle() > 0.5f);
        }

        // Closes the foot of the whole strip. It also covers the lower part of any window that
        // starts just above Height - 20, since windows are 11 high.
        c.DrawRect(0, Height - 20, Width, 20, front);
    }

    // ---- Camboriu: a line of slim high-rises along the beach, the turquoise sea in front.
    private static void Camboriu(SKCanvas c, Theme t, Random rng)
    {
        using var back = ArtDraw.Fill(t.Back);
        using var front = ArtDraw.Fill(t.Front);
        using (var hill = ArtDraw.Build(b =>
        {
            b.MoveTo(0, 240);
            b.CubicTo(300, 150, 600, 190, 900, 230);
            b.CubicTo(1300, 200, 1600, 130, Width, 200);
            b.LineTo(Width, Height);
            b.LineTo(0, Height);
            b.Close();
        }))
        {
            c.DrawPath(hill, back);
        }

        float x = 20;
        while (x < Width - 20)
        {
            float w = 46 + (rng.NextSingle() * 40);
            float h = 150 + (rng.NextSingle() * 150);
            // About one tower in seven is replaced by a giant of 300 to 340. The first height is
            // still drawn from rng, so every tower uses the same number of draws up to here.
            if (rng.NextSingle() < 0.15f)
            {
                h = 300 + (rng.NextSingle() * 40);
            }

            Tower(c, front, t.Window, x, w, h, rng);
            x += w + 8 + (rng.NextSingle() * 14);
        }

        // Beach and sea.
        using (var sand = ArtDraw.Fill(PaletteColor.FromHex(0xFDE68A)))
        {
            // Sand covers y 316 to 328 and the sea continues from 328 to the bottom. Both come
            // after the towers so that they hide their feet and lowest window bands.
            c.DrawRect(0, Height - 44, Width, 12, sand);
        }

        using (var sea = ArtDraw.Fill(SKColors.White))
        {
            var r = new SKRect(0, Height - 32, Width, Height);
            sea.Shader = ArtDraw.Vertical(r, PaletteColor.FromHex(0x2DD4BF), PaletteColor.FromHex(0x0F766E));
            c.DrawRect(r, sea);
        }

        using var foam = ArtDraw.Stroke(SKColors.White.WithAlpha(190), 3);
        // Fourteen dashes 140 apart span the width: the last starts between 1820 and 1880 and is
        // 50 long. Odd ones sit 8 pixels lower, giving two staggered rows at y 338 and 346.
        for (int i = 0; i < 14; i++)
        {
            float wx = (i * 140) + (rng.NextSingle() * 60);
            c.DrawLine(wx, Height - 22 + (i % 2 * 8), wx + 50, Height - 22 + (i % 2 * 8), foam);
        }
    }

    // ---- Los Angeles: rolling hills at dusk, low town, tall palm trees.
    private static void LosAngeles(SKCanvas c, Theme t, Random rng)
    {
        using var back = ArtDraw.Fill(t.Back);
        using var front = ArtDraw.Fill(t.Front);
        using (var hills = ArtDraw.Build(b =>
        {
            b.MoveTo(0, Height);
            b.LineTo(0, 170);
            b.CubicTo(200, 110, 360, 120, 520, 180);
            b.CubicTo(700, 240, 820, 120, 1040, 130);
            b.CubicTo(1260, 140, 1380, 210, 1560, 160);
            b.CubicTo(1700, 120, 1820, 140, Width, 170);
            b.LineTo(Width, Height);
            b.Close();
        }))
        {
            c.DrawPath(hills, back);
        }

        // A downtown cluster in the middle distance.
        float x = 1180;
        // The limit applies to left edges; with widths up to 84 the last block can reach about x =
        // 1644.
        while (x < 1560)
        {
            float w = 44 + (rng.NextSingle() * 40);
            float h = 120 + (rng.NextSingle() * 110);
            Block(c, front, t.Window, x, w, h, rng, windows: true);
            x += w + 4;
        }

        x = 0;
        // There is no gap between these houses, so they form a closed band 40 to 90 high that
        // covers the feet of the downtown blocks and the palms' bases at Height - 30.
        while (x < Width)
        {
            float w = 90 + (rng.NextSingle() * 120);
            float h = 40 + (rng.NextSingle() * 50);
            c.DrawRect(x, Height - h, w, h, front);
            x += w;
        }

        for (float px = 60; px < Width; px += 150 + (rng.NextSingle() * 120))
        {
            // Keeps palms off the downtown cluster. The continue still runs the loop's step, so px
            // moves on and the loop ends.
            if (px is > 1150 and < 1580)
            {
                continue;
            }

            Palm(c, front, px, Height - 30, 190 + (rng.NextSingle() * 100), rng.NextSingle() > 0.5f, slim: true);
        }
    }

    // ---- New York: dense towers with water towers on the roofs and a spire.
    private static void NewYork(SKCanvas c, Theme t, Random rng)
    {
        using var back = ArtDraw.Fill(t.Back);
        using var front = ArtDraw.Fill(t.Front);
        // Starting left of the strip cuts into the first tower, so the row doesn't visibly begin
        // at the edge.
        float x = -10;
        while (x < Width)
        {
            float w = 70 + (rng.NextSingle() * 80);
            float h = 160 + (rng.NextSingle() * 150);
            c.DrawRect(x, Height - h, w, h, back);
            x += w + 2;
        }

        x = 0;
        int n = 0;
        while (x < Width)
        {
            float w = 80 + (rng.NextSingle() * 90);
            float h = 90 + (rng.NextSingle() * 140);
            // The eighth slot holds the spire. Slots are at most 174 wide, so x is at most 7 * 174
            // = 1218 and the spire is always reached. The w and h just drawn go unused here, yet
            // they still advance rng.
            if (n == 7)
            {
                Spire(c, front, t.Window, x, 120, 330, rng);
                x += 126;
                n++;
                continue;
            }

            Block(c, front, t.Window, x, w, h, rng, windows: true);
            if (rng.NextSingle() < 0.6f)
            {
                // The water tower is 36 wide, so the random part stops at w - 50: with w = 80 the
                // offset runs from 14 to 44 and its right edge never passes the roof's, at 80.
                WaterTower(c, front, x + 14 + (rng.NextSingle() * (w - 50)), Height - h);
            }

            x += w + 4;
            n++;
        }
    }

    // ---- Dubai: dunes, very tall towers, the tallest a stepped needle.
    private static void Dubai(SKCanvas c, Theme t, Random rng)
    {
        using var back = ArtDraw.Fill(t.Back);
        using var front = ArtDraw.Fill(t.Front);
        float x = 0;
        while (x < Width)
        {
            float w = 40 + (rng.NextSingle() * 50);
            float h = 160 + (rng.NextSingle() * 170);
            // A window colour with zero alpha tells Tower to leave the windows out, which keeps
            // the distant row plain.
            Tower(c, back, t.Window.WithAlpha(0), x, w, h, rng);
            x += w + 20 + (rng.NextSingle() * 30);
        }

        x = 10;
        int n = 0;
        while (x < Width)
        {
            // Slots are at most 120 wide, so the tenth begins no further than x = 1090 and the
            // needle always appears. It is centred at x + 60 and 96 wide, which fits the 150
            // reserved. This branch takes nothing from rng.
            if (n == 9)
            {
                Needle(c, front, t.Window, x + 60);
                x += 150;
                n++;
                continue;
            }

            float w = 40 + (rng.NextSingle() * 40);
            float h = 170 + (rng.NextSingle() * 160);
            Tower(c, front, t.Window, x, w, h, rng);
            x += w + 14 + (rng.NextSingle() * 26);
            n++;
        }

        using var sand = ArtDraw.Fill(SKColors.White);
        var r = new SKRect(0, Height - 50, Width, Height);
        sand.Shader = ArtDraw.Vertical(r, PaletteColor.FromHex(0xD97706), PaletteColor.FromHex(0x92400E));
        using var dunes = ArtDraw.Build(b =>
        {
            b.MoveTo(0, Height);
            b.LineTo(0, Height - 30);
            b.CubicTo(300, Height - 60, 600, Height - 20, 900, Height - 36);
            b.CubicTo(1200, Height - 56, 1500, Height - 18, Width, Height - 40);
            b.LineTo(Width, Height);
            b.Close();
        });
        // Drawn last, so the dunes cover the feet of both tower rows and of the needle.
        c.DrawPath(dunes, sand);
    }

    /// <summary>
    /// Draws a flat-roofed building standing on the ground line, then rolls once for each cell of a
    /// window grid. The number of rng draws therefore grows with the building's size.
    /// </summary>
    private static void Block(SKCanvas c, SKPaint paint, PaletteColor window, float x, float w, float h, Random rng, bool windows)
    {
        c.DrawRect(x, Height - h, w, h, paint);
        if (!windows)
        {
            return;
        }

        using var lit = ArtDraw.Fill(window.WithAlpha(170));
        // With w = 80 and h = 100 the columns start at 10, 28, 46 and 64 and the rows at y 274,
        // 296 and 318: twelve cells, each lit with an 18% chance. The - 14 limit keeps an 8 wide
        // window at least 6 pixels from the right edge.
        for (float wy = Height - h + 14; wy < Height - 20; wy += 22)
        {
            for (float wx = x + 10; wx < x + w - 14; wx += 18)
            {
                if (rng.NextSingle() < 0.18f)
                {
                    c.DrawRect(wx, wy, 8, 11, lit);
                }
            }
        }
    }

    /// <summary>
    /// Draws a slim tower with lit bands across whole floors instead of single windows. The roof
    /// shape, the mast and each band take one rng draw each.
    /// </summary>
    private static void Tower(SKCanvas c, SKPaint paint, PaletteColor window, float x, float w, float h, Random rng)
    {
        float top = Height - h;
        var rr = new SKRoundRect();
        // Four in ten get a strongly rounded roof, such as radius 21 for w = 60; the rest are
        // barely softened. At 0.35 of the width, the two corners always fit side by side.
        float r = rng.NextSingle() < 0.4f ? w * 0.35f : 3;
        // Radii go clockwise from the top left, so the two empty ones keep the bottom corners
        // square on the ground.
        rr.SetRectRadii(new SKRect(x, top, x + w, Height), [new SKPoint(r, r), new SKPoint(r, r), SKPoint.Empty, SKPoint.Empty]);
        c.DrawRoundRect(rr, paint);
        if (rng.NextSingle() < 0.35f)
        {
            using var mast = ArtDraw.Stroke(paint.Color, 3);
            c.DrawLine(x + (w / 2f), top, x + (w / 2f), top - 24, mast);
        }

        // Leaves before the band loop, so a windowless tower takes only two draws from rng.
        if (window.A == 0)
        {
            return;
        }

        using var lit = ArtDraw.Fill(window.WithAlpha(150));
        for (float wy = top + 16; wy < Height - 20; wy += 16)
        {
            if (rng.NextSingle() < 0.3f)
            {
                c.DrawRect(x + 8, wy, w - 16, 4, lit);
            }
        }
    }

    /// <summary>
    /// Stacks three narrowing tiers and a needle, each overlapping the one below by a few pixels so
    /// no seam shows. With h = 330 the tiers start at y 150, 100 and 64 and the tip reaches 10. The
    /// insets take 64 off the width, so w must be larger than that.
    /// </summary>
    private static void Spire(SKCanvas c, SKPaint paint, PaletteColor window, float x, float w, float h, Random rng)
    {
        float top = Height - h;
        c.DrawRect(x, top + 120, w, h - 120, paint);
        c.DrawRect(x + 16, top + 70, w - 32, 60, paint);
        c.DrawRect(x + 32, top + 34, w - 64, 40, paint);
        using var needle = ArtDraw.Polygon(new SKPoint(x + (w / 2f) - 8, top + 36), new SKPoint(x + (w / 2f), top - 20), new SKPoint(x + (w / 2f) + 8, top + 36));
        c.DrawPath(needle, paint);
        using var lit = ArtDraw.Fill(window.WithAlpha(170));
        // Starts 20 below the top of the widest tier, so the narrower tiers stay dark.
        for (float wy = top + 140; wy < Height - 20; wy += 22)
        {
            for (float wx = x + 12; wx < x + w - 14; wx += 18)
            {
                if (rng.NextSingle() < 0.2f)
                {
                    c.DrawRect(wx, wy, 8, 11, lit);
                }
            }
        }
    }

    /// <summary>
    /// x is the left end of the cone's eaves and roof the y of the roof below. Everything is built
    /// upward from there: legs to 14, tank from 12 to 40, cone from 38 to 56, overlapping so the
    /// parts join.
    /// </summary>
    private static void WaterTower(SKCanvas c, SKPaint paint, float x, float roof)
    {
        using var legs = ArtDraw.Stroke(paint.Color, 3, SKStrokeCap.Butt);
        c.DrawLine(x + 4, roof, x + 8, roof - 14, legs);
        c.DrawLine(x + 32, roof, x + 28, roof - 14, legs);
        c.DrawLine(x + 18, roof, x + 18, roof - 14, legs);
        c.DrawRect(x + 4, roof - 40, 28, 28, paint);
        using var cone = ArtDraw.Polygon(new SKPoint(x, roof - 38), new SKPoint(x + 18, roof - 56), new SKPoint(x + 36, roof - 38));
        c.DrawPath(cone, paint);
    }

    private static void Needle(SKCanvas c, SKPaint paint, PaletteColor window, float cx)
    {
        // A stepped, tapering tower that rises out of the strip's top.
        (float Half, float Top)[] steps = [(48, 200), (38, 150), (30, 100), (22, 60), (14, 26)];
        foreach (var (half, top) in steps)
        {
            c.DrawRect(cx - half, top, half * 2, Height - top, paint);
        }

        // The apex lies at y = -10, above the strip's own top edge, and the base overlaps the last
        // step by 2 pixels.
        using var tip = ArtDraw.Polygon(new SKPoint(cx - 8, 28), new SKPoint(cx, -10), new SKPoint(cx + 8, 28));
        c.DrawPath(tip, paint);
        using var lit = ArtDraw.Fill(window.WithAlpha(200));
        for (float y = 40; y < Height - 30; y += 26)
        {
            c.DrawRect(cx - 2, y, 4, 12, lit);
        }
    }

    private static void Palm(SKCanvas c, SKPaint paint, float x, float baseY, float height, bool leanLeft, bool slim = false)
    {
        // The crown shifts sideways by 18% of the height, so a palm 120 high leans 21.6 pixels.
        float lean = (leanLeft ? -1 : 1) * height * 0.18f;
        var top = new SKPoint(x + lean, baseY - height);
        using (var trunk = ArtDraw.Stroke(paint.Color, slim ? 7 : 10))
        {
            using var path = ArtDraw.Build(b =>
            {
                b.MoveTo(x, baseY);
                // The control point has only a fifth of the lean at half height, so the trunk
                // rises almost straight and bends near the crown.
                b.QuadTo(x + (lean * 0.2f), baseY - (height * 0.5f), top.X, top.Y);
            });
            c.DrawPath(path, trunk);
        }

        float leaf = slim ? 60 : 70;
        for (int i = 0; i < 7; i++)
        {
            // Seven fronds fan from -160 to about -20 degrees; negative angles point up because y
            // grows downward.
            float a = (-160 + (i * 23.3f)) * MathF.PI / 180f;
            // The fan is flattened to 0.7 and lowered by 0.35 of the leaf, so the outer fronds
            // droop. With leaf 70, the first tip ends about 8 below the crown and the middle one
            // about 24 above it.
            var tip = new SKPoint(top.X + (MathF.Cos(a) * leaf), top.Y + (MathF.Sin(a) * leaf * 0.7f) + (leaf * 0.35f));
            var ctrl = new SKPoint(top.X + (MathF.Cos(a) * leaf * 0.5f), top.Y + (MathF.Sin(a) * leaf * 0.5f) - 14);
            using var frond = ArtDraw.Build(b =>
            {
                b.MoveTo(top);
                // The way out and the way back bend through points 16 pixels apart, which gives
                // the frond its thickness.
                b.QuadTo(ctrl.X, ctrl.Y - 6, tip.X, tip.Y);
                b.QuadTo(ctrl.X, ctrl.Y + 10, top.X, top.Y + 4);
                b.Close();
            });
            c.DrawPath(frond, paint);
        }
    }
}
