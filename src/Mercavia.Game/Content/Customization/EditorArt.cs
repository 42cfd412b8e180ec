using System.Numerics;
using SkiaSharp;

namespace Mercavia.Content.Art;

/// <summary>The avatar editor's pieces.</summary>
/// <remarks>
/// <list type="bullet">
/// <item>"editor/gender_female", "editor/gender_male": the gender symbols in white (tint them).</item>
/// <item>"editor/gender_button" and "editor/gender_button_selected": the round square behind a symbol, light
/// grey or blue. Sliced.</item>
/// <item>"editor/swatch": a white disc with a thin rim (tint it with the colour it offers);
/// "editor/swatch_ring": the blue ring around the chosen swatch (same size, drawn over it).</item>
/// <item>"editor/check": the green round check of the clothes in use; "editor/lock": a padlock.</item>
/// <item>"editor/row": a clothes row's light card (sliced); "editor/stage": the spotlit floor the figure
/// stands on; "editor/turn": the two curved arrows telling that dragging turns the figure.</item>
/// <item><see cref="ItemArt.OutfitThumb"/>: the whole avatar in each outfit in the second and third clothes colours
/// (the first is the outfit's own thumbnail), for the clothes list; drawn once with the characters.</item>
/// </list>
/// </remarks>
public static class EditorArt
{
    public static void Register(ArtCatalog catalog)
    {
        catalog.Add(new ArtSprite("editor/gender_female", ArtGroups.Ui, 96, 96, (c, _) => GenderSymbol(c, female: true)));
        catalog.Add(new ArtSprite("editor/gender_male", ArtGroups.Ui, 96, 96, (c, _) => GenderSymbol(c, female: false)));
        var border = new Vector4(40);
        catalog.Add(new ArtSprite("editor/gender_button", ArtGroups.Ui, 120, 120, (c, s) => Tile(c, s, PaletteColor.FromHex(0xF3F4F6), Palette.Line)) { Border = border });
        catalog.Add(new ArtSprite("editor/gender_button_selected", ArtGroups.Ui, 120, 120, (c, s) => Tile(c, s, Palette.Confirm, Palette.ConfirmPressed)) { Border = border });
        catalog.Add(new ArtSprite("editor/swatch", ArtGroups.Ui, 96, 96, (c, _) => Swatch(c)));
        catalog.Add(new ArtSprite("editor/swatch_ring", ArtGroups.Ui, 96, 96, (c, _) => Ring(c)));
        catalog.Add(new ArtSprite("editor/check", ArtGroups.Ui, 64, 64, (c, _) => Check(c)));
        catalog.Add(new ArtSprite("editor/lock", ArtGroups.Ui, 64, 64, (c, _) => Padlock(c)));
        catalog.Add(new ArtSprite("editor/row", ArtGroups.Ui, 96, 96, (c, s) => Tile(c, s, PaletteColor.FromHex(0xF1F5FB), PaletteColor.FromHex(0xDCE4F0))) { Border = border });
        catalog.Add(new ArtSprite("editor/stage", ArtGroups.Ui, 520, 560, (c, s) => Stage(c, s)));
        catalog.Add(new ArtSprite("editor/turn", ArtGroups.Ui, 240, 60, (c, s) => TurnArrows(c, s)));
        RegisterOutfitThumbs(catalog);
    }

    /// <summary>The outfit pictures in the other colours are the outfit's own thumbnail (160 x 240) at this scale: the
    /// same shape, so a row's picture only changes colour, at the size a row shows it.</summary>
    private const float ThumbScale = 0.75f;
    private const int ThumbWidth = (int)(160 * ThumbScale), ThumbHeight = (int)(240 * ThumbScale);

    /// <summary>Placed as the outfit's own thumbnail, so a row's picture only changes colour.</summary>
    private static void RegisterOutfitThumbs(ArtCatalog catalog)
    {
        foreach (string type in AvatarArt.BodyTypes)
        {
            bool female = type == "female";
            foreach (var outfit in AvatarArt.Outfits)
            {
                for (int id = 2; id <= AvatarArt.ClothColors.Length; id++)
                {
                    var cloth = AvatarArt.ClothColors[id - 1];
                    catalog.Add(new ArtSprite(ItemArt.OutfitThumb(outfit, type, id), ArtGroups.Characters, ThumbWidth, ThumbHeight, (c, s) =>
                    {
                        c.Translate(s.Width / 2f, s.Height - (6 * ThumbScale));
                        c.Scale(2f / 3f * ThumbScale);
                        AvatarArt.DrawWhole(c, female, AvatarArt.SkinColors[1], cloth, outfit);
                    })
                    { Pivot = new Vector2(0.5f, 1f) });
                }
            }
        }
    }

    private static void GenderSymbol(SKCanvas c, bool female)
    {
        using var stroke = ArtDraw.Stroke(SKColors.White, 9);
        if (female)
        {
            c.DrawCircle(48, 36, 22, stroke);
            c.DrawLine(48, 58, 48, 88, stroke);
            c.DrawLine(34, 74, 62, 74, stroke);
        }
        else
        {
            c.DrawCircle(40, 56, 22, stroke);
            c.DrawLine(56, 40, 80, 16, stroke);
            c.DrawLine(58, 16, 80, 16, stroke);
            c.DrawLine(80, 16, 80, 38, stroke);
        }
    }

