/*
 * Registers the candle games' pictures in the art catalogue, each as a name, a size and a callback
 * that paints it. Register is the entry point; it uses small helpers for the shapes that repeat
 * and a Paint method for each larger picture. The scene builders later ask for the sprites by the
 * name constants, so a name must be registered here before a scene can use it. Most painters use
 * fixed pixel coordinates, so a change to a sprite's size usually means changing its drawing as
 * well.
 */
using System.Numerics;
using SkiaSharp;

namespace Mercavia.Content.Art;

/// <summary>The candle-analysis games' pieces: the training candle's six pictures (outline, body and wick in green
/// and red, all sliced so a candle of any height keeps its rounded ends), the marked points of a candle, the right
/// and wrong icons, the multiplier's lights, the clock and the tutorial's finger and pop-up pictures.</summary>
public static class CandleAnalyzeArt
{
    public const string Group = ArtGroups.Ui;

    /// <summary>
    /// The names share the "candle/" prefix because ColorBlind rewrites it: "candle/green_wick"
    /// becomes "candle/cb_green_wick". Register adds such twins for the six green and red pictures
    /// only, so a new candle picture needs its twin added there too.
    /// </summary>
    public const string GreenOutline = "candle/green_outline";
    public const string GreenBackground = "candle/green_background";
    public const string GreenWick = "candle/green_wick";
    public const string RedOutline = "candle/red_outline";
    public const string RedBackground = "candle/red_background";
    public const string RedWick = "candle/red_wick";
    public const string Point = "candle/point";
    public const string PointCurrent = "candle/point_current";
    public const string PointTutorial = "candle/point_tutorial";
    public const string Correct = "candle/correct";
    public const string Wrong = "candle/wrong";
    public const string LightOff = "candle/light_off";
    public const string LightOn = "candle/light_on";
    public const string Clock = "candle/clock";
    public const string Finger = "candle/finger";
    public const string LineStroke = "candle/line_stroke";
    public const string PerfectBurst = "candle/perfect_burst";

    /// <summary>The colour-blind twin of a candle picture's name.</summary>
    public static string ColorBlind(string name) => name.Replace("candle/", "candle/cb_", StringComparison.Ordinal);

    /// <summary>The pop-up picture of a guided step: a small candle with the asked value marked.</summary>
    public static string Lesson(int step) => "candle/lesson_" + step.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The guided steps' candles (rising or not) and the value each marks, in step order.</summary>
    public static readonly (bool Rising, Minigame.CandleElement Element)[] Lessons =
    [
        (true, Minigame.CandleElement.Min),
        (false, Minigame.CandleElement.Max),
        (true, Minigame.CandleElement.Opening),
        (true, Minigame.CandleElement.Closing),
        (false, Minigame.CandleElement.Opening),
        (false, Minigame.CandleElement.Closing),
    ];

