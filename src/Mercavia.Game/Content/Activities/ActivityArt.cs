/*
 * Adds four sprite recipes to a catalogue, each pairing a name and design size with a callback
 * that paints it. Nothing is drawn during registration; the painters run when a callback is
 * invoked with a canvas and the sprite. They share no state, and each layers its shapes back to
 * front, so the order of draw calls decides what stays visible.
 */
using SkiaSharp;

namespace Mercavia.Content.Art;

/// <summary>The activities' icons: the gift of an offer whose souvenir is still to be won, the clock of its length,
/// the round frame of the avatar's picture in the countdown and the glow behind a souvenir just won.</summary>
public static class ActivityArt
{
    public static void Register(ArtCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        // Add throws on a name already present, so registering twice on one catalogue fails here.
        catalog.Add(new ArtSprite("activity/gift", ArtGroups.Ui, 96, 96, (c, s) => Gift(c, s.Width, s.Height)));
        // The centre follows the sprite's size but the radius is fixed: 32 - 28 leaves a 4 pixel
        // margin, so change both together.
        catalog.Add(new ArtSprite("activity/clock", ArtGroups.Ui, 64, 64, (c, s) => Clock(c, s.Width / 2f, s.Height / 2f, 28)));
        catalog.Add(new ArtSprite("activity/portrait", ArtGroups.Ui, 160, 160, (c, s) => Portrait(c, s.Width / 2f, s.Height / 2f, 74)));
        catalog.Add(new ArtSprite("activity/glow", ArtGroups.Ui, 256, 256, (c, s) => Glow(c, s.Width / 2f, s.Height / 2f, 126)));
    }

    private static void Gift(SKCanvas c, float w, float h)
    {
        var box = new SKRect(12, 40, w - 12, h - 8);
        ArtDraw.FillRoundRect(c, box, 10, Palette.Pink, Palette.Pink.Darker(0.2f));
        var lid = new SKRect(6, 26, w - 6, 46);
        ArtDraw.FillRoundRect(c, lid, 8, Palette.Pink.Lighter(0.15f), Palette.Pink);
        using var ribbon = ArtDraw.Fill(Palette.Gold);
        c.DrawRect(new SKRect((w / 2f) - 8, 26, (w / 2f) + 8, h - 8), ribbon);
        using var bowL = ArtDraw.Build(b =>
        {
            b.MoveTo(w / 2f, 28);
            b.CubicTo((w / 2f) - 34, 2, (w / 2f) - 40, 30, w / 2f, 28);
        });
        using var bowR = ArtDraw.Build(b =>
        {
            b.MoveTo(w / 2f, 28);
            b.CubicTo((w / 2f) + 34, 2, (w / 2f) + 40, 30, w / 2f, 28);
        });
        c.DrawPath(bowL, ribbon);
        c.DrawPath(bowR, ribbon);
        // Stroked last, so the edges of box and lid stay visible across the ribbon.
        using var outline = ArtDraw.Stroke(Palette.Pink.Darker(0.45f), 3);
        c.DrawRoundRect(ArtDraw.RoundRect(box, 10), outline);
        c.DrawRoundRect(ArtDraw.RoundRect(lid, 8), outline);
    }

    private static void Clock(SKCanvas c, float cx, float cy, float r)
    {
        using var face = ArtDraw.Fill(Palette.White);
        c.DrawCircle(cx, cy, r, face);
        using var rim = ArtDraw.Stroke(Palette.InkSoft, 5);
        c.DrawCircle(cx, cy, r - 2, rim);
        using var hands = ArtDraw.Stroke(Palette.Ink, 5);
        // The upright hand is longer (16.8 against 12.6), so the clock reads three o'clock.
        c.DrawLine(cx, cy, cx, cy - (r * 0.6f), hands);
        c.DrawLine(cx, cy, cx + (r * 0.45f), cy, hands);
    }

    private static void Portrait(SKCanvas c, float cx, float cy, float r)
    {
        using var back = ArtDraw.Fill(SKColors.White);
        // Only the rectangle's middle x, top and bottom shape the gradient, so a width of 1 is
        // enough.
        back.Shader = ArtDraw.Vertical(new SKRect(0, cy - r, 1, cy + r), Palette.Sky, Palette.Confirm.Lighter(0.35f));
        c.DrawCircle(cx, cy, r, back);
        using var rim = ArtDraw.Stroke(Palette.White, 8);
        // Half the 8 pixel stroke lies outside its radius, so 70 + 4 ends flush with the disc at
        // 74.
        c.DrawCircle(cx, cy, r - 4, rim);
    }

    private static void Glow(SKCanvas c, float cx, float cy, float r)
    {
        using var glow = ArtDraw.Fill(SKColors.White);
        // Alpha reaches 0 exactly at the circle's radius, which keeps a hard rim from showing.
        glow.Shader = ArtDraw.Radial(new SKPoint(cx, cy), r, Palette.Gold.WithAlpha(200), Palette.Gold.WithAlpha(0));
        c.DrawCircle(cx, cy, r, glow);
    }
}
