/*
 * Adds four sprites to the art catalog, each drawn in plain white so that the image using it can
 * supply the colour. Drawing happens in callbacks handed to the catalog, and the scene builder
 * later asks for the sprites by the same names.
 */
using SkiaSharp;

namespace Mercavia.Content.Art;

/// <summary>The trade game's small pieces: a white block for tinted bars and lines, the position's edge arrow, the
/// price tag and the profit arrow.</summary>
public static class TradeArt
{
    public const string Group = ArtGroups.Ui;

    public static void Register(ArtCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        catalog.Add(new ArtSprite("trade/block", Group, 8, 8, (c, s) => c.Clear(SKColors.White)));
        // The 14-pixel border is wider than the corner radius of 12, so slicing leaves the rounded
        // corners undistorted.
        catalog.Add(new ArtSprite("trade/tag", Group, 64, 48, (c, s) => ArtDraw.FillRoundRect(c, new SKRect(0, 0, s.Width, s.Height), 12, SKColors.White))
        { Border = new System.Numerics.Vector4(14, 14, 14, 14) });
        catalog.Add(new ArtSprite("trade/edge_arrow", Group, 64, 64, (c, s) =>
        {
            using var path = ArtDraw.Polygon(new SKPoint(32, 58), new SKPoint(6, 18), new SKPoint(22, 18), new SKPoint(22, 4), new SKPoint(42, 4), new SKPoint(42, 18), new SKPoint(58, 18));
            using var fill = ArtDraw.Fill(SKColors.White);
            c.DrawPath(path, fill);
        }));
        // Y grows downward: the tip at y 4 points up, while the edge arrow's tip at 58 points
        // down.
        catalog.Add(new ArtSprite("trade/profit_arrow", Group, 56, 56, (c, s) =>
        {
            using var path = ArtDraw.Polygon(new SKPoint(28, 4), new SKPoint(52, 30), new SKPoint(36, 30), new SKPoint(36, 52), new SKPoint(20, 52), new SKPoint(20, 30), new SKPoint(4, 30));
            using var fill = ArtDraw.Fill(SKColors.White);
            c.DrawPath(path, fill);
        }));
    }
}
