using SkiaSharp;

namespace Mercavia.Content.Art;

/// <summary>The shared drawing helpers of the painters: soft shadows, rounded rectangles, pills, gradients,
/// outlines, glossy highlights and text.</summary>
public static class ArtDraw
{
    /// <summary>Blur sigma and vertical offset of the standard soft shadow (panels, buttons).</summary>
    public const float ShadowSigma = 10f;

    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width, SKStrokeCap cap = SKStrokeCap.Round) => new()
    {
        Color = color,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = cap,
        StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKRoundRect RoundRect(SKRect rect, float radius) => new(rect, radius, radius);

    /// <summary>A pill: a rounded rectangle whose radius is half its shorter side.</summary>
    public static SKRoundRect Pill(SKRect rect) => RoundRect(rect, Math.Min(rect.Width, rect.Height) / 2f);

    public static SKShader Vertical(SKRect rect, SKColor top, SKColor bottom)
        => SKShader.CreateLinearGradient(new SKPoint(rect.MidX, rect.Top), new SKPoint(rect.MidX, rect.Bottom), [top, bottom], SKShaderTileMode.Clamp);

    public static SKShader Vertical(SKRect rect, SKColor[] colors, float[] stops)
        => SKShader.CreateLinearGradient(new SKPoint(rect.MidX, rect.Top), new SKPoint(rect.MidX, rect.Bottom), colors, stops, SKShaderTileMode.Clamp);

    public static SKShader Radial(SKPoint centre, float radius, SKColor inner, SKColor outer)
        => SKShader.CreateRadialGradient(centre, radius, [inner, outer], SKShaderTileMode.Clamp);

    /// <summary>A soft, blurred shadow of a shape, offset downwards.</summary>
    public static void Shadow(SKCanvas canvas, SKPath shape, float sigma = ShadowSigma, float offsetY = 8f, SKColor? color = null)
    {
        using var paint = Fill(color ?? Palette.Shadow);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        canvas.Save();
        canvas.Translate(0, offsetY);
        canvas.DrawPath(shape, paint);
        canvas.Restore();
    }

    public static void Shadow(SKCanvas canvas, SKRoundRect shape, float sigma = ShadowSigma, float offsetY = 8f, SKColor? color = null)
    {
        using var path = PathOf(shape);
        Shadow(canvas, path, sigma, offsetY, color);
    }

    public static SKPath PathOf(SKRoundRect shape)
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(shape, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        using var b = new SKPathBuilder();
        b.AddCircle(cx, cy, r, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        using var b = new SKPathBuilder();
        b.AddPoly(points, true);
        return b.Detach();
    }

    /// <summary>A path from a builder callback (SKPath's own MoveTo/LineTo are obsolete).</summary>
    public static SKPath Build(Action<SKPathBuilder> build)
    {
        using var b = new SKPathBuilder();
        build(b);
        return b.Detach();
    }

    public static void FillRoundRect(SKCanvas canvas, SKRect rect, float radius, SKColor color)
    {
        using var p = Fill(color);
        canvas.DrawRoundRect(RoundRect(rect, radius), p);
    }

    public static void FillRoundRect(SKCanvas canvas, SKRect rect, float radius, SKColor top, SKColor bottom)
    {
        using var p = Fill(SKColors.White);
        p.Shader = Vertical(rect, top, bottom);
        canvas.DrawRoundRect(RoundRect(rect, radius), p);
    }

    public static void Outline(SKCanvas canvas, SKPath path, SKColor color, float width)
    {
        using var p = Stroke(color, width);
        canvas.DrawPath(path, p);
    }

    public static void Outline(SKCanvas canvas, SKRoundRect shape, SKColor color, float width)
    {
        using var p = Stroke(color, width);
        canvas.DrawRoundRect(shape, p);
    }

    /// <summary>A glossy highlight over the upper part of a rounded shape: white fading out downwards.</summary>
    public static void Gloss(SKCanvas canvas, SKRoundRect shape, float strength = 0.35f, float portion = 0.55f)
    {
        var r = shape.Rect;
        var inner = new SKRect(r.Left + (r.Height * 0.12f), r.Top + (r.Height * 0.08f), r.Right - (r.Height * 0.12f), r.Top + (r.Height * portion));
        float radius = Math.Min(shape.Radii[0].X, inner.Height / 2f);
        using var p = Fill(SKColors.White);
        p.Shader = Vertical(inner, SKColors.White.WithAlpha((byte)(255 * strength)), SKColors.White.WithAlpha(0));
        canvas.DrawRoundRect(RoundRect(inner, radius), p);
    }

    /// <summary>Draws text centred on (cx, baseline) or aligned as asked; returns its advance width.</summary>
    public static float Text(SKCanvas canvas, string text, float x, float baseline, float size, SKTypeface face, SKColor color, SKTextAlign align = SKTextAlign.Center)
    {
        using var font = new SKFont(face, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        using var p = Fill(color);
        canvas.DrawText(text, x, baseline, align, font, p);
        return font.MeasureText(text);
    }

    /// <summary>Text with a thick outline behind it (titles over pictures).</summary>
    public static void OutlinedText(SKCanvas canvas, string text, float x, float baseline, float size, SKTypeface face, SKColor fill, SKColor outline, float outlineWidth)
    {
        using var font = new SKFont(face, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        using var stroke = Stroke(outline, outlineWidth);
        stroke.StrokeJoin = SKStrokeJoin.Round;
        canvas.DrawText(text, x, baseline, SKTextAlign.Center, font, stroke);
        using var p = Fill(fill);
        canvas.DrawText(text, x, baseline, SKTextAlign.Center, font, p);
    }

    public static float MeasureText(string text, float size, SKTypeface face)
    {
        using var font = new SKFont(face, size);
        return font.MeasureText(text);
    }

    /// <summary>Paints a part of a rigged figure as the engine would place its sprite: the part's box of the
    /// given size with its pivot on <paramref name="at"/>, optionally tinted (multiplied) like a tinted sprite.</summary>
    public static void Part(SKCanvas c, System.Numerics.Vector2 at, System.Numerics.Vector2 size, System.Numerics.Vector2 pivot, Action<SKCanvas> paint, SKColor? tint = null)
    {
        c.Save();
        c.Translate(at.X - (size.X * pivot.X), at.Y - (size.Y * pivot.Y));
        if (tint is { } t)
        {
            using var layer = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(t, SKBlendMode.Modulate) };
            c.SaveLayer(layer);
            paint(c);
            c.Restore();
        }
        else
        {
            paint(c);
        }

        c.Restore();
    }

    /// <summary>A four-pointed sparkle star.</summary>
    public static SKPath Sparkle(float cx, float cy, float r, float waist = 0.22f)
    {
        float w = r * waist;
        return Build(b =>
        {
            b.MoveTo(cx, cy - r);
            b.QuadTo(cx + w * 0.3f, cy - w * 0.3f, cx + r, cy);
            b.QuadTo(cx + w * 0.3f, cy + w * 0.3f, cx, cy + r);
            b.QuadTo(cx - w * 0.3f, cy + w * 0.3f, cx - r, cy);
            b.QuadTo(cx - w * 0.3f, cy - w * 0.3f, cx, cy - r);
            b.Close();
        });
    }
}
