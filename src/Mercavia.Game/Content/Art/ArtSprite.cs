using System.Numerics;
using SkiaSharp;

namespace Mercavia.Content.Art;

/// <summary>Draws one sprite. The canvas is already scaled so that the painter draws in design pixels: the
/// sprite covers (0, 0) to (<see cref="ArtSprite.Width"/>, <see cref="ArtSprite.Height"/>) and starts transparent.
/// Painters run on worker threads, several at once: they must not touch shared mutable state.</summary>
public delegate void SpritePainter(SKCanvas canvas, ArtSprite sprite);

/// <summary>The recipe of one named sprite: its group (which atlas it is packed into), its design size, its
/// 9-slice border (left, top, right, bottom in design pixels) and its pivot (0..1, y down).</summary>
public sealed record ArtSprite(string Name, string Group, int Width, int Height, SpritePainter Paint)
{
    public Vector4 Border { get; init; }

    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>Space kept around the visible shape (for shadows and glows) on each side, in design pixels;
    /// scene code uses it to line content up with the shape rather than with the sprite's bounds.</summary>
    public float Margin { get; init; }

    public SKSize Size => new(Width, Height);

    /// <summary>The pixel size of the sprite when drawn at a scale.</summary>
    public (int Width, int Height) PixelSize(float scale)
        => (Math.Max(1, (int)MathF.Ceiling(Width * scale)), Math.Max(1, (int)MathF.Ceiling(Height * scale)));

    /// <summary>Identifies what the recipe produces apart from the painter's code (see <see cref="ArtCatalog.Version"/>).</summary>
    internal string Signature
        => FormattableString.Invariant($"{Name}|{Group}|{Width}x{Height}|{Border.X},{Border.Y},{Border.Z},{Border.W}|{Pivot.X},{Pivot.Y}");
}
