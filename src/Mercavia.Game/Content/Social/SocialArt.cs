/*
 * Registers the vector-drawn sprites used by the ranking and visit screens in the art catalog, all
 * in the Ui group. Each sprite is a name, a pixel size and a callback that paints on the canvas it
 * is given. Badge turns a ranking place into one of the names that Register adds, so the two must
 * keep the same naming.
 */
using SkiaSharp;

namespace Mercavia.Content.Art;

/// <summary>
/// The ranking's and the visit's art: "social/silhouette" (the picture of a player whose own has not arrived),
/// "social/badge_1" to "social/badge_4" (gold, silver, bronze and blue medals for the first four places),
/// "social/badge_n" (the plain place), "social/house" (the visit button) and "social/frame" (a round frame for a picture).
/// </summary>
public static class SocialArt
{
    public const string Silhouette = "social/silhouette";
    public const string House = "social/house";

    /// <summary>
    /// Places outside 1 to 4, including zero and negatives, share the plain badge: Badge(2) gives
    /// "social/badge_2" and Badge(5) gives "social/badge_n".
    /// </summary>
    public static string Badge(int place) => place is >= 1 and <= 4 ? $"social/badge_{place}" : "social/badge_n";

    public static void Register(ArtCatalog catalog)
    {
        catalog.Add(new ArtSprite(Silhouette, ArtGroups.Ui, 128, 128, (c, s) =>
        {
            using var bg = ArtDraw.Fill(new SKColor(0xCB, 0xD5, 0xE1));
            c.DrawCircle(s.Width / 2f, s.Height / 2f, s.Width / 2f, bg);
            using var body = ArtDraw.Fill(SKColors.White.WithAlpha(235));
            c.Save();
            using var clip = ArtDraw.Circle(s.Width / 2f, s.Height / 2f, s.Width / 2f);
            // The shoulders' oval runs down to 1.15 times the height, about 147 on a 128 pixel
            // sprite, so it is clipped to the disc. Save and Restore confine the clip to these two
            // shapes.
            c.ClipPath(clip, antialias: true);
            c.DrawCircle(s.Width / 2f, s.Height * 0.42f, s.Width * 0.2f, body);
            c.DrawOval(new SKRect(s.Width * 0.18f, s.Height * 0.68f, s.Width * 0.82f, s.Height * 1.15f), body);
            c.Restore();
        }));

        (string Name, SKColor Light, SKColor Dark)[] medals =
        [
            ("badge_1", new SKColor(0xFD, 0xE0, 0x47), new SKColor(0xCA, 0x8A, 0x04)),
            ("badge_2", new SKColor(0xE5, 0xE7, 0xEB), new SKColor(0x9C, 0xA3, 0xAF)),
            ("badge_3", new SKColor(0xFD, 0xBA, 0x74), new SKColor(0xC2, 0x41, 0x0C)),
            ("badge_4", new SKColor(0x93, 0xC5, 0xFD), new SKColor(0x25, 0x63, 0xEB)),
            ("badge_n", new SKColor(0x33, 0x41, 0x55), new SKColor(0x0F, 0x17, 0x2A)),
        ];
        // Each pass has its own name, light and dark, so every callback keeps the colours of its
        // own medal.
        foreach (var (name, light, dark) in medals)
        {
            catalog.Add(new ArtSprite("social/" + name, ArtGroups.Ui, 96, 96, (c, s) =>
            {
                // The 6 pixel inset leaves room for the rim: a stroke of 5 reaches 2.5 pixels
                // outside the oval and would be cut off at the sprite's edge without it.
                var rect = new SKRect(6, 6, s.Width - 6, s.Height - 6);
                using var fill = ArtDraw.Fill(SKColors.White);
                fill.Shader = ArtDraw.Vertical(rect, light, dark);
                c.DrawOval(rect, fill);
                using var rim = ArtDraw.Stroke(dark, 5);
                c.DrawOval(rect, rim);
                using var shine = ArtDraw.Fill(SKColors.White.WithAlpha(60));
                // A translucent highlight over the upper half, ending at the medal's middle.
                c.DrawOval(new SKRect(rect.Left + 10, rect.Top + 6, rect.Right - 10, rect.MidY), shine);
            }));
        }

        catalog.Add(new ArtSprite(House, ArtGroups.Ui, 112, 112, (c, s) =>
        {
            var rect = new SKRect(4, 4, s.Width - 4, s.Height - 4);
            using var fill = ArtDraw.Fill(SKColors.White);
            fill.Shader = ArtDraw.Vertical(rect, Palette.Play.Lighter(0.1f), Palette.Play);
            c.DrawOval(rect, fill);
            using var white = ArtDraw.Fill(SKColors.White);
            // Roof, walls and door use absolute coordinates centred on x = 56, half of the 112
            // pixel width, so they do not follow a change of the sprite's size.
            using var roof = ArtDraw.Polygon(new SKPoint(56, 26), new SKPoint(88, 54), new SKPoint(24, 54));
            c.DrawPath(roof, white);
            c.DrawRect(new SKRect(33, 52, 79, 84), white);
            using var door = ArtDraw.Fill(Palette.Play);
            c.DrawRoundRect(new SKRect(50, 64, 62, 84), 3, 3, door);
        }));

        catalog.Add(new ArtSprite("social/frame", ArtGroups.Ui, 128, 128, (c, s) =>
        {
            using var ring = ArtDraw.Stroke(SKColors.White, 8);
            // Radius 64 - 5 = 59 plus half the stroke, 4, reaches 63, just inside the 64 pixel
            // half width.
            c.DrawCircle(s.Width / 2f, s.Height / 2f, s.Width / 2f - 5, ring);
        }));
    }
}
