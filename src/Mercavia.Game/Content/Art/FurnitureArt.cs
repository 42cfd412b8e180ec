/*
 * Registers the furniture sprites and holds the code that paints them. Register adds a recipe per
 * piece and colour; the painter it stores runs later, when the atlas is drawn, and takes its
 * colour from the shared Colours table. Each painter works from back to front, since later shapes
 * cover earlier ones, and builds most parts with Box, which shades a rounded rectangle and
 * outlines it. Many coordinates are fixed numbers that suit the size given in Register, so a size
 * and its painter must be changed together. The public offsets also depend on those coordinates,
 * because scenes use them to join separate sprites.
 */
using System.Numerics;
using SkiaSharp;

namespace Mercavia.Content.Art;

/// <summary>The apartment's furniture, each piece in three colours (colour ids "1", "2", "3").</summary>
/// <remarks>
/// Names are "furniture/{kind}_{colour}" with kind one of <see cref="Kinds"/>; every piece stands on its pivot
/// at its bottom centre (put the pivot on the floor line where the piece stands). <see cref="Swatch"/> gives
/// the colour shown on a colour button.
/// <list type="bullet">
/// <item>"furniture/workstation_n": the desk with the computer showing a chart, seen from the front.</item>
/// <item>"furniture/chair_seat_n" and "furniture/chair_back_n": the office chair seen from behind, in two
/// parts: the seat (with its column and wheels) is drawn behind the seated avatar, the back in front of it.
/// Both pivot at their bottom centres: the back's pivot goes at the seat's pivot plus <see cref="ChairBackOffset"/>.</item>
/// <item>"furniture/couch_n", "furniture/tv_n" (stands on the rack: put its pivot on the rack's top,
/// <see cref="RackTop"/> above the rack's pivot), "furniture/rack_n" (the low TV cabinet),
/// "furniture/little_table_n", "furniture/door_n", "furniture/shelf_n" (a wall shelf: its pivot is the middle of
/// its top, where souvenirs stand).</item>
/// </list>
/// </remarks>
public static class FurnitureArt
{
    /// <summary>
    /// Each entry is also a key of Colours and part of the sprite names in Register, so a new kind
    /// needs all three.
    /// </summary>
    public static readonly string[] Kinds = ["workstation", "chair_seat", "chair_back", "couch", "tv", "rack", "little_table", "door", "shelf"];

    /// <summary>How far above the rack's pivot its top is (where the TV stands).</summary>
    public const float RackTop = 150;

    /// <summary>Where the chair back's pivot goes, relative to the seat's pivot.</summary>
    public static readonly Vector2 ChairBackOffset = new(0, -124);

    /// <summary>Where the seated avatar's hips go, relative to the chair's pivot (y up is negative).</summary>
    public static readonly Vector2 SeatPoint = new(0, -150);

    private static readonly PaletteColor Oak = PaletteColor.FromHex(0xC8915A);
    private static readonly PaletteColor Snow = PaletteColor.FromHex(0xF1F5F9);
    private static readonly PaletteColor Night = PaletteColor.FromHex(0x1E3A5F);

    /// <summary>
    /// Position 0 is colour id "1". Each row needs three colours because Register goes up to 3, and
    /// the two chair rows must stay equal or the chair's halves would differ in colour.
    /// </summary>
    private static readonly Dictionary<string, PaletteColor[]> Colours = new(StringComparer.Ordinal)
    {
        ["workstation"] = [Oak, Snow, Night],
        ["chair_seat"] = [PaletteColor.FromHex(0x374151), Palette.Confirm, Palette.Loss],
        ["chair_back"] = [PaletteColor.FromHex(0x374151), Palette.Confirm, Palette.Loss],
        ["couch"] = [Palette.Confirm, Palette.Play, PaletteColor.FromHex(0xF97362)],
        ["tv"] = [PaletteColor.FromHex(0x111827), Snow, PaletteColor.FromHex(0xDC2626)],
        ["rack"] = [Oak, Snow, Night],
        ["little_table"] = [Oak, Snow, Palette.Turquoise],
        ["door"] = [Snow, Oak, Night],
        ["shelf"] = [Oak, Snow, Night],
    };

