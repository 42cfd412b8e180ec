/*
 * Draws a fixed set of small souvenir pictures with Skia and offers them as sprites, along with a
 * lookup by id. The list `All` feeds both uses: `Register` adds one catalog sprite per entry, and
 * `Of` searches a dictionary built from the same list. A sprite holds a callback, so nothing is
 * drawn at registration; when the callback runs, `Paint` picks the drawing by the souvenir's slug.
 * The drawings share one centre line and one ground line, and lean on `CoinFace` here and on `Box`
 * from the static import.
 */
using System.Numerics;
using SkiaSharp;
using static Mercavia.Content.Art.FurnitureArt;

namespace Mercavia.Content.Art;

/// <summary>The souvenirs that stand on the shelf, one small picture each (<see cref="Size"/> square, pivot at
/// the bottom centre: stand it on the shelf's top).</summary>
public static class SouvenirArt
{
    /// <summary>
    /// Serves as width and height of each sprite and as the base of the centre and ground lines in
    /// `Paint`. Many coordinates there are plain numbers (the shell's top is at y 24), so changing
    /// this value alone would shift parts of a picture against each other.
    /// </summary>
    public const int Size = 120;

    /// <summary>
    /// Must stay above `ById`, because static fields are initialised in the order they are written
    /// and the dictionary reads this list. The slug selects the drawing in `Paint`, so a new entry
    /// needs a case there too.
    /// </summary>
    public static readonly IReadOnlyList<Souvenir> All =
    [
        new("shell", "596502d9-fff5-5a27-b6d9-c41582453850", "Concha do Mar"),
        new("medal", "8d5416f3-1e07-5c66-8201-872236527475", "Medalha de Corrida"),
        new("keychain", "a8653079-643d-5d87-90a4-9d3379ff256a", "Chaveiro Artesanal"),
        new("sculpture", "d2c2f037-0b1a-580b-8b08-82ba745fc0a8", "Miniatura de Escultura"),
        new("surfboard", "3dbbd0e9-5539-587a-9f08-7cdb3b46724f", "Prancha em Miniatura"),
        new("ticket", "3d62e994-6843-567d-b135-b69d6044041e", "Ingresso Autografado"),
        new("book", "31e9b365-41a9-5f14-8e17-c36578d4489b", "Livro de Finanças"),
        new("snow_globe", "51dc05c8-af60-5fc3-8391-0e4e9726476a", "Globo de Neve"),
        new("photo", "dcc25b06-3838-5395-a2ac-b9e5bc9cac64", "Foto Emoldurada"),
        new("anchor", "7172b82a-3eb6-5a3c-9bac-18a8e3505db1", "Âncora Decorativa"),
        new("lion", "a6004eb1-9c45-5311-8293-3c403547caf7", "Estatueta de Leão"),
    ];

    /// <summary>
    /// Ids must differ by more than letter case: `ToDictionary` throws on a duplicate key, and as
    /// this runs in the type's initialisation, the whole class would then be unusable. An unknown
    /// id gives null in `Of`, but a null id throws.
    /// </summary>
    private static readonly Dictionary<string, Souvenir> ById = All.ToDictionary(s => s.SouvenirId, StringComparer.OrdinalIgnoreCase);

    /// <summary>The souvenir of a souvenir id, or null (an empty id means the activity gives none).</summary>
    public static Souvenir? Of(string souvenirId) => ById.GetValueOrDefault(souvenirId);

    public static void Register(ArtCatalog catalog)
    {
        foreach (var s in All)
        {
            // The lambda captures this iteration's `s`, so each sprite keeps its own slug until it
            // is painted. Y grows downward, which is why a pivot of (0.5, 1) is the bottom centre.
            catalog.Add(new ArtSprite(s.SpriteName, ArtGroups.Furniture, Size, Size, (c, _) => Paint(c, s.Slug)) { Pivot = new Vector2(0.5f, 1f) });
        }
    }

