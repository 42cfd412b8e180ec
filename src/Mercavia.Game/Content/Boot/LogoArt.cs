using SkiaSharp;

namespace Mercavia.Content.Art;

/// <summary>The logo: "logo/full" (mark over the word, for the loading panel), "logo/mark", "logo/wordmark"
/// and "logo/badge" (the mark on a white rounded tile, for small places such as the window title).</summary>
public static class LogoArt
{
    public const int FullWidth = 640, FullHeight = 470;

    public static void Register(ArtCatalog catalog)
    {
        catalog.Add(new ArtSprite("logo/full", ArtGroups.Boot, FullWidth, FullHeight, (c, s) =>
        {
            float k = 300f / LogoGeometry.Box;
            c.Save();
            c.Translate((s.Width - 300f) / 2f, 8);
            LogoGeometry.Mark(c, k);
            c.Restore();
            LogoGeometry.Wordmark(c, s.Width / 2f, 438, 124, Palette.Ink);
        }));

        catalog.Add(new ArtSprite("logo/mark", ArtGroups.Boot, 256, 256, (c, _) => LogoGeometry.Mark(c, 1f)));

        catalog.Add(new ArtSprite("logo/wordmark", ArtGroups.Boot, 560, 150, (c, s) =>
            LogoGeometry.Wordmark(c, s.Width / 2f, 112, 124, Palette.Ink)));

        catalog.Add(new ArtSprite("logo/badge", ArtGroups.Ui, 176, 176, (c, _) =>
        {
            var tile = ArtDraw.RoundRect(new SKRect(16, 12, 160, 156), 36);
            ArtDraw.Shadow(c, tile, 6, 4);
            using (var p = ArtDraw.Fill(SKColors.White))
            {
                c.DrawRoundRect(tile, p);
            }

            c.Save();
            c.Translate(28, 22);
            LogoGeometry.Mark(c, 120f / LogoGeometry.Box);
            c.Restore();
        })
        { Margin = 16 });
    }
}
