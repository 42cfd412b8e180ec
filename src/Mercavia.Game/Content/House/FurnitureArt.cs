using System.Numerics;
using SkiaSharp;

namespace Mercavia.Content.Art;

/// <summary>The apartment's furniture, each piece in three colours (colour ids "1", "2", "3").</summary>
/// <remarks>
/// The pieces every apartment shares live in the "furniture" group; the pieces the player buys (workstations,
/// couches, racks, little tables: two models per city) are in <see cref="FurnitureModels"/>. Every piece
/// stands on its pivot at its bottom centre (put the pivot on the floor line where the piece stands);
/// <see cref="Swatch"/> gives the colour shown on a colour button.
/// <list type="bullet">
/// <item>"furniture/chair_{style}_seat_n" and "furniture/chair_{style}_back_n" (styles <see cref="ChairStyles"/>):
/// the chair seen from behind, in two parts: the seat (with its column and wheels) is drawn behind the seated
/// avatar, the back in front of it. Both pivot at their bottom centres: the back's pivot goes at the seat's
/// pivot plus <see cref="ChairBackOffset"/>.</item>
/// <item>"furniture/tv_n" (stands on the rack: put its pivot on the rack's top, <see cref="RackTop"/> above the
/// rack's pivot), "furniture/door_n", "furniture/shelf_n" (a wall shelf: its pivot is the middle of its top,
/// where souvenirs stand).</item>
/// </list>
/// </remarks>
public static class FurnitureArt
{
    /// <summary>The chair styles: "office", "gaming" (a tall racing back), "executive" (buttoned leather).</summary>
    public static readonly string[] ChairStyles = ["office", "gaming", "executive"];

    /// <summary>How far above the rack's pivot its top is (where the TV stands).</summary>
    public const float RackTop = 150;

    /// <summary>Where the chair back's pivot goes, relative to the seat's pivot.</summary>
    public static readonly Vector2 ChairBackOffset = new(0, -124);

    /// <summary>Where the seated avatar's hips go, relative to the chair's pivot (y up is negative).</summary>
    public static readonly Vector2 SeatPoint = new(0, -150);

    private static readonly PaletteColor Oak = PaletteColor.FromHex(0xC8915A);
    private static readonly PaletteColor Snow = PaletteColor.FromHex(0xF1F5F9);
    private static readonly PaletteColor Night = PaletteColor.FromHex(0x1E3A5F);

    private static readonly Dictionary<string, PaletteColor[]> Colours = new(StringComparer.Ordinal)
    {
        ["chair_seat"] = [PaletteColor.FromHex(0x374151), Palette.Confirm, Palette.Loss],
        ["chair_back"] = [PaletteColor.FromHex(0x374151), Palette.Confirm, Palette.Loss],
        ["tv"] = [PaletteColor.FromHex(0x111827), Snow, PaletteColor.FromHex(0xDC2626)],
        ["door"] = [Snow, Oak, Night],
        ["shelf"] = [Oak, Snow, Night],
    };

    /// <summary>The swatch of a piece's colour (colour id "1".."3").</summary>
    public static PaletteColor Swatch(string kind, string colourId) => Colours[kind][int.Parse(colourId, System.Globalization.CultureInfo.InvariantCulture) - 1];

    public static void Register(ArtCatalog catalog)
    {
        var bottom = new Vector2(0.5f, 1f);
        for (int n = 1; n <= 3; n++)
        {
            int i = n - 1;
            foreach (string style in ChairStyles)
            {
                catalog.Add(new ArtSprite($"furniture/chair_{style}_seat_{n}", ArtGroups.Furniture, 220, 250, (c, s) => ChairSeat(c, s, Colours["chair_seat"][i], style)) { Pivot = bottom });
                catalog.Add(new ArtSprite($"furniture/chair_{style}_back_{n}", ArtGroups.Furniture, 200, 230, (c, s) => ChairBack(c, s, Colours["chair_back"][i], style)) { Pivot = bottom });
            }

            catalog.Add(new ArtSprite($"furniture/tv_{n}", ArtGroups.Furniture, 480, 320, (c, s) => Tv(c, s, Colours["tv"][i])) { Pivot = bottom });
            catalog.Add(new ArtSprite($"furniture/door_{n}", ArtGroups.Furniture, 300, 560, (c, s) => Door(c, s, Colours["door"][i])) { Pivot = bottom });
            catalog.Add(new ArtSprite($"furniture/shelf_{n}", ArtGroups.Furniture, 560, 110, (c, s) => Shelf(c, s, Colours["shelf"][i])) { Pivot = new Vector2(0.5f, 0.2f) });
        }
    }

    internal static void Shade(SKCanvas c, SKRoundRect rr, PaletteColor colour, float light = 0.12f, float dark = 0.1f)
    {
        using var p = ArtDraw.Fill(SKColors.White);
        p.Shader = ArtDraw.Vertical(rr.Rect, colour.Lighter(light), colour.Darker(dark));
        c.DrawRoundRect(rr, p);
    }

    internal static PaletteColor EdgeOf(PaletteColor c) => c.Darker(c.R + c.G + c.B > 600 ? 0.22f : 0.35f);

    internal static void Box(SKCanvas c, SKRect r, float radius, PaletteColor colour, float outline = 3)
    {
        var rr = ArtDraw.RoundRect(r, radius);
        Shade(c, rr, colour);
        ArtDraw.Outline(c, rr, EdgeOf(colour), outline);
    }

