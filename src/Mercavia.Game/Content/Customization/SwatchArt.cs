using SkiaSharp;

namespace Mercavia.Content.Art;

/// <summary>The round colour swatches of the avatar editor: "swatch/skin_{id}" for each skin colour (ids 0 to 4,
/// <see cref="AvatarArt.SkinColors"/> in order) and "swatch/cloth_{id}" for each clothes colour (ids 1 to 3,
/// <see cref="AvatarArt.ClothColors"/> in order). Centre pivot, 96 square.</summary>
public static class SwatchArt
{
    public const int Size = 96;

    public static string Skin(int id) => $"swatch/skin_{id}";

    public static string Cloth(int id) => $"swatch/cloth_{id}";

    public static void Register(ArtCatalog catalog)
    {
        for (int i = 0; i < AvatarArt.SkinColors.Length; i++)
        {
            var colour = AvatarArt.SkinColors[i];
            catalog.Add(new ArtSprite(Skin(i), ArtGroups.Ui, Size, Size, (c, _) => Paint(c, colour)));
        }

        for (int i = 0; i < AvatarArt.ClothColors.Length; i++)
        {
            var colour = AvatarArt.ClothColors[i];
            catalog.Add(new ArtSprite(Cloth(i + 1), ArtGroups.Ui, Size, Size, (c, _) => Paint(c, colour)));
        }
    }

    private static void Paint(SKCanvas c, PaletteColor colour)
    {
        const float r = (Size / 2f) - 8;
        using var disc = ArtDraw.Circle(Size / 2f, (Size / 2f) - 2, r);
        ArtDraw.Shadow(c, disc, 4, 3);
        using (var fill = ArtDraw.Fill(colour.Lighter(0.08f)))
        {
            fill.Shader = ArtDraw.Vertical(new SKRect(0, 8, 1, Size - 8), colour.Lighter(0.12f), colour.Darker(0.08f));
            c.DrawPath(disc, fill);
        }

        ArtDraw.Outline(c, disc, Palette.White, 5);
    }
}
