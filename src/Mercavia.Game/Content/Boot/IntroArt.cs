using System.Numerics;
using SkiaSharp;

namespace Mercavia.Content.Art;

/// <summary>One candle of the intro's chart, in the chart card's pixels (origin at the card sprite's top-left,
/// y down): the body spans <see cref="BodyTop"/> to <see cref="BodyBottom"/>, the wick <see cref="High"/> to
/// <see cref="Low"/>, all centred on <see cref="X"/>.</summary>
public readonly record struct IntroCandle(float X, float BodyTop, float BodyBottom, float High, float Low, bool Rising);

/// <summary>The pieces of the intro clip: a city at dawn, candles rising on a chart, then the title card.</summary>
/// <remarks>
/// <para>Pieces (1920x1080 canvas, y down):</para>
/// <list type="bullet">
/// <item>"intro/sky": a dawn gradient; stretch it over the whole screen.</item>
/// <item>"intro/sun" (360 square): rises behind the far city, from centre (1320, 1000) to (1320, 640).</item>
/// <item>"intro/cloud" (320x130): two or three, drifting slowly to the right at y 180-320, 70-90% alpha.</item>
/// <item>"intro/city_far" (1920x300) and "intro/city_near" (1920x360): pivots at their bottom centres;
/// stand them on the bottom edge (960, 1080); slide them up from 120 and 200 px lower.</item>
/// <item>"intro/chart_card" (<see cref="CardWidth"/>x<see cref="CardHeight"/>, margin <see cref="CardMargin"/>):
/// a white card with a grid; centre it at (960, 470). On it the candles of <see cref="Candles"/> grow one by
/// one: a body is "chart/body_up" or "chart/body_down" (sliced, 40 wide) sized to its span, grown from its
/// bottom (rising) or top (falling); its wick is "chart/wick_up" or "chart/wick_down" (sliced, 10 wide) behind
/// it. "intro/trend" (<see cref="TrendSize"/>, its top-left at <see cref="TrendOffset"/> in card pixels) is
/// revealed left to right as a Filled image once the candles stand; its arrowhead ends at <see cref="TrendTip"/>
/// (card pixels), where "intro/coin"s burst out and "intro/sparkle"s twinkle.</item>
/// <item>Then the card shrinks and fades, "intro/rays" (640 square, white, low alpha; draw it 900 square) fades in centred at
/// (960, 470) and turns slowly (20 degrees a second), "intro/title" pops at (960, 450) (scale 0.6 to 1,
/// out-back) and "intro/subtitle" ("Aprenda a investir jogando" on a green ribbon) rises 60 px into
/// (960, 640) while fading in.</item>
/// </list>
/// <para>A suggested timeline of 6 s: 0-1 s sun and cities rise; 1.2-1.6 s the card pops; 1.6-3.2 s the
/// candles grow (0.22 s apart, out-back); 2.8-3.6 s the trend reveals (in-out sine); 3.5 s coins burst;
/// 3.8-4.4 s card out, rays, title and subtitle in; hold to 6 s.</para>
/// </remarks>
public static class IntroArt
{
    public const int CardWidth = 1000, CardHeight = 560, CardMargin = 40;

    /// <summary>The chart's candles, left to right, in card pixels.</summary>
    public static readonly IntroCandle[] Candles =
    [
        new(150, 360, 440, 330, 470, true),
        new(260, 330, 380, 300, 410, false),
        new(370, 290, 370, 260, 400, true),
        new(480, 240, 300, 210, 330, true),
        new(590, 250, 290, 220, 320, false),
        new(700, 180, 260, 150, 290, true),
        new(810, 120, 200, 96, 230, true),
    ];

    /// <summary>Where the trend line's arrowhead ends, in card pixels.</summary>
    public static readonly Vector2 TrendTip = new(900, 96);

    /// <summary>The top-left of "intro/trend" in card pixels, and its size.</summary>
    public static readonly Vector2 TrendOffset = new(80, 70);

    public static readonly Vector2 TrendSize = new(850, 390);

