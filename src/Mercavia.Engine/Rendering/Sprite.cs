using System.Numerics;

namespace Mercavia.Engine;

/// <summary>A region of a texture with a pivot and, for sliced images, a border (left, top, right, bottom in pixels).</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, RectF source, Vector2? pivot = null, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        Name = name;
        Texture = texture;
        Source = source;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    public static Sprite FromTexture(string name, Texture texture, Vector4 border = default)
        => new(name, texture, new RectF(0, 0, texture.Width, texture.Height), border: border);

    public string Name { get; }

    public Texture Texture { get; }

    public RectF Source { get; }

    public Vector2 Pivot { get; }

    /// <summary>Left, top, right, bottom, in source pixels.</summary>
    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    public float Width => Source.Width;

    public float Height => Source.Height;

    public static Sprite White { get; } = FromTexture("white", Texture.White);

    public override string ToString() => Name;
}