    /// <summary>The swatch of a piece's colour (colour id "1".."3").</summary>
    public static PaletteColor Swatch(string kind, string colourId) => Colours[kind][int.Parse(colourId, System.Globalization.CultureInfo.InvariantCulture) - 1];

    public static void Register(ArtCatalog catalog)
    {
        // Pivot y runs downwards, so 1 is the sprite's bottom edge.
        var bottom = new Vector2(0.5f, 1f);
        for (int n = 1; n <= 3; n++)
        {
            // The painters run after the loop, when the shared n is already 4; i is a new variable
            // in each round, so each painter keeps its own colour index.
            int i = n - 1;
            // The name is built now, but the colour is looked up only when the painter runs.
            catalog.Add(new ArtSprite($"furniture/workstation_{n}", ArtGroups.Furniture, 560, 460, (c, s) => Workstation(c, s, Colours["workstation"][i])) { Pivot = bottom });
            catalog.Add(new ArtSprite($"furniture/chair_seat_{n}", ArtGroups.Furniture, 220, 250, (c, s) => ChairSeat(c, s, Colours["chair_seat"][i])) { Pivot = bottom });
            catalog.Add(new ArtSprite($"furniture/chair_back_{n}", ArtGroups.Furniture, 200, 230, (c, s) => ChairBack(c, s, Colours["chair_back"][i])) { Pivot = bottom });
            catalog.Add(new ArtSprite($"furniture/couch_{n}", ArtGroups.Furniture, 640, 320, (c, s) => Couch(c, s, Colours["couch"][i])) { Pivot = bottom });
            catalog.Add(new ArtSprite($"furniture/tv_{n}", ArtGroups.Furniture, 480, 320, (c, s) => Tv(c, s, Colours["tv"][i])) { Pivot = bottom });
            catalog.Add(new ArtSprite($"furniture/rack_{n}", ArtGroups.Furniture, 580, 170, (c, s) => Rack(c, s, Colours["rack"][i])) { Pivot = bottom });
            catalog.Add(new ArtSprite($"furniture/little_table_{n}", ArtGroups.Furniture, 240, 260, (c, s) => LittleTable(c, s, Colours["little_table"][i])) { Pivot = bottom });
            catalog.Add(new ArtSprite($"furniture/door_{n}", ArtGroups.Furniture, 300, 560, (c, s) => Door(c, s, Colours["door"][i])) { Pivot = bottom });
            // Pivot y 0.2 of 110 is 22, just inside the board that Shelf draws from 18 to 44, so
            // things placed there stand on the board instead of below the brackets.
            catalog.Add(new ArtSprite($"furniture/shelf_{n}", ArtGroups.Furniture, 560, 110, (c, s) => Shelf(c, s, Colours["shelf"][i])) { Pivot = new Vector2(0.5f, 0.2f) });
        }
    }

    /// <summary>
    /// Fills with a gradient over the shape's own bounds, lighter first and darker last. The opaque
    /// white paint only carries the shader, whose colours replace it.
    /// </summary>
    private static void Shade(SKCanvas c, SKRoundRect rr, PaletteColor colour, float light = 0.12f, float dark = 0.1f)
    {
        using var p = ArtDraw.Fill(SKColors.White);
        p.Shader = ArtDraw.Vertical(rr.Rect, colour.Lighter(light), colour.Darker(dark));
        c.DrawRoundRect(rr, p);
    }

    /// <summary>
    /// Pale colours are darkened less, to keep their outline soft. Snow sums to 241 + 245 + 249 =
    /// 735 and gets 0.22; Oak sums to 200 + 145 + 90 = 435 and gets 0.35.
    /// </summary>
    private static PaletteColor EdgeOf(PaletteColor c) => c.Darker(c.R + c.G + c.B > 600 ? 0.22f : 0.35f);

    /// <summary>
    /// The outline goes on after the fill, or the fill would cover its inner half.
    /// </summary>
    private static void Box(SKCanvas c, SKRect r, float radius, PaletteColor colour, float outline = 3)
    {
        var rr = ArtDraw.RoundRect(r, radius);
        Shade(c, rr, colour);
        ArtDraw.Outline(c, rr, EdgeOf(colour), outline);
    }

