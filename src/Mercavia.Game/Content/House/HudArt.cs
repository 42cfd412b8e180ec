/*
 * Paints the HUD and tip icons with Skia calls and hands them to an art catalog. Register pairs a
 * name and a pixel size with a paint callback; simple shapes are drawn inside the callback, the
 * rest by the methods below it. Those methods paint from back to front, so the order of their draw
 * calls decides what stays visible. VexaCoin and Candle take position and size from the caller,
 * and RoomArt reuses Candle for a picture on its wall. The class has no fields, so a painter
 * depends on its arguments and on the shared palette, fonts and drawing helpers.
 */
using System.Numerics;
using SkiaSharp;

namespace Mercavia.Content.Art;

/// <summary>HUD icons and the tip icons.</summary>
/// <remarks>
/// <list type="bullet">
/// <item>"hud/vexa_coin": the violet Vexa coin with its "V" and gold rim; also the flying coin.</item>
/// <item>"hud/energy": the yellow energy bolt.</item>
/// <item>"hud/cash": the green "$" badge.</item>
/// <item>"hud/counter": the dark pill behind a HUD counter (sliced); its icon overlaps its left end.</item>
/// <item>"icon/menu" and "icon/close": white three lines and white X for the menu button on the navy bar
/// (cross-fade or rotate between them when the menu opens).</item>
/// <item>"tip/candle_up", "tip/candle_down": a rising green and a falling red candle for the tips;
/// "tip/chart": three candles climbing.</item>
/// </list>
/// </remarks>
public static class HudArt
{
    public static void Register(ArtCatalog catalog)
    {
        // Radius 50 around the centre at 56 ends the coin at y 106 and its shade, 3 px lower, at
        // 109, so both fit the 112 px sprite.
        catalog.Add(new ArtSprite("hud/vexa_coin", ArtGroups.Ui, 112, 112, (c, s) => VexaCoin(c, s.Width / 2f, s.Height / 2f, 50)));
        catalog.Add(new ArtSprite("hud/energy", ArtGroups.Ui, 112, 112, (c, s) => EnergyBolt(c, s)));
        catalog.Add(new ArtSprite("hud/cash", ArtGroups.Ui, 112, 112, (c, s) => CashBadge(c, s)));
        // The borders of 34 leave a middle of 52 by 4 px in the 120 by 72 sprite (120 - 68 and 72
        // - 68).
        catalog.Add(new ArtSprite("hud/counter", ArtGroups.Ui, 120, 72, (c, s) =>
        {
            var rr = ArtDraw.Pill(new SKRect(2, 4, s.Width - 2, s.Height - 2));
            using var p = ArtDraw.Fill(Palette.NavyLight.Darker(0.25f));
            c.DrawRoundRect(rr, p);
            using var inner = ArtDraw.Stroke(SKColors.Black.WithAlpha(70), 3);
            // The inset of 1.5 is half the stroke's 3 px, so this line stays inside the pill's
            // edge, while the rim drawn after it is centred on that edge.
            c.DrawRoundRect(ArtDraw.Pill(new SKRect(3.5f, 5.5f, s.Width - 3.5f, s.Height - 3.5f)), inner);
            using var rim = ArtDraw.Stroke(SKColors.White.WithAlpha(30), 2);
            c.DrawRoundRect(ArtDraw.Pill(new SKRect(2, 4, s.Width - 2, s.Height - 2)), rim);
        })
        { Border = new Vector4(34, 34, 34, 34) });

        catalog.Add(new ArtSprite("icon/menu", ArtGroups.Ui, 80, 80, (c, _) =>
        {
            using var p = ArtDraw.Stroke(Palette.White, 9);
            for (int i = 0; i < 3; i++)
            {
                // Gives y 22, 40 and 58, which centres the lines in the 80 px sprite, as x 18 to
                // 62 does across.
                float y = 22 + (i * 18);
                c.DrawLine(18, y, 62, y, p);
            }
        }));
        catalog.Add(new ArtSprite("icon/close", ArtGroups.Ui, 80, 80, (c, _) => UiArt.Cross(c, 40, 40, 20, 9, Palette.White)));

        catalog.Add(new ArtSprite("tip/candle_up", ArtGroups.Ui, 88, 160, (c, _) => TipCandle(c, rising: true)));
        catalog.Add(new ArtSprite("tip/candle_down", ArtGroups.Ui, 88, 160, (c, _) => TipCandle(c, rising: false)));
        catalog.Add(new ArtSprite("tip/chart", ArtGroups.Ui, 200, 160, (c, _) =>
        {
            // The numbers are cx, body top and bottom, wick top and bottom, then width. As y runs
            // down, the falling tops 96, 62 and 20 make the chart climb.
            Candle(c, 36, 96, 136, 80, 148, 32, Palette.Gain, Palette.GainOutline);
            Candle(c, 100, 62, 112, 44, 128, 32, Palette.Loss, Palette.LossOutline);
            Candle(c, 164, 20, 96, 8, 116, 32, Palette.Gain, Palette.GainOutline);
        }));
    }