    public static void Register(ArtCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        // The sliced border must be at least as wide as the corner radius, or the rounded corners
        // stretch. Here 14 covers the radius of 12 and leaves 48 - 28 = 20 pixels to stretch.
        var border = new Vector4(14, 14, 14, 14);
        // Outline and background are solid shapes of the same size that differ only in colour. The
        // outline shows only where the background is laid smaller on top of it.
        AddBody(catalog, GreenOutline, Palette.GainOutline, 0f, border);
        AddBody(catalog, GreenBackground, Palette.Gain, 0f, border);
        AddBody(catalog, RedOutline, Palette.LossOutline, 0f, border);
        AddBody(catalog, RedBackground, Palette.Loss, 0f, border);
        AddWick(catalog, GreenWick, Palette.GainOutline);
        AddWick(catalog, RedWick, Palette.LossOutline);

        // The colour-blind twins: blue and orange, the rising body a blue ring on the chart's navy.
        AddBody(catalog, ColorBlind(GreenOutline), Palette.RiseColorBlind, 0f, border);
        // Painted by hand because AddBody fills one colour only. The navy shape is inset by 6,
        // which leaves a blue ring 6 pixels wide; that lies within the border of 14, so slicing
        // keeps its width. The middle is navy paint, not a hole.
        catalog.Add(new ArtSprite(ColorBlind(GreenBackground), Group, 48, 48, (c, s) =>
        {
            ArtDraw.FillRoundRect(c, new SKRect(0, 0, s.Width, s.Height), 12, Palette.RiseColorBlind);
            ArtDraw.FillRoundRect(c, new SKRect(6, 6, s.Width - 6, s.Height - 6), 8, Palette.Navy);
        }) { Border = border });
        AddBody(catalog, ColorBlind(RedOutline), Mercavia.UI.Preferences.ChartPalette.FallOutlineColorBlind, 0f, border);
        AddBody(catalog, ColorBlind(RedBackground), Palette.FallColorBlind, 0f, border);
        AddWick(catalog, ColorBlind(GreenWick), Palette.RiseColorBlind);
        AddWick(catalog, ColorBlind(RedWick), Mercavia.UI.Preferences.ChartPalette.FallOutlineColorBlind);

        // The three point pictures share one size, so swapping them on a marker does not move it.
        // The glowing ones have a smaller disc, of radius 20 instead of 24, to leave room for the
        // halo.
        catalog.Add(new ArtSprite(Point, Group, 56, 56, (c, s) => Dot(c, s, SKColors.White, Palette.Navy, 6f)));
        catalog.Add(new ArtSprite(PointCurrent, Group, 56, 56, (c, s) => Dot(c, s, Palette.Energy, Palette.Navy, 6f, glow: true)));
        catalog.Add(new ArtSprite(PointTutorial, Group, 56, 56, (c, s) => Dot(c, s, Palette.Confirm, SKColors.White, 6f, glow: true)));
        // The tick's coordinates are for a 64-pixel sprite. The inner disc has a radius of 28 - 5
        // = 23, and the tick's farthest point is about 17 from the centre, so even with half its
        // stroke width it stays inside.
        catalog.Add(new ArtSprite(Correct, Group, 64, 64, (c, s) =>
        {
            Dot(c, s, Palette.Gain, SKColors.White, 5f);
            using var tick = ArtDraw.Stroke(SKColors.White, 8f);
            using var path = ArtDraw.Build(b =>
            {
                b.MoveTo(18, 33);
                b.LineTo(28, 43);
                b.LineTo(46, 22);
            });
            c.DrawPath(path, tick);
        }));
        catalog.Add(new ArtSprite(Wrong, Group, 64, 64, (c, s) =>
        {
            Dot(c, s, Palette.Loss, SKColors.White, 5f);
            using var cross = ArtDraw.Stroke(SKColors.White, 8f);
            c.DrawLine(22, 22, 42, 42, cross);
            c.DrawLine(42, 22, 22, 42, cross);
        }));
        catalog.Add(new ArtSprite(LightOff, Group, 40, 40, (c, s) => Dot(c, s, Palette.NavyLight.Lighter(0.1f), SKColors.White.WithAlpha(90), 3f)));
        catalog.Add(new ArtSprite(LightOn, Group, 40, 40, (c, s) => Dot(c, s, Palette.Energy, SKColors.White, 3f, glow: true)));
        catalog.Add(new ArtSprite(Clock, Group, 64, 64, PaintClock));
        // The pivot falls at about (50, 9) in the 120 by 150 picture, just inside the fingertip,
        // so placing the sprite puts the tip on the target.
        catalog.Add(new ArtSprite(Finger, Group, 120, 150, PaintFinger) { Pivot = new Vector2(0.42f, 0.06f) });
        // The index is both the place in Lessons and the number in the sprite's name. The level 3
        // scene picks lessons 0 to 3 by number for Min, Max, Opening and Closing, so reordering
        // Lessons would show the wrong goal picture there.
        for (int i = 0; i < Lessons.Length; i++)
        {
            // Copied into locals of the loop body so that each callback keeps its own pair. A
            // callback that read Lessons[i] after the loop would find i past the end.
            var (rising, element) = Lessons[i];
            catalog.Add(new ArtSprite(Lesson(i), Group, 220, 300, (c, s) => PaintLesson(c, s, rising, element)));
        }

        RegisterLevel3(catalog);
    }

    /// <summary>Level 3's pieces: the drawn line's rounded stroke (white, tinted by the level) and the burst behind the perfect-score banner.</summary>
    private static void RegisterLevel3(ArtCatalog catalog)
    {
        // A radius of 16 on a 32-pixel square makes a full circle. The border of 15 leaves 2
        // pixels to stretch, so the sprite grows into a bar with round ends.
        catalog.Add(new ArtSprite(LineStroke, Group, 32, 32, (c, s) => ArtDraw.FillRoundRect(c, new SKRect(0, 0, s.Width, s.Height), 16, SKColors.White)) { Border = new Vector4(15, 15, 15, 15) });
        catalog.Add(new ArtSprite(PerfectBurst, Group, 360, 360, PaintBurst));
    }

