/*
 * Paints the side-view apartment rooms, one set of wall, floor, window and decoration sprites per
 * city. Register walks the city list, looks up the city's colours in Themes and adds four sprites
 * whose callbacks lead to Wall, Floor, Window and Deco. Those switch on the city id and pass the
 * details to helpers such as Bricks, Curtain or Leaf. Wall and floor patterns must repeat within
 * the tile's width, because the tiles are laid side by side. Scattered details use fixed random
 * seeds, so a repaint gives the same picture.
 */
using System.Numerics;
using SkiaSharp;

namespace Mercavia.Content.Art;

/// <summary>The five apartment rooms, seen from the side: per city a wall tile, a floor tile, the window with
/// the city's view and a themed decoration. Each city is its own group (<see cref="ArtGroups.Room"/>), so an
/// apartment scene prepares only its own room.</summary>
/// <remarks>
/// A room is <see cref="RoomWidth"/> wide (twice the screen) and 1080 tall, y down:
/// <list type="bullet">
/// <item>"room/{city}/wall" (<see cref="TileWidth"/>x<see cref="WallHeight"/>) tiles seamlessly side by side
/// from x 0 across the room, top at 0; its bottom holds the skirting board.</item>
/// <item>"room/{city}/floor" (<see cref="TileWidth"/>x<see cref="FloorHeight"/>) tiles the same way from y
/// <see cref="WallHeight"/> down to 1080.</item>
/// <item>"room/{city}/window" hangs with its centre at <see cref="WindowCentre"/> (the view shows the city at
/// its time of day; curtains included).</item>
/// <item>"room/{city}/deco" stands on the floor (pivot at its bottom centre), e.g. at (<see cref="DecoX"/>,
/// <see cref="WallHeight"/> + 40).</item>
/// </list>
/// The city ids are those of <see cref="SkylineArt.Cities"/>.
/// </remarks>
public static class RoomArt
{
    /// <summary>
    /// Eight 480 px tiles fill the 3840 px room, and 760 + 320 gives the full 1080 height. The
    /// pattern steps in Wall and Floor divide 480, so a new TileWidth has to stay a multiple of
    /// them.
    /// </summary>
    public const int RoomWidth = 3840, TileWidth = 480, WallHeight = 760, FloorHeight = 320;
    public const float DecoX = 640;

    /// <summary>
    /// With the 900 by 640 sprite this covers x 1470 to 2370 and y 20 to 660, which ends 60 px
    /// above the skirting board at y 720.
    /// </summary>
    public static readonly Vector2 WindowCentre = new(1920, 340);

    private sealed record RoomTheme(PaletteColor Wall, PaletteColor WallAccent, PaletteColor Floor, PaletteColor FloorAccent, PaletteColor Curtain);

    /// <summary>
    /// Keys are compared exactly, case included, and must cover the whole of SkylineArt.Cities,
    /// because Register indexes this table without a fallback.
    /// </summary>
    private static readonly Dictionary<string, RoomTheme> Themes = new(StringComparer.Ordinal)
    {
        ["rio_sampa"] = new(PaletteColor.FromHex(0xFFE4C7), PaletteColor.FromHex(0xFCD1A4), PaletteColor.FromHex(0xC2773A), PaletteColor.FromHex(0xA65F2A), PaletteColor.FromHex(0x16A34A)),
        ["camboriu"] = new(PaletteColor.FromHex(0xD9F7F4), PaletteColor.FromHex(0x99E3DA), PaletteColor.FromHex(0xE8C99A), PaletteColor.FromHex(0xD4AF7A), PaletteColor.FromHex(0xF97362)),
        ["los_angeles"] = new(PaletteColor.FromHex(0xFCE7F3), PaletteColor.FromHex(0xF5C6E0), PaletteColor.FromHex(0xD97757), PaletteColor.FromHex(0xB95E40), PaletteColor.FromHex(0x7C3AED)),
        ["new_york"] = new(PaletteColor.FromHex(0xB5553C), PaletteColor.FromHex(0x96412C), PaletteColor.FromHex(0x7C4A2D), PaletteColor.FromHex(0x5E3720), PaletteColor.FromHex(0xB45309)),
        ["dubai"] = new(PaletteColor.FromHex(0xF5E6C8), PaletteColor.FromHex(0xE2C48A), PaletteColor.FromHex(0xF3F0EA), PaletteColor.FromHex(0xD9CBB0), PaletteColor.FromHex(0x1E3A8A)),
    };