    internal static void FloorShadow(SKCanvas c, float cx, float y, float halfWidth)
    {
        using var p = ArtDraw.Fill(SKColors.Black.WithAlpha(46));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
        c.DrawOval(new SKRect(cx - halfWidth, y - 12, cx + halfWidth, y + 2), p);
    }

    private static void ChairSeat(SKCanvas c, ArtSprite s, PaletteColor colour, string style)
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
            foreach (float wx in new[] { cx - 84, cx, cx + 84 })
            {
                c.DrawCircle(wx, h - 14, 11, wheel);
            }
        }

        Box(c, new SKRect(cx - 9, 118, cx + 9, h - 38), 4, metal);
        // The seat cushion; the executive chair has armrests.
        if (style == "executive")
        {
            Box(c, new SKRect(cx - 108, 70, cx - 88, 120), 8, colour.Darker(0.15f));
            Box(c, new SKRect(cx + 88, 70, cx + 108, 120), 8, colour.Darker(0.15f));
        }

        Box(c, new SKRect(cx - 100, 86, cx + 100, 128), 20, colour);
        ArtDraw.Gloss(c, ArtDraw.RoundRect(new SKRect(cx - 100, 86, cx + 100, 128), 20), 0.25f, 0.5f);
    }

    private static void ChairBack(SKCanvas c, ArtSprite s, PaletteColor colour, string style)
    {
        float w = s.Width, cx = w / 2;
        // The back's stem runs down to where it meets the seat.
        Box(c, new SKRect(cx - 12, 150, cx + 12, s.Height - 2), 4, PaletteColor.FromHex(0x6B7280));
        var rect = style == "gaming" ? new SKRect(cx - 80, 2, cx + 80, 176) : new SKRect(cx - 90, 14, cx + 90, 170);
        var rr = ArtDraw.RoundRect(rect, style == "gaming" ? 30 : 36);
        Shade(c, rr, colour, 0.1f, 0.12f);
        ArtDraw.Outline(c, rr, EdgeOf(colour), 3);
        switch (style)
        {
            case "gaming":
                // Racing stripes and a head cushion.
                using (var stripe = ArtDraw.Fill(Palette.White.WithAlpha(190)))
                {
                    c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(cx - 56, 40, cx - 40, 168), 6), stripe);
                    c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(cx + 40, 40, cx + 56, 168), 6), stripe);
                }

                Box(c, new SKRect(cx - 36, 12, cx + 36, 38), 12, colour.Darker(0.2f), 2);
                break;
            case "executive":
                using (var button = ArtDraw.Fill(EdgeOf(colour)))
                {
                    for (int row = 0; row < 3; row++)
                    {
                        for (int col = 0; col < 3; col++)
                        {
                            c.DrawCircle(cx - 45 + (col * 45), 50 + (row * 40), 4, button);
                        }
                    }
                }

                break;
            default:
                using (var seam = ArtDraw.Stroke(EdgeOf(colour).WithAlpha(120), 3))
                {
                    c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(cx - 70, 32, cx + 70, 150), 26), seam);
                }

                break;
        }

        ArtDraw.Gloss(c, rr, 0.22f, 0.4f);
    }

    private static void Tv(SKCanvas c, ArtSprite s, PaletteColor frameColour)
    {
        float w = s.Width, h = s.Height, cx = w / 2;
        // Feet, then the panel.
        Box(c, new SKRect(cx - 120, h - 16, cx - 70, h - 2), 5, PaletteColor.FromHex(0x374151));
        Box(c, new SKRect(cx + 70, h - 16, cx + 120, h - 2), 5, PaletteColor.FromHex(0x374151));
        var frame = new SKRect(10, 10, w - 10, h - 26);
        Box(c, frame, 18, frameColour, 3);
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

    private static void Door(SKCanvas c, ArtSprite s, PaletteColor colour)
    {
        float w = s.Width, h = s.Height;
        var frameColour = colour.R + colour.G + colour.B > 600 ? PaletteColor.FromHex(0xD1D5DB) : colour.Darker(0.25f);
        Box(c, new SKRect(0, 0, w, h), 10, frameColour);
        var leaf = new SKRect(22, 22, w - 22, h);
        Box(c, leaf, 6, colour);
        Box(c, new SKRect(leaf.Left + 30, leaf.Top + 30, leaf.Right - 30, leaf.Top + 230), 8, colour.Darker(0.04f), 2);
        Box(c, new SKRect(leaf.Left + 30, leaf.Top + 262, leaf.Right - 30, leaf.Bottom - 40), 8, colour.Darker(0.04f), 2);
        using var knob = ArtDraw.Fill(SKColors.White);
        knob.Shader = ArtDraw.Radial(new SKPoint(leaf.Right - 34, 300), 14, Palette.Gold.Lighter(0.4f), Palette.Gold.Darker(0.2f));
        c.DrawCircle(leaf.Right - 34, 304, 12, knob);
    }

    private static void Shelf(SKCanvas c, ArtSprite s, PaletteColor wood)
    {
        float w = s.Width;
        using (var bracket = ArtDraw.Fill(EdgeOf(wood)))
        {
            foreach (float x in new[] { 80f, w - 100 })
            {
                using var tri = ArtDraw.Polygon(new SKPoint(x, 40), new SKPoint(x + 20, 40), new SKPoint(x + 20, 100));
                c.DrawPath(tri, bracket);
            }
        }

        using (var shadow = ArtDraw.Fill(SKColors.Black.WithAlpha(40)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            c.DrawRect(new SKRect(16, 36, w - 16, 52), shadow);
        }

        Box(c, new SKRect(8, 18, w - 8, 44), 8, wood);
    }
}
