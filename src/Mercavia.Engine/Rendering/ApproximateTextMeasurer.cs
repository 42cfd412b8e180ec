using System.Numerics;

namespace Mercavia.Engine;

/// <summary>Deterministic metrics for hosts without fonts (tests): a fixed advance per character.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(Font font, float size, ReadOnlySpan<char> text)
    {
        float w = 0;
        foreach (char c in text)
        {
            w += c == ' ' ? size * 0.28f : char.IsUpper(c) ? size * 0.66f : size * 0.55f;
        }

        return new Vector2(w, size * 1.2f);
    }

    public float LineHeight(Font font, float size) => size * 1.2f;
}
