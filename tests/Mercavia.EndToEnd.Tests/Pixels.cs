using System.Numerics;
using SkiaSharp;

namespace Mercavia.EndToEnd.Tests;

/// <summary>A screenshot read back, addressed in canvas coordinates (1920x1080) through the window's letterbox.</summary>
internal sealed class Pixels : IDisposable
{
    private readonly SKBitmap _bitmap;
    private readonly float _scale;
    private readonly Vector2 _offset;

    public Pixels(string path)
    {
        _bitmap = SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not an image.");
        _scale = MathF.Min(_bitmap.Width / 1920f, _bitmap.Height / 1080f);
        _offset = new Vector2(MathF.Floor((_bitmap.Width - (1920 * _scale)) / 2), MathF.Floor((_bitmap.Height - (1080 * _scale)) / 2));
    }

    public int Width => _bitmap.Width;

    public int Height => _bitmap.Height;

    /// <summary>The colour at a canvas point.</summary>
    public SKColor At(float x, float y)
    {
        int px = (int)((x * _scale) + _offset.X), py = (int)((y * _scale) + _offset.Y);
        return _bitmap.GetPixel(Math.Clamp(px, 0, Width - 1), Math.Clamp(py, 0, Height - 1));
    }

    /// <summary>Whether the colour at a canvas point is within a few steps per channel of <paramref name="hex"/>.</summary>
    public bool Is(float x, float y, string hex, int tolerance = 6)
    {
        var want = SKColor.Parse(hex);
        var got = At(x, y);
        return Math.Abs(got.Red - want.Red) <= tolerance && Math.Abs(got.Green - want.Green) <= tolerance && Math.Abs(got.Blue - want.Blue) <= tolerance;
    }

    /// <summary>How many window pixels in a canvas rectangle are brighter than <paramref name="luma"/> (0..255).</summary>
    public int CountBright(float x, float y, float w, float h, int luma = 200)
    {
        int x0 = (int)((x * _scale) + _offset.X), y0 = (int)((y * _scale) + _offset.Y);
        int x1 = (int)(((x + w) * _scale) + _offset.X), y1 = (int)(((y + h) * _scale) + _offset.Y);
        int n = 0;
        for (int py = Math.Max(0, y0); py < Math.Min(Height, y1); py++)
        {
            for (int px = Math.Max(0, x0); px < Math.Min(Width, x1); px++)
            {
                var c = _bitmap.GetPixel(px, py);
                if ((c.Red * 0.299) + (c.Green * 0.587) + (c.Blue * 0.114) > luma)
                {
                    n++;
                }
            }
        }

        return n;
    }

    public string Describe(float x, float y) => $"canvas ({x}, {y}) is {At(x, y)}";

    public void Dispose() => _bitmap.Dispose();
}