    public static void Register(ArtCatalog catalog)
    {
        foreach (string city in SkylineArt.Cities)
        {
            // Throws KeyNotFoundException for a city without a theme, so a new city needs its
            // entry in Themes first. The callbacks below capture this iteration's own city and
            // theme.
            var t = Themes[city];
            string group = ArtGroups.Room(city);
            // A zero pivot places the tile by its top left corner, so tile n simply goes to x = n
            // * 480.
            catalog.Add(new ArtSprite($"room/{city}/wall", group, TileWidth, WallHeight, (c, s) => Wall(c, s, city, t)) { Pivot = Vector2.Zero });
            catalog.Add(new ArtSprite($"room/{city}/floor", group, TileWidth, FloorHeight, (c, s) => Floor(c, s, city, t)) { Pivot = Vector2.Zero });
            catalog.Add(new ArtSprite($"room/{city}/window", group, 900, 640, (c, s) => Window(c, s, city, t)));
            catalog.Add(new ArtSprite($"room/{city}/deco", group, 440, 600, (c, s) => Deco(c, s, city)) { Pivot = new Vector2(0.5f, 1f) });
        }
    }

    private static void Wall(SKCanvas c, ArtSprite s, string city, RoomTheme t)
    {
        float w = s.Width, h = s.Height;
        using (var p = ArtDraw.Fill(SKColors.White))
        {
            p.Shader = ArtDraw.Vertical(new SKRect(0, 0, w, h), t.Wall.Lighter(0.08f), t.Wall);
            c.DrawRect(0, 0, w, h, p);
        }

        switch (city)
        {
            case "new_york":
                // The pattern gets h - 40, which is 720, because the bottom 40 px belong to the
                // skirting board drawn at the end.
                Bricks(c, w, h - 40, t);
                break;
            case "dubai":
                Lattice(c, w, h - 40, t.WallAccent);
                break;
            case "camboriu":
                // Wainscot: panelled lower wall under a rail.
                using (var panel = ArtDraw.Fill(t.WallAccent))
                {
                    // Covers y 460 to 720, from just under the rail's lower edge at 462 down to
                    // the skirting board.
                    c.DrawRect(0, h - 300, w, 260, panel);
                }

                using (var line = ArtDraw.Stroke(t.WallAccent.Darker(0.12f), 3, SKStrokeCap.Butt))
                {
                    for (float x = 40; x < w; x += 120)
                    {
                        // A panel is 96 px wide within a step of 120: the first runs from 12 to
                        // 108, the next from 132 to 228. Four steps fill the tile, with 12 px left
                        // free at both ends.
                        c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(x - 40 + 12, h - 280, x + 80 - 12, h - 60), 8), line);
                    }
                }

                using (var rail = ArtDraw.Fill(SKColors.White))
                {
                    c.DrawRect(0, h - 312, w, 14, rail);
                }

                break;
            default:
                // Soft wallpaper stripes.
                using (var stripe = ArtDraw.Fill(t.WallAccent.WithAlpha(city == "rio_sampa" ? (byte)110 : (byte)140)))
                {
                    // Eight steps of 60 fill the 480 px tile, so the stripe at x 0 of the next
                    // tile follows at the usual distance.
                    for (float x = 0; x < w; x += 60)
                    {
                        c.DrawRect(x, 0, 24, h - 40, stripe);
                    }
                }

