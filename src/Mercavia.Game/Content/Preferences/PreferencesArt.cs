using System.Numerics;
using Mercavia.UI.Preferences;
using SkiaSharp;

namespace Mercavia.Content.Art;

/// <summary>The settings' pictures: the white rounded ring of the still outline and of the keyboard focus, tinted
/// where it is used.</summary>
public static class PreferencesArt
{
    public static void Register(ArtCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        catalog.Add(new ArtSprite(ReducedMotion.RingSprite, ArtGroups.Ui, 64, 64, (c, s) =>
        {
            using var ring = ArtDraw.Stroke(SKColors.White, 6f);
            c.DrawRoundRect(new SKRoundRect(new SKRect(4, 4, s.Width - 4, s.Height - 4), 18), ring);
        }) { Border = new Vector4(24, 24, 24, 24) });
    }
}
