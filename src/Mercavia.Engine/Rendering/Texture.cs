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