    /// <summary>
    /// Painters call this first so that the piece covers the upper part of the shadow. The oval is
    /// 14 pixels high, from 12 above y to 2 below it, at an alpha of 46 out of 255.
    /// </summary>
    private static void FloorShadow(SKCanvas c, float cx, float y, float halfWidth)
    {
        using var p = ArtDraw.Fill(SKColors.Black.WithAlpha(46));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
        c.DrawOval(new SKRect(cx - halfWidth, y - 12, cx + halfWidth, y + 2), p);
    }

    /// <summary>
    /// Drawn for 560x460: the floor parts come first, then the slab that hides their tops, then the
    /// monitor and the things on the desk.
    /// </summary>
    private static void Workstation(SKCanvas c, ArtSprite s, PaletteColor wood)
    {
        float w = s.Width, h = s.Height;
        FloorShadow(c, w / 2, h - 6, w * 0.46f);
        var legs = EdgeOf(wood);
        // Legs and a modesty panel.
        Box(c, new SKRect(40, 250, 64, h - 8), 6, legs.Lighter(0.1f));
        Box(c, new SKRect(w - 64, 250, w - 40, h - 8), 6, legs.Lighter(0.1f));
        // The panel is darker than the slab so that it reads as lying further back.
        Box(c, new SKRect(70, 250, w - 70, 330), 6, wood.Darker(0.12f));
        // Drawer block on the right.
        Box(c, new SKRect(w - 200, 250, w - 70, h - 20), 8, wood);
        for (int k = 0; k < 3; k++)
        {
            // The drawers start at 268, 324 and 380, each 44 high with 12 between them; the last
            // ends at 424, inside the block that ends at 440.
            float y = 268 + (k * 56);
            Box(c, new SKRect(w - 188, y, w - 82, y + 44), 6, wood.Lighter(0.06f), 2);
            using var knob = ArtDraw.Fill(EdgeOf(wood));
            // The handle is centred on its drawer: w - 135 is the middle across, y + 22 the middle
            // down.
            c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(w - 150, y + 18, w - 120, y + 26), 4), knob);
        }

        // Desktop slab.
        Box(c, new SKRect(16, 226, w - 16, 256), 10, wood);

        // The monitor: stand, frame, screen with a chart.
        Box(c, new SKRect((w / 2) - 14, 180, (w / 2) + 14, 228), 4, PaletteColor.FromHex(0x4B5563));
        // The foot reaches 4 pixels below the slab's upper edge at 226 and is drawn after it, so
        // the monitor seems to stand on the desk.
        Box(c, new SKRect((w / 2) - 60, 216, (w / 2) + 60, 230), 6, PaletteColor.FromHex(0x4B5563));
        var frame = new SKRect((w / 2) - 170, 20, (w / 2) + 170, 196);
        Box(c, frame, 16, PaletteColor.FromHex(0x1F2937), 3);
        // At the registered size the screen runs from (122, 32) to (438, 182); the grid, chart and
        // glare are all placed from its edges.
        var screen = new SKRect(frame.Left + 12, frame.Top + 12, frame.Right - 12, frame.Bottom - 14);
        using (var p = ArtDraw.Fill(SKColors.White))
        {
            p.Shader = ArtDraw.Vertical(screen, Palette.Navy.Lighter(0.08f), Palette.Navy);
            c.DrawRoundRect(ArtDraw.RoundRect(screen, 8), p);
        }

        using (var grid = ArtDraw.Stroke(Palette.NavyLight, 1.5f, SKStrokeCap.Butt))
        {
            // Gives five lines, at y 56, 84, 112, 140 and 168.
            for (float y = screen.Top + 24; y < screen.Bottom; y += 28)
            {
                c.DrawLine(screen.Left + 8, y, screen.Right - 8, y, grid);
            }
        }

        // Closing prices as distances below the screen's top, so a smaller number is a higher
        // price.
        float[] closes = [120, 104, 112, 86, 92, 66, 74, 48];
        // prev starts at 130 to give the first candle an opening price; it moves to 120 and so
        // counts as a gain.
        float x0 = screen.Left + 26, prev = 130;
        for (int k = 0; k < closes.Length; k++)
        {
            float close = closes[k];
            // y grows downwards, so a rise is a smaller value: 120 to 104 is a gain, 104 to 112 a
            // loss.
            bool up = close < prev;
            var face = up ? Palette.Gain : Palette.Loss;
            float top = screen.Top + Math.Min(prev, close), bottom = screen.Top + Math.Max(prev, close);
            // The body is kept at least 6 high so that two equal closes would still show. The
            // smallest step in the list, 86 to 92, is just 6.
            HudArt.Candle(c, x0 + (k * 36), top, Math.Max(bottom, top + 6), top - 10, bottom + 10, 16, face, up ? Palette.GainOutline : Palette.LossOutline);
            // Each candle opens where the one before it closed.
            prev = close;
        }

        using (var glare = ArtDraw.Fill(SKColors.White.WithAlpha(22)))
        {
            // A slanted strip, 120 wide at the top and 40 at the bottom. It comes after the
            // candles so that it lies over the chart like a reflection on glass.
            using var path = ArtDraw.Polygon(new SKPoint(screen.Left, screen.Top), new SKPoint(screen.Left + 120, screen.Top), new SKPoint(screen.Left + 40, screen.Bottom), new SKPoint(screen.Left, screen.Bottom));
            c.DrawPath(path, glare);
        }

        // Keyboard, mouse and a mug.
        Box(c, new SKRect((w / 2) - 100, 212, (w / 2) + 100, 228), 5, PaletteColor.FromHex(0xE5E7EB), 2);
        Box(c, new SKRect((w / 2) + 120, 214, (w / 2) + 140, 228), 8, PaletteColor.FromHex(0xE5E7EB), 2);
        Box(c, new SKRect(60, 190, 96, 228), 8, Palette.Vexa);
        using var handle = ArtDraw.Stroke(Palette.Vexa.Darker(0.3f), 5);
        // Starts at the top and sweeps 180 degrees clockwise, which leaves the right half of the
        // circle as the mug's handle.
        c.DrawArc(new SKRect(88, 198, 108, 218), -90, 180, false, handle);
    }

    /// <summary>
    /// The pivot is at y 250, so SeatPoint, 150 above it, falls at y 100, inside the cushion that
    /// spans 86 to 128. Move them together.
    /// </summary>
    private static void ChairSeat(SKCanvas c, ArtSprite s, PaletteColor colour)
    {
        float w = s.Width, h = s.Height, cx = w / 2;
        FloorShadow(c, cx, h - 4, 90);
        var metal = PaletteColor.FromHex(0x6B7280);
        // Five-star base seen from behind: three legs and wheels.
        using (var leg = ArtDraw.Stroke(metal.Darker(0.2f), 12))
        {
            c.DrawLine(cx, h - 40, cx - 80, h - 26, leg);
            c.DrawLine(cx, h - 40, cx + 80, h - 26, leg);
            c.DrawLine(cx, h - 40, cx, h - 22, leg);
        }

        using (var wheel = ArtDraw.Fill(PaletteColor.FromHex(0x111827)))
        {
            // Drawn over the ends of the legs; centre h - 14 and radius 11 put the lowest point 3
            // pixels above the sprite's bottom.
            foreach (float wx in new[] { cx - 84, cx, cx + 84 })
            {
                c.DrawCircle(wx, h - 14, 11, wheel);
            }
        }

        // The lower end covers the point where the legs meet, at h - 40, and the cushion drawn
        // next hides the upper end.
        Box(c, new SKRect(cx - 9, 118, cx + 9, h - 38), 4, metal);
        // The seat cushion.
        Box(c, new SKRect(cx - 100, 86, cx + 100, 128), 20, colour);
        ArtDraw.Gloss(c, ArtDraw.RoundRect(new SKRect(cx - 100, 86, cx + 100, 128), 20), 0.25f, 0.5f);
    }

    /// <summary>
    /// ChairBackOffset puts this sprite's bottom at y 126 of the seat sprite. The stem ends 2
    /// pixels higher, at 124, within the cushion's 86 to 128, so the two parts join without a gap.
    /// </summary>
    private static void ChairBack(SKCanvas c, ArtSprite s, PaletteColor colour)
    {
        float w = s.Width, cx = w / 2;
        // The back's stem runs down to where it meets the seat (the box's bottom edge lines up with the seat's top).
        Box(c, new SKRect(cx - 12, 150, cx + 12, s.Height - 2), 4, PaletteColor.FromHex(0x6B7280));
        // Starts the backrest after the stem and overlaps it from 150 to 170, which hides the
        // stem's upper end.
        var rr = ArtDraw.RoundRect(new SKRect(cx - 90, 8, cx + 90, 170), 36);
        Shade(c, rr, colour, 0.1f, 0.12f);
        ArtDraw.Outline(c, rr, EdgeOf(colour), 3);
        using var seam = ArtDraw.Stroke(EdgeOf(colour).WithAlpha(120), 3);
        c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(cx - 70, 26, cx + 70, 150), 26), seam);
        ArtDraw.Gloss(c, rr, 0.22f, 0.4f);
    }

    private static void Couch(SKCanvas c, ArtSprite s, PaletteColor colour)
    {
        float w = s.Width, h = s.Height;
        FloorShadow(c, w / 2, h - 4, w * 0.47f);
        using (var legs = ArtDraw.Fill(PaletteColor.FromHex(0x78350F)))
        {
            c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(50, h - 34, 74, h - 4), 5), legs);
            c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(w - 74, h - 34, w - 50, h - 4), 5), legs);
        }

        // Backrest, base, two seat cushions, arms and pillows.
        Box(c, new SKRect(60, 40, w - 60, 200), 40, colour.Darker(0.06f));
        // The base is darker than the backrest and the cushions, which sets it apart below them.
        Box(c, new SKRect(40, 200, w - 40, h - 30), 22, colour.Darker(0.1f));
        // The cushions stop 2 pixels short of the middle on each side: 78 to 318 and 322 to 562.
        float mid = w / 2;
        Box(c, new SKRect(78, 170, mid - 2, 236), 24, colour);
        Box(c, new SKRect(mid + 2, 170, w - 78, 236), 24, colour);
        // The arms come after the cushions and overlap their outer ends by 18 pixels, from 78 to
        // 96.
        Box(c, new SKRect(14, 120, 96, h - 30), 36, colour.Lighter(0.04f));
        Box(c, new SKRect(w - 96, 120, w - 14, h - 30), 36, colour.Lighter(0.04f));
        // Positive angles turn clockwise, so the pillows at 150 from each side lean outwards as
        // mirror images.
        PillowAt(c, 150, 150, -8, Palette.Gold);
        PillowAt(c, w - 150, 150, 8, Palette.White);
        foreach (float x in new[] { 110f, w - 110 })
        {
            ArtDraw.Gloss(c, ArtDraw.RoundRect(new SKRect(x - 60, 44, x + 60, 120), 30), 0.16f, 0.5f);
        }
    }

    /// <summary>
    /// Turns the canvas about the pillow's own centre, so it tilts without moving; Restore keeps
    /// the turn from reaching what is drawn next.
    /// </summary>
    private static void PillowAt(SKCanvas c, float cx, float cy, float angle, PaletteColor colour)
    {
        c.Save();
        c.RotateDegrees(angle, cx, cy);
        Box(c, new SKRect(cx - 54, cy - 44, cx + 54, cy + 44), 26, colour);
        c.Restore();
    }

    /// <summary>
    /// Has no floor shadow, as it stands on the rack and not on the floor.
    /// </summary>
    private static void Tv(SKCanvas c, ArtSprite s, PaletteColor frameColour)
    {
        float w = s.Width, h = s.Height, cx = w / 2;
        // Feet, then the panel.
        Box(c, new SKRect(cx - 120, h - 16, cx - 70, h - 2), 5, PaletteColor.FromHex(0x374151));
        Box(c, new SKRect(cx + 70, h - 16, cx + 120, h - 2), 5, PaletteColor.FromHex(0x374151));
        var frame = new SKRect(10, 10, w - 10, h - 26);
        Box(c, frame, 18, frameColour, 3);
        // The lower bezel is 20 high against 14 on the other sides, which leaves room for the
        // power light centred 10 above the frame's bottom.
        var screen = new SKRect(frame.Left + 14, frame.Top + 14, frame.Right - 14, frame.Bottom - 20);
        using (var p = ArtDraw.Fill(SKColors.White))
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(screen.Left, screen.Top), new SKPoint(screen.Right, screen.Bottom),
                [PaletteColor.FromHex(0x312E81), PaletteColor.FromHex(0x1E40AF), PaletteColor.FromHex(0x0EA5E9)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            c.DrawRoundRect(ArtDraw.RoundRect(screen, 8), p);
        }

        using (var glare = ArtDraw.Fill(SKColors.White.WithAlpha(36)))
        {
            using var path = ArtDraw.Polygon(new SKPoint(screen.Left + 40, screen.Top), new SKPoint(screen.Left + 170, screen.Top), new SKPoint(screen.Left + 90, screen.Bottom), new SKPoint(screen.Left - 40 + 40, screen.Bottom));
            c.DrawPath(path, glare);
        }

        using var led = ArtDraw.Fill(Palette.Gain);
        c.DrawCircle(cx, frame.Bottom - 10, 4, led);
    }

    private static void Rack(SKCanvas c, ArtSprite s, PaletteColor wood)
    {
        float w = s.Width, h = s.Height;
        FloorShadow(c, w / 2, h - 4, w * 0.47f);
        using (var legs = ArtDraw.Stroke(EdgeOf(wood), 10))
        {
            // The legs splay 10 pixels outwards. They start at h - 40, above the cabinet's lower
            // edge at h - 34, so the cabinet drawn next hides where they begin.
            c.DrawLine(40, h - 40, 30, h - 6, legs);
            c.DrawLine(w - 40, h - 40, w - 30, h - 6, legs);
        }

        // The top is at y 14. RackTop puts the TV's pivot at 170 - 150 = 20, so its feet, which
        // end 2 pixels above that pivot, overlap the cabinet instead of floating over it.
        Box(c, new SKRect(10, 14, w - 10, h - 34), 12, wood);
        // At 580 wide each third is 180. With 4 pixels off both sides the fronts span 24 to 196,
        // 204 to 376 and 384 to 556.
        float third = (w - 40) / 3f;
        for (int k = 0; k < 3; k++)
        {
            var door = new SKRect(20 + (k * third) + 4, 28, 20 + ((k + 1) * third) - 4, h - 48);
            if (k == 1)
            {
                // An open cubby with a console in it.
                using var hole = ArtDraw.Fill(wood.Darker(0.35f));
                c.DrawRoundRect(ArtDraw.RoundRect(door, 8), hole);
                Box(c, new SKRect(door.Left + 30, door.Bottom - 30, door.Right - 30, door.Bottom - 8), 6, PaletteColor.FromHex(0x111827), 2);
                // The middle third is open, so it gets neither a door nor a knob.
                continue;
            }

            Box(c, door, 8, wood.Lighter(0.05f), 2);
            using var knob = ArtDraw.Fill(EdgeOf(wood));
            // Both knobs sit on the side next to the cubby: at 178 on the left door and 402 on the
            // right one.
            c.DrawCircle(k == 0 ? door.Right - 18 : door.Left + 18, door.MidY, 5, knob);
        }
    }

    private static void LittleTable(SKCanvas c, ArtSprite s, PaletteColor colour)
    {
        float w = s.Width, h = s.Height, cx = w / 2;
        // The half width of 80 reaches past the feet, which stand up to 70 from the centre.
        FloorShadow(c, cx, h - 4, 80);
        using (var leg = ArtDraw.Stroke(EdgeOf(colour), 9))
        {
            c.DrawLine(cx - 50, 150, cx - 70, h - 6, leg);
            c.DrawLine(cx + 50, 150, cx + 70, h - 6, leg);
            c.DrawLine(cx, 150, cx, h - 8, leg);
        }

        // Covers the upper ends of the legs, which start at 150 inside the slab's 136 to 162.
        Box(c, new SKRect(14, 136, w - 14, 162), 13, colour);
        // A little potted plant on it.
        Box(c, new SKRect(cx - 30, 96, cx + 30, 138), 10, PaletteColor.FromHex(0xF97362));
        using var leaf = ArtDraw.Fill(Palette.Play);
        using var dark = ArtDraw.Fill(Palette.PlayPressed);
        // Each tuple is centre x, centre y, half height and tilt in degrees. The upright leaf
        // comes last so that it lies in front of the two tilted ones.
        foreach (var (lx, ly, r, a) in new[] { (cx - 26f, 70f, 26f, -30f), (cx + 24f, 66f, 26f, 30f), (cx, 48f, 28f, 0f) })
        {
            c.Save();
            c.RotateDegrees(a, lx, ly);
            // The leaf is 0.55 times as wide as it is high, so the middle one is about 31 by 56.
            // The exact test against 0 works because the tilt comes straight from the literals
            // above.
            c.DrawOval(new SKRect(lx - (r * 0.55f), ly - r, lx + (r * 0.55f), ly + r), a == 0 ? leaf : dark);
            c.Restore();
        }
    }

    private static void Door(SKCanvas c, ArtSprite s, PaletteColor colour)
    {
        float w = s.Width, h = s.Height;
        // Uses the same limit as EdgeOf: the Snow door, sum 735, gets a fixed grey frame, while
        // Oak at 435 and Night at 183 get a darker shade of themselves.
        var frameColour = colour.R + colour.G + colour.B > 600 ? PaletteColor.FromHex(0xD1D5DB) : colour.Darker(0.25f);
        Box(c, new SKRect(0, 0, w, h), 10, frameColour);
        // Inset by 22 at the left, top and right only; it runs to the sprite's bottom, so the door
        // meets the floor without a sill.
        var leaf = new SKRect(22, 22, w - 22, h);
        Box(c, leaf, 6, colour);
        Box(c, new SKRect(leaf.Left + 30, leaf.Top + 30, leaf.Right - 30, leaf.Top + 230), 8, colour.Darker(0.04f), 2);
        // The upper panel ends at y 252 and this one starts at 284, leaving a 32 pixel rail
        // between them.
        Box(c, new SKRect(leaf.Left + 30, leaf.Top + 262, leaf.Right - 30, leaf.Bottom - 40), 8, colour.Darker(0.04f), 2);
        using var knob = ArtDraw.Fill(SKColors.White);
        // The gradient's centre is 4 pixels above the knob's, which puts the highlight towards the
        // top as if lit from above.
        knob.Shader = ArtDraw.Radial(new SKPoint(leaf.Right - 34, 300), 14, Palette.Gold.Lighter(0.4f), Palette.Gold.Darker(0.2f));
        c.DrawCircle(leaf.Right - 34, 304, 12, knob);
    }

    private static void Shelf(SKCanvas c, ArtSprite s, PaletteColor wood)
    {
        float w = s.Width;
        using (var bracket = ArtDraw.Fill(EdgeOf(wood)))
        {
            // The brackets are 20 wide, so starting at 80 and at w - 100 leaves 80 pixels free at
            // both ends.
            foreach (float x in new[] { 80f, w - 100 })
            {
                using var tri = ArtDraw.Polygon(new SKPoint(x, 40), new SKPoint(x + 20, 40), new SKPoint(x + 20, 100));
                c.DrawPath(tri, bracket);
            }
        }

        using (var shadow = ArtDraw.Fill(SKColors.Black.WithAlpha(40)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            // The board drawn next covers this down to 44, so the shadow shows only below it, on
            // the wall.
            c.DrawRect(new SKRect(16, 36, w - 16, 52), shadow);
        }

        // Last, so that it hides the tops of the brackets, which start at 40.
        Box(c, new SKRect(8, 18, w - 8, 44), 8, wood);
    }
}