    private static void Tile(SKCanvas c, ArtSprite s, PaletteColor face, PaletteColor rim)
    {
        var rr = ArtDraw.RoundRect(new SKRect(3, 3, s.Width - 3, s.Height - 3), 26);
        using var p = ArtDraw.Fill(SKColors.White);
        p.Shader = ArtDraw.Vertical(rr.Rect, face.Lighter(0.06f), face);
        c.DrawRoundRect(rr, p);
        ArtDraw.Outline(c, rr, rim, 4);
    }

    private static void Swatch(SKCanvas c)
    {
        using var p = ArtDraw.Fill(SKColors.White);
        c.DrawCircle(48, 48, 34, p);
        using var rim = ArtDraw.Stroke(SKColors.Black.WithAlpha(40), 3);
        c.DrawCircle(48, 48, 34, rim);
        using var shine = ArtDraw.Stroke(SKColors.White.WithAlpha(110), 4);
        c.DrawArc(new SKRect(26, 26, 70, 70), 200, 70, false, shine);
    }

    private static void Ring(SKCanvas c)
    {
        using var ring = ArtDraw.Stroke(Palette.Confirm, 7);
        c.DrawCircle(48, 48, 42, ring);
        using var inner = ArtDraw.Stroke(SKColors.White, 3);
        c.DrawCircle(48, 48, 37, inner);
    }

    private static void Check(SKCanvas c)
    {
        using var p = ArtDraw.Fill(Palette.Play);
        c.DrawCircle(32, 32, 28, p);
        using var rim = ArtDraw.Stroke(Palette.PlayPressed, 3);
        c.DrawCircle(32, 32, 28, rim);
        using var tick = ArtDraw.Stroke(SKColors.White, 7);
        using var path = ArtDraw.Build(b =>
        {
            b.MoveTo(19, 33);
            b.LineTo(28, 42);
            b.LineTo(45, 23);
        });
        c.DrawPath(path, tick);
    }

    private static void Padlock(SKCanvas c)
    {
        using var shackle = ArtDraw.Stroke(Palette.InkSoft, 7);
        c.DrawArc(new SKRect(18, 8, 46, 40), 180, 180, false, shackle);
        c.DrawLine(18, 24, 18, 30, shackle);
        c.DrawLine(46, 24, 46, 30, shackle);
        ArtDraw.FillRoundRect(c, new SKRect(10, 28, 54, 60), 8, Palette.InkSoft.Lighter(0.2f), Palette.InkSoft);
        using var hole = ArtDraw.Fill(SKColors.White);
        c.DrawCircle(32, 41, 5, hole);
        c.DrawRect(30, 42, 4, 9, hole);
    }

    private static void Stage(SKCanvas c, ArtSprite s)
    {
        float w = s.Width, h = s.Height;
        var back = ArtDraw.RoundRect(new SKRect(0, 0, w, h), 28);
        using (var p = ArtDraw.Fill(SKColors.White))
        {
            p.Shader = ArtDraw.Vertical(back.Rect, PaletteColor.FromHex(0xDBEAFE), PaletteColor.FromHex(0xEEF2FF));
            c.DrawRoundRect(back, p);
        }

        using (var light = ArtDraw.Fill(SKColors.White))
        {
            light.Shader = ArtDraw.Radial(new SKPoint(w / 2, h * 0.45f), w * 0.5f, SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(0));
            c.DrawRoundRect(back, light);
        }

        // The floor disc the figure stands on.
        using (var floor = ArtDraw.Fill(SKColors.White))
        {
            floor.Shader = ArtDraw.Radial(new SKPoint(w / 2, h - 70), w * 0.36f, PaletteColor.FromHex(0xBFD3F2), PaletteColor.FromHex(0xBFD3F2, 0));
            c.DrawOval(new SKRect(w * 0.14f, h - 110, w * 0.86f, h - 30), floor);
        }

        using var shadow = ArtDraw.Fill(SKColors.Black.WithAlpha(40));
        shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
        c.DrawOval(new SKRect((w / 2) - 90, h - 84, (w / 2) + 90, h - 56), shadow);
        ArtDraw.Outline(c, back, PaletteColor.FromHex(0xC7D2FE), 3);
    }

    private static void TurnArrows(SKCanvas c, ArtSprite s)
    {
        using var stroke = ArtDraw.Stroke(Palette.InkSoft.WithAlpha(170), 5);
        float w = s.Width;
        c.DrawArc(new SKRect(14, -30, w - 14, 46), 30, 120, false, stroke);
        using var head = ArtDraw.Fill(Palette.InkSoft.WithAlpha(170));
        using var left = ArtDraw.Polygon(new SKPoint(28, 26), new SKPoint(50, 20), new SKPoint(38, 42));
        using var right = ArtDraw.Polygon(new SKPoint(w - 28, 26), new SKPoint(w - 50, 20), new SKPoint(w - 38, 42));
        c.DrawPath(left, head);
        c.DrawPath(right, head);
    }
}