    public static void Register(ArtCatalog catalog)
    {
        catalog.Add(new ArtSprite("intro/sky", ArtGroups.Intro, 16, 540, (c, s) =>
        {
            using var p = ArtDraw.Fill(SKColors.White);
            p.Shader = ArtDraw.Vertical(new SKRect(0, 0, s.Width, s.Height),
                [PaletteColor.FromHex(0x312E81), PaletteColor.FromHex(0x7C3AED), PaletteColor.FromHex(0xF472B6), PaletteColor.FromHex(0xFDBA74)],
                [0f, 0.35f, 0.7f, 1f]);
            c.DrawRect(0, 0, s.Width, s.Height, p);
        }));

        catalog.Add(new ArtSprite("intro/sun", ArtGroups.Intro, 360, 360, (c, s) =>
        {
            float cx = s.Width / 2f, cy = s.Height / 2f;
            using (var glow = ArtDraw.Fill(SKColors.White))
            {
                glow.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), 180,
                    [PaletteColor.FromHex(0xFDE68A, 200), PaletteColor.FromHex(0xFB923C, 90), PaletteColor.FromHex(0xFB923C, 0)], [0.3f, 0.6f, 1f], SKShaderTileMode.Clamp);
                c.DrawCircle(cx, cy, 180, glow);
            }

            using var disc = ArtDraw.Fill(SKColors.White);
            disc.Shader = ArtDraw.Vertical(new SKRect(cx - 90, cy - 90, cx + 90, cy + 90), PaletteColor.FromHex(0xFEF3C7), PaletteColor.FromHex(0xFDBA74));
            c.DrawCircle(cx, cy, 90, disc);
        }));

        catalog.Add(new ArtSprite("intro/cloud", ArtGroups.Intro, 320, 130, (c, _) =>
        {
            using var p = ArtDraw.Fill(SKColors.White.WithAlpha(235));
            using var cloud = ArtDraw.Build(b =>
            {
                b.AddCircle(90, 80, 44, SKPathDirection.Clockwise);
                b.AddCircle(150, 58, 54, SKPathDirection.Clockwise);
                b.AddCircle(215, 74, 44, SKPathDirection.Clockwise);
                b.AddRoundRect(new SKRect(40, 76, 280, 120), 22, 22, SKPathDirection.Clockwise);
            });
            using var simple = cloud.Simplify() ?? cloud;
            using var under = ArtDraw.Fill(PaletteColor.FromHex(0xFBCFE8, 200));
            c.Save();
            c.Translate(0, 6);
            c.DrawPath(simple, under);
            c.Restore();
            c.DrawPath(simple, p);
        }));

        catalog.Add(new ArtSprite("intro/city_far", ArtGroups.Intro, 1920, 300, (c, s) => City(c, s, PaletteColor.FromHex(0x8B5CF6, 170), null, 11))
        { Pivot = new Vector2(0.5f, 1f) });
        catalog.Add(new ArtSprite("intro/city_near", ArtGroups.Intro, 1920, 360, (c, s) => City(c, s, PaletteColor.FromHex(0x2E1065), PaletteColor.FromHex(0xFDE68A), 23))
        { Pivot = new Vector2(0.5f, 1f) });

        catalog.Add(new ArtSprite("intro/chart_card", ArtGroups.Intro, CardWidth, CardHeight, (c, s) => ChartCard(c, s)) { Margin = CardMargin });

        catalog.Add(new ArtSprite("chart/body_up", ArtGroups.Intro, 40, 64, (c, s) => Body(c, s, Palette.Gain, Palette.GainOutline))
        { Border = new Vector4(10, 10, 10, 10), Pivot = new Vector2(0.5f, 1f) });
        catalog.Add(new ArtSprite("chart/body_down", ArtGroups.Intro, 40, 64, (c, s) => Body(c, s, Palette.Loss, Palette.LossOutline))
        { Border = new Vector4(10, 10, 10, 10), Pivot = new Vector2(0.5f, 0f) });
        catalog.Add(new ArtSprite("chart/wick_up", ArtGroups.Intro, 10, 40, (c, s) => Wick(c, s, Palette.GainOutline))
        { Border = new Vector4(0, 5, 0, 5) });
        catalog.Add(new ArtSprite("chart/wick_down", ArtGroups.Intro, 10, 40, (c, s) => Wick(c, s, Palette.LossOutline))
        { Border = new Vector4(0, 5, 0, 5) });

        catalog.Add(new ArtSprite("intro/trend", ArtGroups.Intro, (int)TrendSize.X, (int)TrendSize.Y, (c, _) =>
        {
            c.Translate(-TrendOffset.X, -TrendOffset.Y);
            Trend(c);
        }));

        catalog.Add(new ArtSprite("intro/rays", ArtGroups.Intro, 640, 640, (c, s) =>
        {
            // Designed on a 900 box; the clip draws it at 900 again, rays are soft enough for that.
            c.Scale(s.Width / 900f);
            const float cx = 450, cy = 450;
            using var p = ArtDraw.Fill(SKColors.White);
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), 450,
                [SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(60), SKColors.White.WithAlpha(0)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            using var rays = ArtDraw.Build(b =>
            {
                for (int i = 0; i < 16; i++)
                {
                    float a0 = i * MathF.Tau / 16f, a1 = a0 + (MathF.Tau / 40f);
                    b.MoveTo(cx, cy);
                    b.LineTo(cx + (MathF.Cos(a0) * 460), cy + (MathF.Sin(a0) * 460));
                    b.LineTo(cx + (MathF.Cos(a1) * 460), cy + (MathF.Sin(a1) * 460));
                    b.Close();
                }
            });
            c.DrawPath(rays, p);
        }));

        catalog.Add(new ArtSprite("intro/title", ArtGroups.Intro, 1100, 260, (c, s) =>
        {
            using var font = new SKFont(ArtFonts.InterBold, 176) { Edging = SKFontEdging.Antialias };
            float baseline = 190;
            using (var drop = ArtDraw.Fill(Palette.Navy.WithAlpha(90)))
            {
                drop.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
                c.DrawText("Mercavia", s.Width / 2f, baseline + 14, SKTextAlign.Center, font, drop);
            }

            using (var outline = ArtDraw.Stroke(Palette.Navy, 26))
            {
                c.DrawText("Mercavia", s.Width / 2f, baseline, SKTextAlign.Center, font, outline);
            }

            using var fill = ArtDraw.Fill(SKColors.White);
            fill.Shader = ArtDraw.Vertical(new SKRect(0, baseline - 130, s.Width, baseline), PaletteColor.FromHex(0xFFFFFF), PaletteColor.FromHex(0xFEF3C7));
            c.DrawText("Mercavia", s.Width / 2f, baseline, SKTextAlign.Center, font, fill);
        }));

        catalog.Add(new ArtSprite("intro/subtitle", ArtGroups.Intro, 900, 130, (c, s) =>
        {
            const string text = "Aprenda a investir jogando";
            float width = ArtDraw.MeasureText(text, 50, ArtFonts.InterBold) + 110;
            var rect = new SKRect((s.Width - width) / 2f, 14, (s.Width + width) / 2f, 104);
            var pill = ArtDraw.Pill(rect);
            ArtDraw.Shadow(c, pill, 6, 6);
            using (var lip = ArtDraw.Fill(Palette.PlayPressed))
            {
                c.DrawRoundRect(pill, lip);
            }

            var face = ArtDraw.Pill(new SKRect(rect.Left, rect.Top, rect.Right, rect.Bottom - 7));
            using (var p = ArtDraw.Fill(SKColors.White))
            {
                p.Shader = ArtDraw.Vertical(face.Rect, Palette.Play.Lighter(0.15f), Palette.Play);
                c.DrawRoundRect(face, p);
            }

            ArtDraw.Gloss(c, face, 0.28f, 0.5f);
            ArtDraw.Text(c, text, s.Width / 2f, 76, 50, ArtFonts.InterBold, Palette.White);
        })
        { Margin = 14 });

        catalog.Add(new ArtSprite("intro/coin", ArtGroups.Intro, 112, 112, (c, s) => HudArt.VexaCoin(c, s.Width / 2f, s.Height / 2f, 50)));
        catalog.Add(new ArtSprite("intro/sparkle", ArtGroups.Intro, 72, 72, (c, _) =>
        {
            using var star = ArtDraw.Sparkle(36, 36, 34);
            using var p = ArtDraw.Fill(PaletteColor.FromHex(0xFEF3C7));
            c.DrawPath(star, p);
        }));
    }

    private static void City(SKCanvas c, ArtSprite s, PaletteColor colour, PaletteColor? window, int seed)
    {
        var rng = new Random(seed);
        using var p = ArtDraw.Fill(SKColors.White);
        // Near buildings are solid; far ones fade into the morning haze towards the ground.
        p.Shader = window is null
            ? ArtDraw.Vertical(new SKRect(0, 0, s.Width, s.Height), colour, colour.Mix(PaletteColor.FromHex(0xF9A8D4), 0.45f))
            : ArtDraw.Vertical(new SKRect(0, 0, s.Width, s.Height), colour.Lighter(0.08f), colour);
        using var lit = window is { } w ? ArtDraw.Fill(w.WithAlpha(190)) : null;
        float x = -10;
        while (x < s.Width)
        {
            float bw = 60 + (rng.NextSingle() * 90);
            float bh = (s.Height * 0.35f) + (rng.NextSingle() * s.Height * 0.5f);
            float top = s.Height - bh;
            float cx = x + (bw / 2f);
            using var shape = ArtDraw.Build(b =>
            {
                b.AddRect(new SKRect(x, top, x + bw, s.Height), SKPathDirection.Clockwise);
                switch (rng.Next(5))
                {
                    case 0: // dome
                        b.AddOval(new SKRect(x + (bw * 0.15f), top - (bw * 0.35f), x + (bw * 0.85f), top + (bw * 0.35f)), SKPathDirection.Clockwise);
                        break;
                    case 1: // stepped top
                        b.AddRect(new SKRect(x + (bw * 0.2f), top - 26, x + (bw * 0.8f), top + 1), SKPathDirection.Clockwise);
                        b.AddRect(new SKRect(x + (bw * 0.35f), top - 48, x + (bw * 0.65f), top - 25), SKPathDirection.Clockwise);
                        break;
                    case 2: // spire
                        b.AddPoly([new SKPoint(cx - (bw * 0.3f), top + 1), new SKPoint(cx, top - (bw * 0.8f)), new SKPoint(cx + (bw * 0.3f), top + 1)], true);
                        break;
                    case 3: // antenna
                        b.AddRect(new SKRect(cx - 2, top - 36, cx + 2, top + 1), SKPathDirection.Clockwise);
                        break;
                }
            });
            c.DrawPath(shape, p);

            if (lit is not null)
            {
                for (float wy = top + 18; wy < s.Height - 16; wy += 24)
                {
                    for (float wx = x + 12; wx < x + bw - 16; wx += 20)
                    {
                        if (rng.NextSingle() < 0.22f)
                        {
                            c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(wx, wy, wx + 9, wy + 12), 2), lit);
                        }
                    }
                }
            }

            x += bw + 2 + (rng.NextSingle() * 10);
        }
    }

    private static void ChartCard(SKCanvas c, ArtSprite s)
    {
        var card = ArtDraw.RoundRect(new SKRect(CardMargin, CardMargin - 6, s.Width - CardMargin, s.Height - CardMargin - 6), 32);
        ArtDraw.Shadow(c, card, 14, 12, SKColors.Black.WithAlpha(70));
        using (var p = ArtDraw.Fill(Palette.White))
        {
            c.DrawRoundRect(card, p);
        }

        using var grid = ArtDraw.Stroke(Palette.Line, 2, SKStrokeCap.Butt);
        for (float y = 110; y < s.Height - 60; y += 70)
        {
            c.DrawLine(CardMargin + 40, y, s.Width - CardMargin - 40, y, grid);
        }

        using var axis = ArtDraw.Stroke(PaletteColor.FromHex(0xD1D5DB), 4);
        c.DrawLine(CardMargin + 40, s.Height - 76, s.Width - CardMargin - 40, s.Height - 76, axis);
    }

    private static void Body(SKCanvas c, ArtSprite s, PaletteColor face, PaletteColor edge)
    {
        var rr = ArtDraw.RoundRect(new SKRect(2, 2, s.Width - 2, s.Height - 2), 8);
        using (var p = ArtDraw.Fill(SKColors.White))
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(s.Width, 0), [face.Lighter(0.2f), face, face.Darker(0.06f)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            c.DrawRoundRect(rr, p);
        }

        ArtDraw.Outline(c, rr, edge, 3);
    }

    private static void Wick(SKCanvas c, ArtSprite s, PaletteColor colour)
    {
        using var p = ArtDraw.Fill(colour);
        c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(1, 0, s.Width - 1, s.Height), (s.Width - 2) / 2f), p);
    }

    private static void Trend(SKCanvas c)
    {
        SKPoint[] pts = [new(110, 430), new(260, 380), new(370, 350), new(480, 280), new(590, 300), new(700, 230), new(860, 130)];
        using var line = ArtDraw.Build(b =>
        {
            b.MoveTo(pts[0]);
            for (int i = 1; i < pts.Length; i++)
            {
                b.LineTo(pts[i]);
            }
        });
        ArtDraw.Outline(c, line, SKColors.White, 26);
        ArtDraw.Outline(c, line, Palette.Confirm, 14);

        // The arrowhead, pointing along the last segment.
        var a = pts[^2];
        var b2 = pts[^1];
        var dir = new Vector2(b2.X - a.X, b2.Y - a.Y);
        dir = Vector2.Normalize(dir);
        var n = new Vector2(-dir.Y, dir.X);
        var tip = new Vector2(TrendTip.X, TrendTip.Y);
        var baseCentre = tip - (dir * 56);
        using var head = ArtDraw.Polygon(
            new SKPoint(tip.X, tip.Y),
            new SKPoint(baseCentre.X + (n.X * 32), baseCentre.Y + (n.Y * 32)),
            new SKPoint(baseCentre.X - (n.X * 32), baseCentre.Y - (n.Y * 32)));
        using var stroke = ArtDraw.Stroke(SKColors.White, 12);
        c.DrawPath(head, stroke);
        using var fill = ArtDraw.Fill(Palette.Confirm);
        c.DrawPath(head, fill);
    }
}