    /// <summary>
    /// Draws the coin around (cx, cy) from r alone, except that the shade's drop is a fixed 3 px
    /// and so looks relatively larger on a small coin.
    /// </summary>
    public static void VexaCoin(SKCanvas c, float cx, float cy, float r)
    {
        using (var shade = ArtDraw.Fill(Palette.VexaRim.Darker(0.3f)))
        {
            c.DrawCircle(cx, cy + 3, r, shade);
        }

        using (var rim = ArtDraw.Fill(SKColors.White))
        {
            // The shader supplies the colours here; the white fill only keeps the paint fully
            // opaque, since a paint's alpha still scales its shader.
            rim.Shader = ArtDraw.Vertical(new SKRect(cx - r, cy - r, cx + r, cy + r), Palette.VexaRim.Lighter(0.3f), Palette.VexaRim.Darker(0.12f));
            c.DrawCircle(cx, cy, r, rim);
        }

        float ri = r * 0.78f;
        using (var face = ArtDraw.Fill(SKColors.White))
        {
            face.Shader = ArtDraw.Vertical(new SKRect(cx - ri, cy - ri, cx + ri, cy + ri), Palette.Vexa.Lighter(0.15f), Palette.Vexa.Darker(0.15f));
            c.DrawCircle(cx, cy, ri, face);
        }

        using (var inner = ArtDraw.Stroke(Palette.Vexa.Darker(0.35f).WithAlpha(160), r * 0.05f))
        {
            c.DrawCircle(cx, cy, ri, inner);
        }

        // The V, with a darker drop beneath it.
        float h = ri * 0.5f;
        // With r 50, ri is 39 and the V spans about 18.7 px to either side of cx and 19.5 px above
        // and below cy, which leaves room on the face for its 10 px stroke.
        SKPoint[] v = [new(cx - (ri * 0.48f), cy - h), new(cx, cy + h), new(cx + (ri * 0.48f), cy - h)];
        using var path = ArtDraw.Build(b =>
        {
            b.MoveTo(v[0]);
            b.LineTo(v[1]);
            b.LineTo(v[2]);
        });
        c.Save();
        // Shifts only the dark V, by 2.5 px at r 50; Restore must come before the white V or both
        // would land on the same spot.
        c.Translate(0, r * 0.05f);
        ArtDraw.Outline(c, path, Palette.Vexa.Darker(0.45f), r * 0.2f);
        c.Restore();
        ArtDraw.Outline(c, path, Palette.White, r * 0.2f);

        using var gloss = ArtDraw.Fill(SKColors.White);
        gloss.Shader = ArtDraw.Vertical(new SKRect(cx - r, cy - r, cx + r, cy), SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0));
        c.DrawOval(new SKRect(cx - (r * 0.62f), cy - (r * 0.86f), cx + (r * 0.62f), cy - (r * 0.1f)), gloss);
    }

    private static void EnergyBolt(SKCanvas c, ArtSprite s)
    {
        // The points are laid out on a 112 px grid, so k is 1 at the registered size. Both axes
        // scale by the width, which presumes a square sprite.
        float k = s.Width / 112f;
        SKPoint[] pts =
        [
            new(64 * k, 6 * k), new(22 * k, 62 * k), new(50 * k, 62 * k), new(40 * k, 106 * k),
            new(90 * k, 44 * k), new(60 * k, 44 * k), new(74 * k, 6 * k),
        ];
        using var bolt = ArtDraw.Polygon(pts);
        c.Save();
        c.Translate(0, 3 * k);
        using (var shade = ArtDraw.Fill(Palette.Energy.Darker(0.4f)))
        {
            c.DrawPath(bolt, shade);
        }

        c.Restore();
        using (var p = ArtDraw.Fill(SKColors.White))
        {
            p.Shader = ArtDraw.Vertical(new SKRect(0, 6 * k, s.Width, 106 * k), Palette.Energy.Lighter(0.35f), Palette.Energy.Mix(Palette.Orange, 0.25f));
            c.DrawPath(bolt, p);
        }

        using var edge = ArtDraw.Stroke(Palette.Energy.Darker(0.35f), 4 * k);
        edge.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(bolt, edge);
        using var hl = ArtDraw.Stroke(SKColors.White.WithAlpha(170), 5 * k);
        c.DrawLine(60 * k, 16 * k, 38 * k, 50 * k, hl);
    }

    private static void CashBadge(SKCanvas c, ArtSprite s)
    {
        // The radius is fixed at 48 and does not follow the sprite's size, so a change of the
        // registered 112 px moves the badge's centre but does not scale it.
        float cx = s.Width / 2f, cy = s.Height / 2f, r = 48;
        using (var shade = ArtDraw.Fill(Palette.GainOutline.Darker(0.3f)))
        {
            c.DrawCircle(cx, cy + 3, r, shade);
        }

        using (var p = ArtDraw.Fill(SKColors.White))
        {
            p.Shader = ArtDraw.Vertical(new SKRect(cx - r, cy - r, cx + r, cy + r), Palette.Gain.Lighter(0.2f), Palette.GainOutline);
            c.DrawCircle(cx, cy, r, p);
        }

        using (var ring = ArtDraw.Stroke(SKColors.White.WithAlpha(200), 4))
        {
            c.DrawCircle(cx, cy, r - 7, ring);
        }

        using var font = new SKFont(ArtFonts.InterBold, 62) { Edging = SKFontEdging.Antialias };
        using var shadow = ArtDraw.Fill(Palette.GainOutline.Darker(0.35f));
        // DrawText takes y as the baseline, not the middle, hence the 22 px below the centre; the
        // shadow goes 3 px lower and must be drawn first.
        c.DrawText("$", cx, cy + 22 + 3, SKTextAlign.Center, font, shadow);
        using var ink = ArtDraw.Fill(Palette.White);
        c.DrawText("$", cx, cy + 22, SKTextAlign.Center, font, ink);
        using var gloss = ArtDraw.Fill(SKColors.White);
        gloss.Shader = ArtDraw.Vertical(new SKRect(cx - r, cy - r, cx + r, cy), SKColors.White.WithAlpha(70), SKColors.White.WithAlpha(0));
        c.DrawOval(new SKRect(cx - (r * 0.65f), cy - (r * 0.88f), cx + (r * 0.65f), cy - (r * 0.15f)), gloss);
    }

    /// <summary>
    /// Body, wick and arrow positions are fixed for the 88 by 160 sprite: the body covers x 12 to
    /// 48 and the arrow 56 to 84. The candle has the same shape either way; only colours and arrow
    /// change.
    /// </summary>
    private static void TipCandle(SKCanvas c, bool rising)
    {
        var face = rising ? Palette.Gain : Palette.Loss;
        var edge = rising ? Palette.GainOutline : Palette.LossOutline;
        Candle(c, 30, 40, 124, 14, 146, 36, face, edge);
        // A small arrow beside the candle says which way it went.
        using var arrow = rising
            ? ArtDraw.Polygon(new SKPoint(70, 16), new SKPoint(84, 36), new SKPoint(56, 36))
            : ArtDraw.Polygon(new SKPoint(70, 150), new SKPoint(84, 130), new SKPoint(56, 130));
        using var p = ArtDraw.Fill(face);
        c.DrawPath(arrow, p);
        ArtDraw.Outline(c, arrow, edge, 3);
    }

    /// <summary>A candlestick: body from top to bottom, wick from wickTop to wickBottom, centred at cx.</summary>
    public static void Candle(SKCanvas c, float cx, float top, float bottom, float wickTop, float wickBottom, float width, SKColor face, SKColor edge)
    {
        // The wick goes first so that the body hides its middle. The minimum of 3 px takes over
        // below a width of about 16.7; at 36 the wick is 6.48 px wide.
        using (var wick = ArtDraw.Stroke(edge, Math.Max(3, width * 0.18f)))
        {
            c.DrawLine(cx, wickTop, cx, wickBottom, wick);
        }

        var rr = ArtDraw.RoundRect(new SKRect(cx - (width / 2f), top, cx + (width / 2f), bottom), width * 0.2f);
        using (var p = ArtDraw.Fill(face))
        {
            c.DrawRoundRect(rr, p);
        }

        ArtDraw.Outline(c, rr, edge, Math.Max(2, width * 0.1f));
        using var hl = ArtDraw.Stroke(SKColors.White.WithAlpha(120), Math.Max(2, width * 0.12f));
        // The highlight runs from 0.3 of the width below the top to half the body's height, so the
        // body should be taller than 0.6 of the width: at width 32 and height 40 it covers 9.6 to
        // 20 px.
        c.DrawLine(cx - (width * 0.22f), top + (width * 0.3f), cx - (width * 0.22f), top + ((bottom - top) * 0.5f), hl);
    }
}
