using System.Numerics;
using Mercavia.Engine;

namespace House;

/// <summary>The part of a sprite its art covers, for tap areas that match what the player sees.</summary>
public static class TapArea
{
    /// <summary>Pixels at or below this alpha (of 255) count as transparent margin.</summary>
    public const byte AlphaThreshold = 8;

    /// <summary>The drawn rectangle of <paramref name="renderer"/>'s sprite in the renderer's local space (y down,
    /// the pivot at the origin), trimmed of transparent margins; the whole drawn size when the pixels are not at hand.</summary>
    public static RectF LocalDrawnRect(SpriteRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return LocalDrawnRect(renderer.Sprite, renderer.DrawnSize);
    }

    /// <summary>The drawn rectangle of a sprite drawn at <paramref name="size"/>, about its pivot, trimmed of
    /// transparent margins.</summary>
    public static RectF LocalDrawnRect(Sprite? sprite, Vector2 size)
    {
        var pivot = sprite?.Pivot ?? new Vector2(0.5f);
        var full = new RectF(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);
        if (sprite is null || OpaqueSource(sprite) is not { } opaque || sprite.Width <= 0 || sprite.Height <= 0)
        {
            return full;
        }

        float sx = size.X / sprite.Width;
        float sy = size.Y / sprite.Height;
        return new RectF(full.X + ((opaque.X - sprite.Source.X) * sx), full.Y + ((opaque.Y - sprite.Source.Y) * sy), opaque.Width * sx, opaque.Height * sy);
    }

    /// <summary>The bounding box of the sprite's visible pixels in texture pixels; null without pixels or when none shows.</summary>
    public static RectF? OpaqueSource(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var texture = sprite.Texture;
        if (texture.Pixels is not { } pixels)
        {
            return null;
        }

        int x0 = Math.Max(0, (int)sprite.Source.X);
        int y0 = Math.Max(0, (int)sprite.Source.Y);
        int x1 = Math.Min(texture.Width, (int)MathF.Ceiling(sprite.Source.Right));
        int y1 = Math.Min(texture.Height, (int)MathF.Ceiling(sprite.Source.Bottom));
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = y0; y < y1; y++)
        {
            int row = y * texture.Width * 4;
            for (int x = x0; x < x1; x++)
            {
                if (pixels[row + (x * 4) + 3] > AlphaThreshold)
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = y;
                }
            }
        }

        return maxX < 0 ? null : new RectF(minX, minY, maxX - minX + 1, maxY - minY + 1);
    }
}