    private static void Paint(SKCanvas c, string slug)
    {
        // The centre line is x 60 and the ground line y 118, which leaves two units below the
        // picture for strokes that spill over the ground.
        const float cx = Size / 2f, b = Size - 2;
        switch (slug)
        {
            case "shell":
                using (var p = ArtDraw.Fill(SKColors.White))
                {
                    // The rectangle is one unit wide because a vertical blend changes only with y;
                    // just its top (30) and bottom (118) matter.
                    p.Shader = ArtDraw.Vertical(new SKRect(0, 30, 1, b), PaletteColor.FromHex(0xFDE2E4), PaletteColor.FromHex(0xF9A8D4));
                    using var shell = ArtDraw.Build(pb =>
                    {
                        pb.MoveTo(cx, b);
                        // The first control point lies at x -10, outside the canvas, but a Bézier
                        // curve only leans towards its control points: the shell's left side gets
                        // no further than about x 15. The next curve mirrors this one around the
                        // centre line.
                        pb.CubicTo(cx - 70, b - 10, cx - 50, 24, cx, 24);
                        pb.CubicTo(cx + 50, 24, cx + 70, b - 10, cx, b);
                        pb.Close();
                    });
                    c.DrawPath(shell, p);
                    ArtDraw.Outline(c, shell, PaletteColor.FromHex(0xDB2777), 3);
                }

                using (var ridge = ArtDraw.Stroke(PaletteColor.FromHex(0xDB2777).WithAlpha(150), 3))
                {
                    for (int k = -2; k <= 2; k++)
                    {
                        // Fans five ridges out from one point near the ground. The ends for k = -2
                        // to 2 are (24, 54), (42, 44), (60, 34), (78, 44) and (96, 54), so the
                        // outer ridges stop lower and follow the shell's rounded top.
                        c.DrawLine(cx, b - 4, cx + (k * 18), 34 + (Math.Abs(k) * 10), ridge);
                    }
                }

                break;
            case "medal":
                using (var ribbon = ArtDraw.Fill(Palette.Confirm))
                using (var ribbon2 = ArtDraw.Fill(Palette.Loss))
                {
                    // Each ribbon starts on its own side and ends past the centre line, so the two
                    // cross; the right one is drawn second and lies on top.
                    using var l = ArtDraw.Polygon(new SKPoint(cx - 30, 6), new SKPoint(cx - 10, 6), new SKPoint(cx + 6, 60), new SKPoint(cx - 10, 64));
                    using var r = ArtDraw.Polygon(new SKPoint(cx + 30, 6), new SKPoint(cx + 10, 6), new SKPoint(cx - 6, 60), new SKPoint(cx + 10, 64));
                    c.DrawPath(l, ribbon);
                    c.DrawPath(r, ribbon2);
                }

                // Comes after the ribbons to hide their cut ends: the disc is centred at y 86 with
                // radius 30, so it starts at y 56, while the ribbons end between y 60 and 64.
                CoinFace(c, cx, b - 32, 30, Palette.Gold);
                ArtDraw.Text(c, "1", cx, b - 20, 34, ArtFonts.InterBold, Palette.Gold.Darker(0.4f));
                break;
            case "keychain":
                using (var ring = ArtDraw.Stroke(PaletteColor.FromHex(0x9CA3AF), 6))
                {
                    c.DrawCircle(cx, 26, 16, ring);
                    c.DrawLine(cx, 42, cx, 56, ring);
                }

                using (var heart = ArtDraw.Build(pb =>
                {
                    pb.MoveTo(cx, b - 4);
                    // Control points at y 44 pull the curve above the notch at y 66, which gives
                    // the heart its two lobes.
                    pb.CubicTo(cx - 60, b - 40, cx - 30, 44, cx, 66);
                    pb.CubicTo(cx + 30, 44, cx + 60, b - 40, cx, b - 4);
                    pb.Close();
                }))
                {
                    using var p = ArtDraw.Fill(SKColors.White);
                    // `Bounds` counts control points as well as the curve, so the blend runs from
                    // y 44 to 114 and has already begun to darken where the lobes start, near y
                    // 59.
                    p.Shader = ArtDraw.Vertical(heart.Bounds, PaletteColor.FromHex(0xFB923C), PaletteColor.FromHex(0xEA580C));
                    c.DrawPath(heart, p);
                    ArtDraw.Outline(c, heart, PaletteColor.FromHex(0x9A3412), 3);
                    using var stitch = ArtDraw.Stroke(SKColors.White.WithAlpha(200), 2);
                    stitch.PathEffect = SKPathEffect.CreateDash([5, 4], 0);
                    c.Save();
                    // Shrinks the same path to 80% around (60, 84) so the stitching runs inside
                    // the edge: the tip at y 114 moves to 108 and the notch at 66 to about 70.
                    // Line width and dashes shrink too, and `Restore` is needed to end the
                    // scaling.
                    c.Scale(0.8f, 0.8f, cx, 84);
                    c.DrawPath(heart, stitch);
                    c.Restore();
                }

                break;
            case "sculpture":
                Box(c, new SKRect(cx - 34, b - 22, cx + 34, b), 4, PaletteColor.FromHex(0x4B5563));
                using (var p = ArtDraw.Fill(SKColors.White))
                {
                    // One blend spans head and body, from y 10 down to the plinth's top at 96, so
                    // the shading runs on from one shape to the other.
                    p.Shader = ArtDraw.Vertical(new SKRect(0, 10, 1, b - 22), PaletteColor.FromHex(0xF5F5F4), PaletteColor.FromHex(0xA8A29E));
                    c.DrawOval(new SKRect(cx - 16, 10, cx + 16, 44), p);
                    using var body = ArtDraw.Build(pb =>
                    {
                        // Starts at y 42, two units above the bottom of the head, so that no gap
                        // shows at the neck.
                        pb.MoveTo(cx - 12, 42);
                        pb.QuadTo(cx - 34, 70, cx - 20, b - 22);
                        pb.LineTo(cx + 20, b - 22);
                        pb.QuadTo(cx + 34, 70, cx + 12, 42);
                        pb.Close();
                    });
                    c.DrawPath(body, p);
                    ArtDraw.Outline(c, body, PaletteColor.FromHex(0x78716C), 2);
                }

                break;
            case "surfboard":
                c.Save();
                // Turns around the point on the ground line, so the foot stays put while the top
                // leans left: (60, 6) lands near (37, 8).
                c.RotateDegrees(-12, cx, b);
                using (var p = ArtDraw.Fill(SKColors.White))
                {
                    var r = new SKRect(cx - 18, 6, cx + 18, b - 4);
                    p.Shader = ArtDraw.Vertical(r, Palette.Sky, Palette.Confirm);
                    c.DrawOval(r, p);
                    using var stripe = ArtDraw.Fill(Palette.Gold);
                    // Needs no clip to the oval: y 56 to 66 lies around its middle at y 60, where
                    // it is almost its full 36 units wide. The outline drawn next covers the tiny
                    // corners.
                    c.DrawRect(cx - 18, 56, 36, 10, stripe);
                    ArtDraw.Outline(c, ArtDraw.Build(pb => pb.AddOval(r, SKPathDirection.Clockwise)), PaletteColor.FromHex(0x0369A1), 3);
                }

                c.Restore();
                // Drawn after `Restore`, so the stand is upright under the tilted board. It begins
                // at y 106 and hides the board's foot, which reaches down to 114.
                Box(c, new SKRect(cx - 30, b - 12, cx + 30, b), 4, PaletteColor.FromHex(0xD6B47A));
                break;
            case "ticket":
                c.Save();
                // `cx` serves as the y of the pivot as well, which works because the canvas is
                // square.
                c.RotateDegrees(-8, cx, cx);
                Box(c, new SKRect(10, 34, Size - 10, 92), 8, Palette.Gold.Lighter(0.3f));
                using (var perf = ArtDraw.Stroke(Palette.Gold.Darker(0.3f), 2))
                {
                    perf.PathEffect = SKPathEffect.CreateDash([4, 4], 0);
                    // The dashed line at x 84 splits off a stub on the right; the signature ends
                    // at x 78 to stay clear of it. Both must be drawn before `Restore` to tilt
                    // with the ticket.
                    c.DrawLine(84, 38, 84, 88, perf);
                }

                ArtDraw.Text(c, "SHOW", 48, 70, 20, ArtFonts.InterBold, Palette.Loss);
                using (var sig = ArtDraw.Stroke(Palette.Confirm, 3))
                {
                    using var path = ArtDraw.Build(pb =>
                    {
                        pb.MoveTo(20, 84);
                        pb.CubicTo(34, 70, 44, 92, 56, 80);
                        pb.CubicTo(64, 72, 70, 88, 78, 78);
                    });
                    c.DrawPath(path, sig);
                }

                c.Restore();
                break;
            case "book":
                Box(c, new SKRect(cx - 40, 26, cx + 40, b - 4), 6, Palette.Play);
                Box(c, new SKRect(cx - 40, b - 18, cx + 40, b - 4), 4, PaletteColor.FromHex(0xF3F4F6), 2);
                HudArt.Candle(c, cx - 14, 54, 80, 44, 88, 14, Palette.White, PaletteColor.FromHex(0xE5E7EB));
                HudArt.Candle(c, cx + 12, 40, 66, 32, 76, 14, Palette.Gold, Palette.Gold.Darker(0.2f));
                break;
            case "snow_globe":
                Box(c, new SKRect(cx - 36, b - 26, cx + 36, b), 8, PaletteColor.FromHex(0x7C4A2D));
                using (var glass = ArtDraw.Fill(SKColors.White))
                {
                    glass.Shader = ArtDraw.Radial(new SKPoint(cx - 12, 36), 60, PaletteColor.FromHex(0xE0F2FE), PaletteColor.FromHex(0x7DD3FC));
                    // The glass reaches from y 10 to 94 and the base starts at 92, so the two
                    // overlap by two units and leave no gap.
                    c.DrawCircle(cx, 52, 42, glass);
                }

                using (var tree = ArtDraw.Polygon(new SKPoint(cx, 34), new SKPoint(cx + 18, 76), new SKPoint(cx - 18, 76)))
                using (var green = ArtDraw.Fill(Palette.PlayPressed))
                {
                    c.DrawPath(tree, green);
                }

                using (var snow = ArtDraw.Fill(SKColors.White))
                {
                    // A fixed seed gives the same flakes at each painting. `NextSingle` is read
                    // for x first and then for y, so changing the order or number of reads moves
                    // the flakes.
                    var rng = new Random(8);
                    for (int k = 0; k < 12; k++)
                    {
                        c.DrawCircle(cx - 30 + (rng.NextSingle() * 60), 22 + (rng.NextSingle() * 56), 2.5f, snow);
                    }
                }

                using (var rim = ArtDraw.Stroke(SKColors.White.WithAlpha(200), 3))
                {
                    // Angles run clockwise from the right, so 200 to 260 degrees is the upper
                    // left. The arc's radius is 34 against the glass's 42, which keeps the
                    // highlight inside the edge.
                    c.DrawArc(new SKRect(cx - 34, 18, cx + 34, 86), 200, 60, false, rim);
                }

                break;
            case "photo":
                Box(c, new SKRect(12, 14, Size - 12, b - 8), 6, PaletteColor.FromHex(0x92400E));
                using (var sky = ArtDraw.Fill(SKColors.White))
                {
                    var r = new SKRect(24, 26, Size - 24, b - 20);
                    sky.Shader = ArtDraw.Vertical(r, Palette.Sky, Palette.Cream);
                    c.DrawRect(r, sky);
                    // A hot-air balloon over a hill.
                    using var hill = ArtDraw.Fill(Palette.Play);
                    c.DrawOval(new SKRect(10, b - 36, Size - 10, b + 10), hill);
                    using var balloon = ArtDraw.Fill(Palette.Loss);
                    // The balloon spans y 36 to 68 and the basket 72 to 80, just above the hill's
                    // top at y 82.
                    c.DrawCircle(cx, 52, 16, balloon);
                    using var basket = ArtDraw.Fill(PaletteColor.FromHex(0x92400E));
                    c.DrawRect(cx - 5, 72, 10, 8, basket);
                }

                break;
            case "anchor":
                using (var p = ArtDraw.Stroke(PaletteColor.FromHex(0x1E3A5F), 10))
                {
                    c.DrawCircle(cx, 20, 10, p);
                    c.DrawLine(cx, 30, cx, b - 10, p);
                    c.DrawLine(cx - 24, 44, cx + 24, 44, p);
                    // Sweeps from 20 to 160 degrees through the bottom, which forms the anchor's
                    // arms. Its lowest point is y 112, and the stroke is 10 wide, so it joins the
                    // shank that ends at 108.
                    c.DrawArc(new SKRect(cx - 44, b - 70, cx + 44, b - 6), 20, 140, false, p);
                }

                break;
            // Also catches a slug without a case of its own: a misspelt slug paints a lion and
            // raises no error.
            default:
                // The lion: a golden statuette on a plinth.
                Box(c, new SKRect(cx - 40, b - 20, cx + 40, b), 4, PaletteColor.FromHex(0x4B5563));
                CoinFace(c, cx, 50, 36, Palette.Gold.Darker(0.1f));
                using (var face = ArtDraw.Fill(SKColors.White))
                {
                    face.Shader = ArtDraw.Vertical(new SKRect(0, 30, 1, 80), Palette.Gold.Lighter(0.4f), Palette.Gold);
                    // Smaller than the disc of radius 36 behind it, so a darker ring is left
                    // around the face as the mane.
                    c.DrawCircle(cx, 52, 22, face);
                    c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(cx - 26, 70, cx + 26, b - 20), 14), face);
                }

