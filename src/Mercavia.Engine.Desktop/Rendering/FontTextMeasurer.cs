using System.Numerics;
using System.Text;

namespace Mercavia.Engine.Desktop;

/// <summary>Text metrics from the same font systems the renderer draws with, so that labels wrap where the text
/// really ends. Measures at the canvas size (not the window's), so layouts do not change when the window does.</summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly FontLibrary _fonts;
    private readonly ApproximateTextMeasurer _fallback = new();
    private readonly StringBuilder _scratch = new();

    public FontTextMeasurer(FontLibrary fonts) => _fonts = fonts;

    public Vector2 Measure(Font font, float size, ReadOnlySpan<char> text)
    {
        if (size <= 0f || text.IsEmpty)
        {
            return new Vector2(0, LineHeight(font, size));
        }

        var f = _fonts.At(font, size, out int step);
        if (f is null)
        {
            return _fallback.Measure(font, size, text);
        }

        float k = size / step;
        lock (_scratch)
        {
            _scratch.Clear();
            _scratch.Append(text);
            var m = f.MeasureString(_scratch);
            return new Vector2(m.X * k, MathF.Max(m.Y, f.LineHeight) * k);
        }
    }

    public float LineHeight(Font font, float size)
    {
        var f = _fonts.At(font, size, out int step);
        return f is null ? _fallback.LineHeight(font, size) : f.LineHeight * (size / step);
    }
}
