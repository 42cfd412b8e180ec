namespace Mercavia.Engine.Desktop;

/// <summary>The pixel sizes glyphs are rasterised at. Any requested size maps to a nearby step, and the drawing
/// scales by the small rest, so that a text growing in a tween does not fill the glyph atlas with a size per frame.</summary>
public static class FontSizes
{
    public const int Smallest = 6;
    public const int Largest = 320;

    /// <summary>Whole pixels up to 48, then steps of 2 up to 96, then of 4, then of 8 above 192.</summary>
    public static int Step(float pixels)
    {
        if (!float.IsFinite(pixels) || pixels <= Smallest)
        {
            return Smallest;
        }

        if (pixels >= Largest)
        {
            return Largest;
        }

        int grain = pixels <= 48f ? 1 : pixels <= 96f ? 2 : pixels <= 192f ? 4 : 8;
        return Math.Clamp((int)MathF.Round(pixels / grain) * grain, Smallest, Largest);
    }
}