                using (var eye = ArtDraw.Fill(Palette.Gold.Darker(0.5f)))
                {
                    c.DrawCircle(cx - 8, 48, 3, eye);
                    c.DrawCircle(cx + 8, 48, 3, eye);
                    c.DrawOval(new SKRect(cx - 6, 56, cx + 6, 62), eye);
                }

                break;
        }
    }

    /// <summary>
    /// Paints a shaded disc with a rim. The light sits 0.3 r up and to the left, and the blend's
    /// radius of 1.4 r nearly reaches the far edge: for r = 30 around (60, 86) it is centred at
    /// (51, 77) with radius 42. The rim's stroke straddles the edge and adds 1.5 units outside r.
    /// </summary>
    private static void CoinFace(SKCanvas c, float cx, float cy, float r, PaletteColor colour)
    {
        using var p = ArtDraw.Fill(SKColors.White);
        p.Shader = ArtDraw.Radial(new SKPoint(cx - (r * 0.3f), cy - (r * 0.3f)), r * 1.4f, colour.Lighter(0.4f), colour.Darker(0.15f));
        c.DrawCircle(cx, cy, r, p);
        using var rim = ArtDraw.Stroke(colour.Darker(0.35f), 3);
        c.DrawCircle(cx, cy, r, rim);
    }
}
