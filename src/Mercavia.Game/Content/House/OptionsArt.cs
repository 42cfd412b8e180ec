using SkiaSharp;

namespace Mercavia.Content.Art;

/// <summary>Icons of the options menu's entries.</summary>
/// <remarks>
/// <list type="bullet">
/// <item>"icon/sound_on": a white speaker with two sound waves, drawn on the sound entry while the sound plays.</item>
/// <item>"icon/sound_off": the same speaker with a small cross where the waves were, while the sound is off.</item>
/// </list>
/// </remarks>
public static class OptionsArt
{
    public const int IconSize = 64;

    public static void Register(ArtCatalog catalog)
    {
        catalog.Add(new ArtSprite("icon/sound_on", ArtGroups.Ui, IconSize, IconSize, (c, _) =>
        {
            Speaker(c);
            using var wave = ArtDraw.Stroke(Palette.White, 5);
            wave.Style = SKPaintStyle.Stroke;
            for (int i = 0; i < 2; i++)
            {
                float r = 11f + (10f * i);
                using var arc = ArtDraw.Build(b => b.AddArc(new SKRect(34 - r, 32 - r, 34 + r, 32 + r), -45, 90));
                c.DrawPath(arc, wave);
            }
        }));
        catalog.Add(new ArtSprite("icon/sound_off", ArtGroups.Ui, IconSize, IconSize, (c, _) =>
        {
            Speaker(c);
            UiArt.Cross(c, 48, 32, 8, 5, Palette.White);
        }));
    }

    /// <summary>The speaker's box and cone, facing right, in the icon's left half.</summary>
    private static void Speaker(SKCanvas c)
    {
        using var body = ArtDraw.Polygon(
            new SKPoint(6, 24), new SKPoint(16, 24), new SKPoint(30, 11),
            new SKPoint(30, 53), new SKPoint(16, 40), new SKPoint(6, 40));
        using var fill = ArtDraw.Fill(Palette.White);
        using var round = ArtDraw.Stroke(Palette.White, 4);
        round.StrokeJoin = SKStrokeJoin.Round;
        round.Style = SKPaintStyle.Stroke;
        c.DrawPath(body, fill);
        c.DrawPath(body, round);
    }
}
