using System.Numerics;
using SkiaSharp;

namespace Mercavia.Content.Art;

/// <summary>The academy's pictures, packed with the shared window art.</summary>
/// <remarks>
/// <list type="bullet">
/// <item>"academy/pill": a white rounded rectangle (radius 20), sliced; tint it for tags, caption boxes and charts.</item>
/// <item>"academy/dot": a white disc with a soft edge: price points and page dots (tint them).</item>
/// <item>"academy/play", "academy/pause": the white play triangle and the two pause bars of the player's button.</item>
/// <item>"academy/knob": the progress bar's handle, a white disc with a blue ring and a shadow.</item>
/// <item>"academy/play_disc": a green disc with a white play triangle and a shadow, over a card's picture and a
/// paused lesson.</item>
/// <item>"academy/web": a picture for a web video without one: a screen with a play triangle on blue.</item>
/// </list>
/// </remarks>
public static class AcademyArt
{
    public static void Register(ArtCatalog catalog)
    {
        catalog.Add(new ArtSprite("academy/pill", ArtGroups.Ui, 64, 64, (c, s) =>
        {
            using var p = ArtDraw.Fill(Palette.White);
            c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(0, 0, s.Width, s.Height), 20), p);
        })
        { Border = new Vector4(24) });
        catalog.Add(new ArtSprite("academy/dot", ArtGroups.Ui, 48, 48, (c, _) =>
        {
            using var p = ArtDraw.Fill(Palette.White);
            c.DrawCircle(24, 24, 21, p);
        }));
        catalog.Add(new ArtSprite("academy/play", ArtGroups.Ui, 64, 64, (c, _) => Triangle(c, 32, 32, 24, Palette.White)));
        catalog.Add(new ArtSprite("academy/pause", ArtGroups.Ui, 64, 64, (c, _) =>
        {
            ArtDraw.FillRoundRect(c, new SKRect(14, 10, 26, 54), 4, Palette.White);
            ArtDraw.FillRoundRect(c, new SKRect(38, 10, 50, 54), 4, Palette.White);
        }));
        catalog.Add(new ArtSprite("academy/knob", ArtGroups.Ui, 64, 64, (c, _) =>
        {
            using var disc = ArtDraw.Circle(32, 30, 20);
            ArtDraw.Shadow(c, disc, 4, 3);
            using var fill = ArtDraw.Fill(Palette.White);
            c.DrawPath(disc, fill);
            ArtDraw.Outline(c, disc, Palette.Confirm, 6);
        }));
        catalog.Add(new ArtSprite("academy/play_disc", ArtGroups.Ui, 160, 160, (c, _) =>
        {
            using var disc = ArtDraw.Circle(80, 76, 62);
            ArtDraw.Shadow(c, disc, 8, 6);
            using var fill = ArtDraw.Fill(SKColors.White);
            fill.Shader = ArtDraw.Vertical(new SKRect(18, 14, 142, 138), Palette.Play.Lighter(0.15f), Palette.Play.Darker(0.1f));
            c.DrawPath(disc, fill);
            ArtDraw.Outline(c, disc, Palette.White, 6);
            Triangle(c, 86, 76, 30, Palette.White);
        }));
        catalog.Add(new ArtSprite("academy/web", ArtGroups.Ui, 320, 180, (c, s) =>
        {
            using var back = ArtDraw.Fill(SKColors.White);
            back.Shader = ArtDraw.Vertical(new SKRect(0, 0, s.Width, s.Height), Palette.Confirm.Lighter(0.2f), Palette.ConfirmPressed);
            c.DrawRect(new SKRect(0, 0, s.Width, s.Height), back);
            ArtDraw.FillRoundRect(c, new SKRect(90, 40, 230, 126), 12, Palette.White.WithAlpha(230));
            ArtDraw.FillRoundRect(c, new SKRect(140, 132, 180, 144), 4, Palette.White.WithAlpha(230));
            Triangle(c, 163, 83, 22, Palette.Confirm);
        }));
    }

    /// <summary>A play triangle pointing right, centred on its visual middle.</summary>
    private static void Triangle(SKCanvas c, float cx, float cy, float r, SKColor colour)
    {
        using var tri = ArtDraw.Polygon(new SKPoint(cx - (r * 0.75f), cy - r), new SKPoint(cx + r, cy), new SKPoint(cx - (r * 0.75f), cy + r));
        using var fill = ArtDraw.Fill(colour);
        using var round = ArtDraw.Stroke(colour, r * 0.25f);
        round.StrokeJoin = SKStrokeJoin.Round;
        round.Style = SKPaintStyle.Stroke;
        c.DrawPath(tri, fill);
        c.DrawPath(tri, round);
    }
}
