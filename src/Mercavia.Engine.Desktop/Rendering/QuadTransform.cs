using System.Numerics;

namespace Mercavia.Engine.Desktop;

/// <summary>A draw list quad (a parallelogram over a source rectangle) in the terms a sprite batch takes: the
/// top-left corner, a rotation, a scale per axis and whether the texture is mirrored vertically.</summary>
public readonly record struct QuadTransform(Vector2 Position, float Rotation, Vector2 Scale, bool FlipVertically)
{
    /// <summary>Decomposes <paramref name="origin"/>, <paramref name="axisX"/>, <paramref name="axisY"/> over a
    /// source of <paramref name="sourceWidth"/> x <paramref name="sourceHeight"/> texels. A sprite batch draws
    /// rectangles only, so a sheared parallelogram keeps its x axis and the height measured across it.</summary>
    public static QuadTransform From(Vector2 origin, Vector2 axisX, Vector2 axisY, float sourceWidth, float sourceHeight)
    {
        float lenX = axisX.Length();
        float rotation = lenX > 0f ? MathF.Atan2(axisX.Y, axisX.X) : MathF.Atan2(-axisY.X, axisY.Y);

        // Height across the x axis: the component of axisY along the x axis turned by +90 degrees.
        var normal = lenX > 0f ? new Vector2(-axisX.Y, axisX.X) / lenX : new Vector2(-MathF.Sin(rotation), MathF.Cos(rotation));
        float across = Vector2.Dot(axisY, normal);
        bool flip = across < 0f;
        var position = flip ? origin + (normal * across) : origin;
        var scale = new Vector2(
            sourceWidth > 0f ? lenX / sourceWidth : 0f,
            sourceHeight > 0f ? MathF.Abs(across) / sourceHeight : 0f);
        return new QuadTransform(position, rotation, scale, flip);
    }

    /// <summary>Whether the quad covers any pixel at all.</summary>
    public bool IsVisible => Scale.X > 0f && Scale.Y > 0f && float.IsFinite(Scale.X) && float.IsFinite(Scale.Y);
}
