using System.Numerics;

namespace Mercavia.Engine;

/// <summary>Text metrics, provided by the host's font renderer.</summary>
public interface ITextMeasurer
{
    /// <summary>The size of one line of text at a font size, in pixels.</summary>
    Vector2 Measure(Font font, float size, ReadOnlySpan<char> text);

    /// <summary>The distance between two baselines.</summary>
    float LineHeight(Font font, float size);
}
