using System.Numerics;
using SkiaSharp;

namespace Mercavia.Content.Art;

/// <summary>The furniture and pet editors' own pieces, in the <see cref="ArtGroups.Ui"/> group.</summary>
/// <remarks>
/// <list type="bullet">
/// <item>"editor/row_browsed": the row being looked at, a light blue card with a blue rim (sliced, as "editor/row").</item>
/// <item>"editor/showcase": the large picture's backdrop, a soft spotlit wall and floor (sliced).</item>
/// <item>"editor/colour_check": the white tick in a blue disc over a chosen colour.</item>
/// </list>
/// </remarks>
public static class FurnitureEditorArt
{
    public static void Register(ArtCatalog catalog)
    {
        catalog.Add(new ArtSprite("editor/row_browsed", ArtGroups.Ui, 96, 96, (c, s) => Card(c, s, PaletteColor.FromHex(0xE0ECFF), Palette.Confirm, 6)) { Border = new Vector4(40) });
        catalog.Add(new ArtSprite("editor/showcase", ArtGroups.Ui, 200, 200, (c, s) => Showcase(c, s)) { Border = new Vector4(60) });
        catalog.Add(new ArtSprite("editor/colour_check", ArtGroups.Ui, 48, 48, (c, _) => ColourCheck(c)));
    }

    private static void Card(SKCanvas c, ArtSprite s, PaletteColor face, PaletteColor rim, float rimWidth)
    {
        var rr = ArtDraw.RoundRect(new SKRect(4, 4, s.Width - 4, s.Height - 4), 26);
        using var p = ArtDraw.Fill(SKColors.White);
        p.Shader = ArtDraw.Vertical(rr.Rect, face.Lighter(0.05f), face);
        c.DrawRoundRect(rr, p);
        ArtDraw.Outline(c, rr, rim, rimWidth);
    }

    private static void Showcase(SKCanvas c, ArtSprite s)
    {
        float w = s.Width, h = s.Height;
        var back = ArtDraw.RoundRect(new SKRect(0, 0, w, h), 28);
        using (var p = ArtDraw.Fill(SKColors.White))
        {
            p.Shader = ArtDraw.Vertical(back.Rect, PaletteColor.FromHex(0xEEF2FF), PaletteColor.FromHex(0xDBE4F5));
            c.DrawRoundRect(back, p);
        }

        using (var floor = ArtDraw.Fill(PaletteColor.FromHex(0xC9D6EE)))
        {
            c.Save();
            c.ClipRoundRect(back);
            c.DrawRect(new SKRect(0, h * 0.72f, w, h), floor);
            c.Restore();
        }

        ArtDraw.Outline(c, back, PaletteColor.FromHex(0xC7D2FE), 3);
    }

    private static void ColourCheck(SKCanvas c)
    {
        using var p = ArtDraw.Fill(Palette.Confirm);
        c.DrawCircle(24, 24, 21, p);
        using var rim = ArtDraw.Stroke(SKColors.White, 3);
        c.DrawCircle(24, 24, 21, rim);
        using var tick = ArtDraw.Stroke(SKColors.White, 5);
        using var path = ArtDraw.Build(b =>
        {
            b.MoveTo(14, 25);
            b.LineTo(21, 32);
            b.LineTo(34, 17);
        });
        c.DrawPath(path, tick);
    }
}
