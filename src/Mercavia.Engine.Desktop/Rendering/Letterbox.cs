using System.Numerics;

namespace Mercavia.Engine.Desktop;

/// <summary>How the 1920x1080 canvas sits in a window of another size: scaled uniformly to fit and centred,
/// with bars on the two sides that are left over.</summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset, int WindowWidth, int WindowHeight)
{
    public static readonly Vector2 CanvasSize = new(1920, 1080);

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float scale = MathF.Min(w / CanvasSize.X, h / CanvasSize.Y);
        var offset = new Vector2((w - (CanvasSize.X * scale)) / 2f, (h - (CanvasSize.Y * scale)) / 2f);

        // Whole pixels keep the canvas edges sharp against the bars.
        offset = new Vector2(MathF.Floor(offset.X), MathF.Floor(offset.Y));
        return new Letterbox(scale, offset, w, h);
    }

    /// <summary>The canvas's rectangle in window pixels (x, y, width, height), rounded inwards to whole pixels.</summary>
    public (int X, int Y, int Width, int Height) CanvasRect
    {
        get
        {
            int x = (int)Offset.X, y = (int)Offset.Y;
            int w = Math.Min(WindowWidth - x, (int)MathF.Round(CanvasSize.X * Scale));
            int h = Math.Min(WindowHeight - y, (int)MathF.Round(CanvasSize.Y * Scale));
            return (x, y, w, h);
        }
    }

    public Vector2 ToCanvas(Vector2 window) => (window - Offset) / Scale;

    public Vector2 ToWindow(Vector2 canvas) => (canvas * Scale) + Offset;

    /// <summary>Whether a window point falls on the canvas rather than on a bar.</summary>
    public bool IsOnCanvas(Vector2 window)
    {
        var c = ToCanvas(window);
        return c.X >= 0 && c.Y >= 0 && c.X < CanvasSize.X && c.Y < CanvasSize.Y;
    }

    /// <summary>A canvas rectangle in window pixels, clamped to the canvas's own rectangle (for scissor tests).</summary>
    public (int X, int Y, int Width, int Height) ClipToWindow(RectF canvasRect)
    {
        var (cx, cy, cw, ch) = CanvasRect;
        var tl = ToWindow(new Vector2(canvasRect.X, canvasRect.Y));
        var br = ToWindow(new Vector2(canvasRect.Right, canvasRect.Bottom));
        int x0 = Math.Clamp((int)MathF.Round(MathF.Min(tl.X, br.X)), cx, cx + cw);
        int y0 = Math.Clamp((int)MathF.Round(MathF.Min(tl.Y, br.Y)), cy, cy + ch);
        int x1 = Math.Clamp((int)MathF.Round(MathF.Max(tl.X, br.X)), cx, cx + cw);
        int y1 = Math.Clamp((int)MathF.Round(MathF.Max(tl.Y, br.Y)), cy, cy + ch);
        return (x0, y0, x1 - x0, y1 - y0);
    }
}