                break;
        }

        // Crown moulding and skirting board.
        using var trim = ArtDraw.Fill(SKColors.White);
        c.DrawRect(0, 0, w, 16, trim);
        using (var shade = ArtDraw.Fill(SKColors.Black.WithAlpha(24)))
        {
            c.DrawRect(0, 16, w, 6, shade);
        }

        // Moulding and skirting are drawn after the pattern so that they cover its upper and lower
        // ends.
        c.DrawRect(0, h - 40, w, 40, trim);
        using var board = ArtDraw.Fill(PaletteColor.FromHex(0xE5E7EB));
        c.DrawRect(0, h - 10, w, 10, board);
    }

    private static void Bricks(SKCanvas c, float w, float h, RoomTheme t)
    {
        using var mortar = ArtDraw.Fill(t.Wall.Lighter(0.35f));
        // Starts at 22, where the moulding's 16 px and its 6 px shade end.
        c.DrawRect(0, 22, w, h - 22, mortar);
        const float bw = 74, bh = 34, gap = 6;
        // The fixed seed repeats the same shades on each paint. One number is drawn per brick in
        // row order, so changing the brick count also changes the shades of the bricks after it.
        var rng = new Random(5);
        int row = 0;
        for (float y = 24; y < h; y += bh + gap, row++)
        {
            // Odd rows start at -40, half a brick and joint to the left, so their bricks begin at
            // -40, 40 and so on up to 440 and are cut at both tile edges.
            float offset = row % 2 == 0 ? 0 : -(bw + gap) / 2;
            // A brick and its joint are 80 px, six to the 480 px tile, so tiles join seamlessly.
            for (float x = offset; x < w; x += bw + gap)
            {
                var shade = t.Wall.Mix(t.WallAccent, rng.NextSingle() * 0.8f);
                using var brick = ArtDraw.Fill(shade);
                // Math.Min cuts the last row at the skirting board: it starts at y 704 and would
                // reach 738, but stops at 720, leaving 16 px.
                c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(x, y, x + bw, Math.Min(y + bh, h)), 4), brick);
            }
        }
    }

    private static void Lattice(SKCanvas c, float w, float h, PaletteColor accent)
    {
        using var p = ArtDraw.Stroke(accent, 4);
        const float step = 80;
        for (float y = 60; y < h - 20; y += step)
        {
            // The limit includes w on purpose: diamonds centred on x 0 and on x 480 are each cut
            // in half by the tile's edge, and the halves of two neighbouring tiles make one whole
            // diamond.
            for (float x = 0; x <= w; x += step)
            {
                using var diamond = ArtDraw.Polygon(new SKPoint(x, y - 30), new SKPoint(x + 30, y), new SKPoint(x, y + 30), new SKPoint(x - 30, y));
                c.DrawPath(diamond, p);
                using var dot = ArtDraw.Fill(accent);
                c.DrawCircle(x + (step / 2), y + (step / 2), 5, dot);
            }
        }
    }

    private static void Floor(SKCanvas c, ArtSprite s, string city, RoomTheme t)
    {
        float w = s.Width, h = s.Height;
        using (var p = ArtDraw.Fill(SKColors.White))
        {
            p.Shader = ArtDraw.Vertical(new SKRect(0, 0, w, h), t.Floor.Darker(0.08f), t.Floor.Lighter(0.04f));
            c.DrawRect(0, 0, w, h, p);
        }

        if (city is "dubai" or "los_angeles")
        {
            // Tiles: 120 px squares (four to a tile's width), seamless.
            using var joint = ArtDraw.Stroke(t.FloorAccent, 4, SKStrokeCap.Butt);
            // Lines at both x 0 and x 480 leave half of their 4 px on this tile, so two tiles side
            // by side show one joint of full width.
            for (float x = 0; x <= w; x += 120)
            {
                c.DrawLine(x, 0, x, h, joint);
            }

            // Gives joints at y 40, 150 and 260; the first lies where the wall's shadow has faded
            // out.
            for (float y = 40; y < h; y += 110)
            {
                c.DrawLine(0, y, w, y, joint);
            }

            if (city == "dubai")
            {
                using var vein = ArtDraw.Stroke(PaletteColor.FromHex(0xC9B37E, 120), 2);
                var rng = new Random(3);
                for (int i = 0; i < 8; i++)
                {
                    // NextSingle stays below 1, so x stays below 420 and the vein ends before 470.
                    // No vein therefore crosses the tile's edge, where the next tile could not
                    // continue it.
                    float x = rng.NextSingle() * (w - 60), y = 20 + (rng.NextSingle() * (h - 40));
                    c.DrawLine(x, y, x + 50, y + 18, vein);
                }
            }
        }
        else
        {
            // Planks: long staggered boards of 240 px, two to a tile's width, with a little grain.
            using var seam = ArtDraw.Stroke(t.FloorAccent, 3, SKStrokeCap.Butt);
            using var grain = ArtDraw.Stroke(t.Floor.Lighter(0.12f).WithAlpha(120), 2);
            int row = 0;
            for (float y = 0; y < h; y += 40, row++)
            {
                c.DrawLine(0, y, w, y, seam);
                // The joints shift by 0, 80 and 160 px and then start over, so seams of
                // neighbouring rows do not line up.
                float offset = (row % 3) * 80;
                // Starts one board early to draw what reaches in from the left. At offset 80 the
                // board at 320 has grain up to 520, cut at 480; the board at -160 draws the
                // missing 40 px at the tile's left edge.
                for (float x = offset - 240; x < w; x += 240)
                {
                    c.DrawLine(x, y, x, y + 40, seam);
                    c.DrawLine(x + 30, y + 14, x + 130, y + 14, grain);
                    c.DrawLine(x + 110, y + 27, x + 200, y + 27, grain);
                }
            }
        }

        // The wall's shadow on the floor.
        using var shadow = ArtDraw.Fill(SKColors.White);
        shadow.Shader = ArtDraw.Vertical(new SKRect(0, 0, w, 40), SKColors.Black.WithAlpha(60), SKColors.Black.WithAlpha(0));
        // Comes last so that joints, seams and veins are darkened along with the floor.
        c.DrawRect(0, 0, w, 40, shadow);
    }

    private static void Window(SKCanvas c, ArtSprite s, string city, RoomTheme t)
    {
        float w = s.Width, h = s.Height;
        // In the 900 by 640 sprite the frame's outer edge is (90, 20) to (810, 580) and the view
        // (116, 46) to (784, 554). The margins around it hold curtains, rod and sill.
        var outer = new SKRect(90, 20, w - 90, h - 60);
        var view = new SKRect(outer.Left + 26, outer.Top + 26, outer.Right - 26, outer.Bottom - 26);
        ArtDraw.Shadow(c, ArtDraw.RoundRect(outer, 14), 8, 8);

        c.Save();
        // Limits sky, stars, clouds, sun and skyline to the glass. The Restore after PaintCity
        // ends this clip together with the skyline's shift and scale.
        c.ClipRoundRect(ArtDraw.RoundRect(view, 6), SKClipOperation.Intersect, true);
        using (var sky = ArtDraw.Fill(SKColors.White))
        {
            sky.Shader = ArtDraw.Vertical(view, SkylineArt.SkyTop(city), SkylineArt.SkyBottom(city));
            c.DrawRect(view, sky);
        }

        switch (city)
        {
            case "dubai":
                using (var star = ArtDraw.Fill(SKColors.White.WithAlpha(220)))
                {
                    var rng = new Random(9);
                    for (int i = 0; i < 40; i++)
                    {
                        // Takes three random numbers per star, for x, y and radius, so their order
                        // is part of the picture. Stars stay in the upper half of the view, with
                        // radii from 1.5 to 3.5.
                        c.DrawCircle(view.Left + (rng.NextSingle() * view.Width), view.Top + (rng.NextSingle() * view.Height * 0.5f), 1.5f + (rng.NextSingle() * 2), star);
                    }
                }

                using (var moon = ArtDraw.Fill(PaletteColor.FromHex(0xFEF3C7)))
                {
                    c.DrawCircle(view.Right - 130, view.Top + 90, 38, moon);
                }

                break;
            case "camboriu":
                using (var cloud = ArtDraw.Fill(SKColors.White.WithAlpha(220)))
                {
                    c.DrawOval(new SKRect(view.Left + 80, view.Top + 60, view.Left + 260, view.Top + 110), cloud);
                    c.DrawOval(new SKRect(view.Left + 130, view.Top + 40, view.Left + 230, view.Top + 100), cloud);
                    c.DrawOval(new SKRect(view.Right - 260, view.Top + 110, view.Right - 120, view.Top + 150), cloud);
                }

                break;
            default:
                using (var sun = ArtDraw.Fill(SKColors.White))
                {
                    var centre = new SKPoint(view.MidX + 120, view.Bottom - 170);
                    // The gradient's radius equals the circle's, so the glow reaches zero alpha
                    // right at the rim and shows no hard edge. The skyline is painted later and
                    // covers its lower part where they overlap.
                    sun.Shader = SKShader.CreateRadialGradient(centre, 130, [PaletteColor.FromHex(0xFFF7D6), PaletteColor.FromHex(0xFFF7D6, 160), PaletteColor.FromHex(0xFFF7D6, 0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
                    c.DrawCircle(centre, 130, sun);
                }

                break;
        }

        // The city itself, scaled from the loading strip, standing on the view's bottom edge.
        float k = (view.Height * 0.62f) / SkylineArt.Height;
        // Translate comes before Scale, so the offsets are in sprite pixels; hence the factors k.
        // The strip starts 120 or 300 of its own units left of the view, and the clip hides that
        // part.
        c.Translate(view.Left - (city == "rio_sampa" ? 120 * k : 300 * k), view.Bottom - (SkylineArt.Height * k));
        c.Scale(k);
        SkylineArt.PaintCity(c, city);
        c.Restore();

        // Glass sheen, frame, mullions, sill.
        using (var sheen = ArtDraw.Fill(SKColors.White.WithAlpha(40)))
        {
            using var band = ArtDraw.Polygon(new SKPoint(view.Left + 60, view.Top), new SKPoint(view.Left + 180, view.Top), new SKPoint(view.Left + 40, view.Bottom), new SKPoint(view.Left - 80, view.Bottom));
            c.Save();
            // The first clip is gone by now, and the slanted band reaches 80 px left of the view
            // at the bottom, so it needs a clip of its own.
            c.ClipRect(view);
            c.DrawPath(band, sheen);
            c.Restore();
        }

        using (var frame = ArtDraw.Stroke(SKColors.White, 26, SKStrokeCap.Butt))
        {
            // A 26 px stroke centred 13 px inside the outer edge fills exactly the ring between
            // outer and view, hiding the edges of the picture and of the sheen.
            c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(outer.Left + 13, outer.Top + 13, outer.Right - 13, outer.Bottom - 13), 8), frame);
        }

        using (var mullion = ArtDraw.Fill(SKColors.White))
        {
            c.DrawRect(view.MidX - 8, view.Top, 16, view.Height, mullion);
        }

        ArtDraw.Outline(c, ArtDraw.RoundRect(outer, 14), PaletteColor.FromHex(0xD1D5DB), 2);
        var sill = new SKRect(outer.Left - 30, outer.Bottom - 6, outer.Right + 30, outer.Bottom + 22);
        ArtDraw.Shadow(c, ArtDraw.RoundRect(sill, 6), 5, 5);
        ArtDraw.FillRoundRect(c, sill, 6, SKColors.White, PaletteColor.FromHex(0xE5E7EB));

        // Curtains gathered at both sides.
        Curtain(c, new SKRect(40, 6, 150, h - 20), t.Curtain, left: true);
        // Curtains go over frame and sill, and the rod after them, so that its 12 px hide the
        // curtain tops, which start at y 6.
        Curtain(c, new SKRect(w - 150, 6, w - 40, h - 20), t.Curtain, left: false);
        using var rod = ArtDraw.Fill(PaletteColor.FromHex(0x4B5563));
        c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(24, 0, w - 24, 12), 6), rod);
    }

    /// <summary>
    /// Draws one curtain within r; left tells which side is the outer, straight one, and the signs
    /// mirror the path for the other side.
    /// </summary>
    private static void Curtain(SKCanvas c, SKRect r, PaletteColor colour, bool left)
    {
        float tie = r.Top + (r.Height * 0.6f);
        float inner = left ? r.Right : r.Left, outerX = left ? r.Left : r.Right;
        using var path = ArtDraw.Build(b =>
        {
            b.MoveTo(outerX, r.Top);
            b.LineTo(inner, r.Top);
            // Narrows the cloth to 40 px at the tie, 60% of the way down: the left curtain goes
            // from x 150 at the top to 80 there. The next curve flares it again to 160, 10 px
            // beyond r.
            b.QuadTo(inner - (left ? 10 : -10), tie - 80, left ? r.Left + 40 : r.Right - 40, tie);
            b.QuadTo(inner, tie + 80, inner + (left ? 10 : -10), r.Bottom);
            b.LineTo(outerX, r.Bottom);
            b.Close();
        });
        using var p = ArtDraw.Fill(SKColors.White);
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, 0), new SKPoint(r.Right, 0),
            [colour.Darker(0.15f), colour, colour.Lighter(0.12f), colour.Darker(0.1f)], [0f, 0.35f, 0.6f, 1f], SKShaderTileMode.Clamp);
        c.DrawPath(path, p);
        using var fold = ArtDraw.Stroke(colour.Darker(0.25f).WithAlpha(120), 3);
        c.DrawLine(r.MidX, r.Top + 10, r.MidX + (left ? 6 : -6), tie - 20, fold);
        using var band = ArtDraw.Fill(Palette.Gold);
        c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(r.Left + 20, tie - 8, r.Right - 20, tie + 8), 6), band);
    }

    private static void Deco(SKCanvas c, ArtSprite s, string city)
    {
        float w = s.Width, h = s.Height, cx = w / 2;
        // Decorations are built up from h, the sprite's bottom, which its pivot puts on the floor.
        // A city without a case of its own gets the lamp.
        switch (city)
        {
            case "rio_sampa":
                Pot(c, cx, h, PaletteColor.FromHex(0xF97362));
                // The plant starts at h - 120, within the pot's rim (h - 140 to h - 116), and is
                // drawn after the pot, so the stems seem to grow out of it.
                Monstera(c, cx, h - 120);
                break;
            case "camboriu":
                Surfboard(c, cx, h);
                break;
            case "los_angeles":
                Pot(c, cx, h, PaletteColor.FromHex(0xF5F5F4));
                PottedPalm(c, cx, h - 120);
                break;
            case "new_york":
                Radiator(c, cx, h);
                break;
            default:
                GoldLamp(c, cx, h);
                break;
        }
    }

    private static void Pot(SKCanvas c, float cx, float h, PaletteColor colour)
    {
        using (var shadow = ArtDraw.Fill(SKColors.Black.WithAlpha(46)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawOval(new SKRect(cx - 80, h - 16, cx + 80, h), shadow);
        }

        using var pot = ArtDraw.Polygon(new SKPoint(cx - 80, h - 130), new SKPoint(cx + 80, h - 130), new SKPoint(cx + 62, h - 6), new SKPoint(cx - 62, h - 6));
        using var p = ArtDraw.Fill(SKColors.White);
        p.Shader = ArtDraw.Vertical(new SKRect(0, h - 130, 1, h), colour.Lighter(0.1f), colour.Darker(0.12f));
        c.DrawPath(pot, p);
        ArtDraw.FillRoundRect(c, new SKRect(cx - 88, h - 140, cx + 88, h - 116), 8, colour.Lighter(0.05f), colour.Darker(0.05f));
    }

    /// <summary>
    /// Draws the leaf pointing straight up from its root and lets the canvas rotate it: 0 is
    /// upright, positive angles lean right. The width is measured from the midrib to one side, so
    /// 70 gives a leaf 140 px across.
    /// </summary>
    private static void Leaf(SKCanvas c, SKPoint from, float angle, float length, float width, PaletteColor colour, bool slits)
    {
        c.Save();
        c.RotateDegrees(angle, from.X, from.Y);
        using var stem = ArtDraw.Stroke(colour.Darker(0.2f), 6);
        c.DrawLine(from.X, from.Y, from.X, from.Y - (length * 0.4f), stem);
        // The blade starts at 0.35 of the length and the stem ends at 0.4, so they overlap, by 16
        // px for a length of 320.
        var r = new SKRect(from.X - width, from.Y - length, from.X + width, from.Y - (length * 0.35f));
        using var p = ArtDraw.Fill(SKColors.White);
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, 0), new SKPoint(r.Right, 0), [colour.Lighter(0.1f), colour.Darker(0.12f)], SKShaderTileMode.Clamp);
        c.DrawOval(r, p);
        using var vein = ArtDraw.Stroke(colour.Darker(0.3f), 3);
        c.DrawLine(r.MidX, r.Bottom, r.MidX, r.Top + 10, vein);
        if (slits)
        {
            using var cut = ArtDraw.Stroke(SKColors.Transparent, 7);
            // Clear erases pixels instead of painting, so the slits also cut through leaves drawn
            // earlier. This needs a sprite canvas of its own; on a finished scene it would punch
            // holes in the background.
            cut.BlendMode = SKBlendMode.Clear;
            for (int i = 1; i <= 3; i++)
            {
                // Places the cuts at about 22%, 44% and 67% of the blade's height. They stop 14 px
                // short of the midrib on either side, so the leaf stays in one piece.
                float y = r.Top + (r.Height * i / 4.5f);
                c.DrawLine(r.Left - 2, y + 12, r.MidX - 14, y, cut);
                c.DrawLine(r.Right + 2, y + 12, r.MidX + 14, y, cut);
            }
        }

        c.Restore();
    }

    private static void Monstera(SKCanvas c, float cx, float baseY)
    {
        var root = new SKPoint(cx, baseY);
        (float Angle, float Length)[] leaves = [(-46, 320), (40, 310), (-16, 420), (14, 380), (-70, 240), (66, 250)];
        foreach (var (angle, length) in leaves)
        {
            // The two outermost leaves, at -70 and 66 degrees, take the other green. They come
            // last in the list and so lie over the longer ones.
            Leaf(c, root, angle, length, 70, Math.Abs(angle) > 60 ? Palette.PlayPressed : Palette.Play, slits: true);
        }
    }

    private static void PottedPalm(SKCanvas c, float cx, float baseY)
    {
        using var trunk = ArtDraw.Stroke(PaletteColor.FromHex(0x92400E), 18);
        c.DrawLine(cx, baseY, cx + 6, baseY - 250, trunk);
        var top = new SKPoint(cx + 6, baseY - 250);
        for (int i = 0; i < 9; i++)
        {
            // Nine fronds fan out from -100 to 100 degrees, with the fifth upright; the outer two
            // hang 10 degrees below the horizontal.
            float a = -100 + (i * 25);
            Leaf(c, top, a, 210, 30, i % 2 == 0 ? Palette.Play : Palette.PlayPressed, slits: false);
        }
    }

    private static void Surfboard(SKCanvas c, float cx, float h)
    {
        c.Save();
        // Turns around the point on the floor, so the foot stays put while the top leans left.
        c.RotateDegrees(-8, cx, h);
        var board = new SKRect(cx - 62, 20, cx + 62, h - 6);
        using (var p = ArtDraw.Fill(SKColors.White))
        {
            p.Shader = ArtDraw.Vertical(board, PaletteColor.FromHex(0x38BDF8), PaletteColor.FromHex(0x0284C7));
            c.DrawOval(board, p);
        }

        using (var stripe = ArtDraw.Fill(Palette.Gold))
        {
            // Nothing clips this rectangle to the oval. It fits because it lies near the board's
            // middle, where the oval is almost its full 124 px wide; further up or down its
            // corners would stick out.
            c.DrawRect(cx - 62, (h / 2) - 14, 124, 28, stripe);
        }

        using (var stringer = ArtDraw.Stroke(SKColors.White.WithAlpha(200), 4))
        {
            c.DrawLine(cx, 36, cx, h - 24, stringer);
        }

        ArtDraw.Outline(c, ArtDraw.Build(b => b.AddOval(board, SKPathDirection.Clockwise)), PaletteColor.FromHex(0x0369A1), 4);
        c.Restore();
    }

    private static void Radiator(SKCanvas c, float cx, float h)
    {
        // A classic cast-iron radiator under a framed chart picture.
        var body = new SKRect(cx - 130, h - 200, cx + 130, h - 20);
        // Ten ribs fill the 260 px body: each is 22 px wide, with 4 px between neighbours.
        for (float x = body.Left; x < body.Right; x += 26)
        {
            ArtDraw.FillRoundRect(c, new SKRect(x + 2, body.Top, x + 24, body.Bottom), 10, PaletteColor.FromHex(0xF3F4F6), PaletteColor.FromHex(0xD1D5DB));
        }

        using (var feet = ArtDraw.Fill(PaletteColor.FromHex(0x9CA3AF)))
        {
            // The feet reach from h - 20 to h, so the radiator stands on the sprite's bottom edge.
            c.DrawRect(body.Left + 6, body.Bottom, 14, 20, feet);
            c.DrawRect(body.Right - 20, body.Bottom, 14, 20, feet);
        }

        var frame = new SKRect(cx - 110, 60, cx + 110, 300);
        ArtDraw.Shadow(c, ArtDraw.RoundRect(frame, 6), 6, 6);
        ArtDraw.FillRoundRect(c, frame, 6, PaletteColor.FromHex(0x1F2937));
        var art = new SKRect(frame.Left + 16, frame.Top + 16, frame.Right - 16, frame.Bottom - 16);
        ArtDraw.FillRoundRect(c, art, 4, Palette.Cream);
        // Positions are relative to the picture's inner area, 188 by 208 px; the wicks span 14 to
        // 196 of its height, so the candles stay inside the frame.
        HudArt.Candle(c, art.Left + 40, art.Top + 120, art.Top + 180, art.Top + 100, art.Top + 196, 26, Palette.Gain, Palette.GainOutline);
        HudArt.Candle(c, art.MidX, art.Top + 80, art.Top + 120, art.Top + 60, art.Top + 140, 26, Palette.Loss, Palette.LossOutline);
        HudArt.Candle(c, art.Right - 40, art.Top + 30, art.Top + 100, art.Top + 14, art.Top + 120, 26, Palette.Gain, Palette.GainOutline);
    }

    private static void GoldLamp(SKCanvas c, float cx, float h)
    {
        using (var glow = ArtDraw.Fill(SKColors.White))
        {
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, 150), 160, [PaletteColor.FromHex(0xFDE68A, 150), PaletteColor.FromHex(0xFDE68A, 0)], SKShaderTileMode.Clamp);
            c.DrawCircle(cx, 150, 160, glow);
        }

        using (var pole = ArtDraw.Stroke(Palette.Gold.Darker(0.2f), 10))
        {
            // The pole's ends are hidden by what is drawn later: the shade reaches down to y 200,
            // 10 px over its top, and the base covers its foot. Only the pole and base follow h;
            // shade and glow keep fixed heights.
            c.DrawLine(cx, 190, cx, h - 20, pole);
        }

        ArtDraw.FillRoundRect(c, new SKRect(cx - 60, h - 26, cx + 60, h - 6), 10, Palette.Gold, Palette.Gold.Darker(0.25f));
        using var shade = ArtDraw.Polygon(new SKPoint(cx - 50, 80), new SKPoint(cx + 50, 80), new SKPoint(cx + 90, 200), new SKPoint(cx - 90, 200));
        using var p = ArtDraw.Fill(SKColors.White);
        p.Shader = ArtDraw.Vertical(new SKRect(0, 80, 1, 200), PaletteColor.FromHex(0xFEF3C7), Palette.Gold);
        c.DrawPath(shade, p);
        ArtDraw.Outline(c, shade, Palette.Gold.Darker(0.3f), 3);
    }
}
