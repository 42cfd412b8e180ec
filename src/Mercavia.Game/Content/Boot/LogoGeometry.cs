/*
 * Draws the logo mark from fixed coordinates in one square box, so that pieces drawn apart still
 * line up. Candle, ChartLine and Mark multiply box units by k, the pixels per unit: 300f / Box
 * gives about 1.17 for the full logo. Mark paints the line, the candles and the shine in turn,
 * while the splash sprites call the same pieces singly. Nothing here moves the canvas, so a caller
 * that wants the mark elsewhere translates it first.
 */
using System.Numerics;
using SkiaSharp;

namespace Mercavia.Content.Art;

/// <summary>The shape of the Mercavia mark in a 256-unit box: two rising candles are the legs of the M, a
/// chart line dipping between their tops is its middle, a small shine sits at the top right.</summary>
public static class LogoGeometry
{
    public const float Box = 256f;

    public static readonly SKRect LeftBody = new(34, 96, 84, 214);
    public static readonly SKRect RightBody = new(172, 50, 222, 214);
    public const float LeftWickTop = 66, RightWickTop = 22, WickBottom = 236;
    /// <summary>
    /// The ends sit on the candles' centre lines and inside their bodies: x 59 is the middle of 34
    /// to 84, and 197 of 172 to 222. If a body moves, its end must move too, or it shows beside the
    /// candle.
    /// </summary>
    public static readonly SKPoint[] Line = [new(59, 112), new(128, 180), new(197, 66)];
    public static readonly SKPoint ShineCentre = new(232, 20);
    public const float ShineRadius = 20;
    public const float BodyRadius = 10;

    /// <summary>Where a candle's base sits, as a pivot (0..1, y down) of a box-sized sprite: scaling the
    /// candle's sprite vertically around it grows the candle from its base.</summary>
    public static Vector2 LeftBase => new(LeftBody.MidX / Box, WickBottom / Box);

    public static Vector2 RightBase => new(RightBody.MidX / Box, WickBottom / Box);

    public static void Candle(SKCanvas c, SKRect body, float wickTop, float k)
    {
        var b = Scale(body, k);
        // The wick is one line through the whole candle; the body painted next hides its middle.
        using (var wick = ArtDraw.Stroke(Palette.GainOutline, 12 * k))
        {
            c.DrawLine(b.MidX, wickTop * k, b.MidX, WickBottom * k, wick);
        }

        var rr = ArtDraw.RoundRect(b, BodyRadius * k);
        using (var fill = ArtDraw.Fill(SKColors.White))
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, 0), new SKPoint(b.Right, 0),
                [Palette.Gain.Lighter(0.2f), Palette.Gain, Palette.Gain.Darker(0.08f)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            c.DrawRoundRect(rr, fill);
        }

        ArtDraw.Outline(c, rr, Palette.GainOutline, 5 * k);
        using var hl = ArtDraw.Stroke(SKColors.White.WithAlpha(150), 6 * k);
        c.DrawLine(b.Left + (12 * k), b.Top + (14 * k), b.Left + (12 * k), b.Top + (b.Height * 0.45f), hl);
    }

    public static void ChartLine(SKCanvas c, float k)
    {
        using var path = ArtDraw.Build(b =>
        {
            b.MoveTo(Line[0].X * k, Line[0].Y * k);
            for (int i = 1; i < Line.Length; i++)
            {
                b.LineTo(Line[i].X * k, Line[i].Y * k);
            }
        });
        // The wide dark stroke goes first and the narrower one over it, which leaves a rim of (44
        // - 34) / 2 = 5 units on each side.
        ArtDraw.Outline(c, path, Palette.GainOutline, 44 * k);
        ArtDraw.Outline(c, path, Palette.Gain.Darker(0.04f), 34 * k);
        using var hl = ArtDraw.Stroke(SKColors.White.WithAlpha(110), 6 * k);
        c.DrawLine((Line[0].X + 8) * k, (Line[0].Y + 2) * k, (Line[1].X - 4) * k, (Line[1].Y - 12) * k, hl);
    }

    /// <summary>
    /// Takes pixels, not box units. The glow reaches 1.3 times r, so r = 34 needs 44.2 pixels
    /// around the centre and fits a 96-pixel sprite.
    /// </summary>
    public static void Shine(SKCanvas c, float cx, float cy, float r)
    {
        using var glow = ArtDraw.Fill(SKColors.White);
        glow.Shader = ArtDraw.Radial(new SKPoint(cx, cy), r * 1.3f, Palette.Gold.WithAlpha(120), Palette.Gold.WithAlpha(0));
        c.DrawCircle(cx, cy, r * 1.3f, glow);
        using var star = ArtDraw.Sparkle(cx, cy, r);
        using var p = ArtDraw.Fill(Palette.Gold);
        c.DrawPath(star, p);
        using var inner = ArtDraw.Sparkle(cx, cy, r * 0.5f);
        using var w = ArtDraw.Fill(SKColors.White);
        c.DrawPath(inner, w);
    }

    public static void Mark(SKCanvas c, float k, bool shine = true)
    {
        // The line must come first, because the candle bodies cover its ends.
        ChartLine(c, k);
        Candle(c, LeftBody, LeftWickTop, k);
        Candle(c, RightBody, RightWickTop, k);
        if (shine)
        {
            Shine(c, ShineCentre.X * k, ShineCentre.Y * k, ShineRadius * k);
        }
    }

    public static void Wordmark(SKCanvas c, float cx, float baseline, float size, SKColor color)
        => ArtDraw.Text(c, "Mercavia", cx, baseline, size, ArtFonts.InterBold, color);

    private static SKRect Scale(SKRect r, float k) => new(r.Left * k, r.Top * k, r.Right * k, r.Bottom * k);
}
