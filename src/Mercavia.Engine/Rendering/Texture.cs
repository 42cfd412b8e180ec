using System.Numerics;

namespace Mercavia.Engine;

/// <summary>A texture's pixels (premultiplied RGBA8, rows top to bottom). The renderer uploads them once per
/// <see cref="Version"/>; the headless host only reads the size.</summary>
public sealed class Texture
{
    private static int _nextId;

    public Texture(string name, int width, int height, byte[]? pixels)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        }

        if (pixels is not null && pixels.Length != width * height * 4)
        {
            throw new ArgumentException("The pixel buffer does not match the size.", nameof(pixels));
        }

        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Id { get; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[]? Pixels { get; private set; }

    public int Version { get; private set; }

    /// <summary>The renderer's handle for the uploaded texture.</summary>
    public object? NativeHandle { get; set; }

    public int NativeVersion { get; set; } = -1;

    /// <summary>A 1x1 white texture: images without a sprite draw solid rectangles with it.</summary>
    public static Texture White { get; } = new("white", 1, 1, [255, 255, 255, 255]);

    public void SetPixels(byte[] pixels)
    {
        if (pixels.Length != Width * Height * 4)
        {
            throw new ArgumentException("The pixel buffer does not match the size.", nameof(pixels));
        }

        Pixels = pixels;
        Version++;
    }

    /// <summary>Lets the CPU copy go once the renderer holds the pixels.</summary>
    public void ReleasePixels() => Pixels = null;

    public override string ToString() => $"{Name} ({Width}x{Height})";
}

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

/// <summary>A font file the renderer draws with. Sizes are chosen per label.</summary>
public sealed class Font
{
    private static int _nextId;

    public Font(string name, string path)
    {
        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        Path = path;
    }

    public int Id { get; }

    public string Name { get; }

    /// <summary>The font file (TTF or OTF).</summary>
    public string Path { get; }

    public object? NativeHandle { get; set; }

    public override string ToString() => Name;
}

/// <summary>Text metrics, provided by the host's font renderer.</summary>
public interface ITextMeasurer
{
    /// <summary>The size of one line of text at a font size, in pixels.</summary>
    Vector2 Measure(Font font, float size, ReadOnlySpan<char> text);

    /// <summary>The distance between two baselines.</summary>
    float LineHeight(Font font, float size);
}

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