    /// <summary>Gold rays around a soft glow, with a few sparkles: what the perfect-score banner stands on.</summary>
    private static void PaintBurst(SKCanvas c, ArtSprite s)
    {
        float cx = s.Width / 2f, cy = s.Height / 2f;
        using var glow = new SKPaint { IsAntialias = true, Shader = ArtDraw.Radial(new SKPoint(cx, cy), cx, Palette.Gold.WithAlpha(170), Palette.Gold.WithAlpha(0)) };
        c.DrawCircle(cx, cy, cx, glow);
        const int rays = 14;
        using var ray = ArtDraw.Fill(Palette.Gold.WithAlpha(120));
        for (int i = 0; i < rays; i++)
        {
            // Angles are in radians. Rays start every 360 / 14 = 25.7 degrees, and w is half a
            // ray's width, about 5.8 degrees. The divisor 2.2 keeps w below half the spacing, so
            // neighbouring translucent rays do not overlap and darken each other.
            double a = i * Math.PI * 2 / rays, w = Math.PI / rays / 2.2;
            float r = cx - 6;
            using var path = ArtDraw.Polygon(
                new SKPoint(cx, cy),
                new SKPoint(cx + (float)(Math.Cos(a - w) * r), cy + (float)(Math.Sin(a - w) * r)),
                new SKPoint(cx + (float)(Math.Cos(a + w) * r), cy + (float)(Math.Sin(a + w) * r)));
            c.DrawPath(path, ray);
        }

        // Painted last to lie over the rays, at fixed places in the 360-pixel picture.
        using var sparkle = ArtDraw.Fill(SKColors.White);
        (float X, float Y, float R)[] sparkles = [(70, 80, 18), (292, 96, 14), (86, 276, 12), (280, 262, 20)];
        foreach (var (x, y, r) in sparkles)
        {
            using var star = ArtDraw.Sparkle(x, y, r);
            c.DrawPath(star, sparkle);
        }
    }

    /// <summary>
    /// An inset of 0 fills the whole sprite; a larger one pulls in all four sides while the corner
    /// radius stays 12.
    /// </summary>
    private static void AddBody(ArtCatalog catalog, string name, SKColor color, float inset, Vector4 border)
        => catalog.Add(new ArtSprite(name, Group, 48, 48, (c, s) => ArtDraw.FillRoundRect(c, new SKRect(inset, inset, s.Width - inset, s.Height - inset), 12, color)) { Border = border });

    /// <summary>
    /// The borders of 5 and 6 both cover the corner radius of 5, so the ends stay round at any
    /// height.
    /// </summary>
    private static void AddWick(ArtCatalog catalog, string name, SKColor color)
        => catalog.Add(new ArtSprite(name, Group, 16, 24, (c, s) => ArtDraw.FillRoundRect(c, new SKRect(0, 0, s.Width, s.Height), 5, color)) { Border = new Vector4(5, 6, 5, 6) });

    /// <summary>
    /// Expects a square sprite, since the radius comes from the width alone. At 56 pixels the
    /// disc's radius is 28 - 4 = 24, and a rim of 6 leaves a fill of 18.
    /// </summary>
    private static void Dot(SKCanvas c, ArtSprite s, SKColor fill, SKColor rim, float rimWidth, bool glow = false)
    {
        float cx = s.Width / 2f, cy = s.Height / 2f, r = (s.Width / 2f) - 4f;
        if (glow)
        {
            using var halo = new SKPaint { IsAntialias = true, Shader = ArtDraw.Radial(new SKPoint(cx, cy), s.Width / 2f, fill.WithAlpha(140), fill.WithAlpha(0)) };
            c.DrawCircle(cx, cy, s.Width / 2f, halo);
            // Shrinks the disc so that more of the halo shows: at 56 pixels the halo reaches 28
            // and the disc now ends at 20.
            r -= 4f;
        }

        // The rim is a full disc with the fill painted over it, so a translucent fill would let
        // the rim's colour through.
        using var rimPaint = ArtDraw.Fill(rim);
        c.DrawCircle(cx, cy, r, rimPaint);
        using var fillPaint = ArtDraw.Fill(fill);
        c.DrawCircle(cx, cy, r - rimWidth, fillPaint);
    }

    private static void PaintClock(SKCanvas c, ArtSprite s)
    {
        using var face = ArtDraw.Fill(SKColors.White);
        using var rim = ArtDraw.Stroke(Palette.Energy, 6f);
        // The centre is 2 pixels below the middle of the sprite to make room for the button on
        // top. The rim's stroke reaches radius 27, up to y = 7, so the button, which ends at y =
        // 9, joins it without a gap.
        c.DrawCircle(32, 34, 24, face);
        c.DrawCircle(32, 34, 24, rim);
        using var top = ArtDraw.Fill(Palette.Energy);
        c.DrawRoundRect(new SKRect(26, 2, 38, 9), 3, 3, top);
        using var hand = ArtDraw.Stroke(Palette.Ink, 5f);
        c.DrawLine(32, 34, 32, 19, hand);
        c.DrawLine(32, 34, 42, 38, hand);
    }

    /// <summary>A white pointing hand with a dark outline, its fingertip at the top.</summary>
    private static void PaintFinger(SKCanvas c, ArtSprite s)
    {
        // The outline runs clockwise from the fingertip: down the finger's right side, over three
        // knuckles, round the palm and up to the thumb. Close then draws the finger's left side.
        using var path = ArtDraw.Build(b =>
        {
            b.MoveTo(42, 12);
            b.CubicTo(42, 2, 60, 2, 60, 12);
            b.LineTo(60, 62);
            b.CubicTo(66, 54, 80, 56, 80, 66);
            b.CubicTo(86, 60, 100, 62, 100, 74);
            b.CubicTo(108, 70, 116, 76, 114, 88);
            b.LineTo(110, 118);
            b.CubicTo(106, 136, 94, 146, 76, 146);
            b.LineTo(56, 146);
            b.CubicTo(40, 146, 30, 138, 22, 124);
            b.LineTo(6, 92);
            b.CubicTo(2, 82, 16, 76, 24, 84);
            b.LineTo(42, 102);
            b.Close();
        });
        // The shadow goes first so that the hand covers it, and the outline last so that the fill
        // does not cut into it.
        ArtDraw.Shadow(c, path, 4f, 4f);
        using var fill = ArtDraw.Fill(SKColors.White);
        c.DrawPath(path, fill);
        ArtDraw.Outline(c, path, Palette.Ink, 5f);
    }

    /// <summary>A small candle on navy with the asked value's point and a dashed line to the value's side.</summary>
    private static void PaintLesson(SKCanvas c, ArtSprite s, bool rising, Minigame.CandleElement element)
    {
        ArtDraw.FillRoundRect(c, new SKRect(0, 0, s.Width, s.Height), 24, Palette.Navy);
        SKColor body = rising ? Palette.Gain : Palette.Loss, line = rising ? Palette.GainOutline : Palette.LossOutline;
        // The y axis points down, so the highest price has the smallest number: max is 40 and min
        // is 260. The values suit the 220 by 300 sprite, with cx at half its width.
        const float cx = 110, max = 40, top = 95, bottom = 205, min = 260;
        using var wick = ArtDraw.Stroke(line, 8f);
        c.DrawLine(cx, max, cx, min, wick);
        ArtDraw.FillRoundRect(c, new SKRect(cx - 34, top, cx + 34, bottom), 10, line);
        // The body is 6 pixels smaller on each side than the dark plate under it, which leaves the
        // plate showing as an outline.
        ArtDraw.FillRoundRect(c, new SKRect(cx - 28, top + 6, cx + 28, bottom - 6), 7, body);
        // A rising candle opens at the bottom of its body and closes at the top; a falling one
        // does the reverse. Opening is thus at y = 205 when rising and 95 when falling. The last
        // arm handles Closing.
        float y = element switch
        {
            Minigame.CandleElement.Min => min,
            Minigame.CandleElement.Max => max,
            Minigame.CandleElement.Opening => rising ? bottom : top,
            _ => rising ? top : bottom,
        };
        using var dash = ArtDraw.Stroke(Palette.Energy, 4f);
        dash.PathEffect = SKPathEffect.CreateDash([10, 8], 0);
        c.DrawLine(20, y, s.Width - 20, y, dash);
        // The navy disc cuts the dashed line and the candle away around the dot, which leaves a
        // ring of 18 - 13 = 5 pixels that sets the dot apart.
        using var rim = ArtDraw.Fill(Palette.Navy);
        c.DrawCircle(cx, y, 18, rim);
        using var dot = ArtDraw.Fill(Palette.Energy);
        c.DrawCircle(cx, y, 13, dot);
    }
}
