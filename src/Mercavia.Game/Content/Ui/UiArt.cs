using System.Numerics;
using SkiaSharp;

namespace Mercavia.Content.Art;

/// <summary>Windows, buttons, the loading bar, the spinner and soft particles.</summary>
/// <remarks>
/// Sliced sprites carry their shadow inside the sprite: <see cref="ArtSprite.Margin"/> pixels on each side
/// (more below, where the shadow falls). Size an image by the visible shape plus that margin on each side, e.g.
/// a 900x600 window is a "ui/panel" image of (900 + 2 * <see cref="PanelMargin"/>) by (600 + 2 * PanelMargin).
/// <list type="bullet">
/// <item>"ui/panel": the white window, radius 32, soft shadow. Sliced.</item>
/// <item>"ui/panel_header_blue|green|violet|red|navy": the coloured band across a window's top (top corners
/// rounded 32, straight bottom). Sliced; place it inside the panel's visible rectangle at its top, full width,
/// about 110 tall.</item>
/// <item>"ui/button_blue|green|red|grey" and "..._pressed": pill buttons, 112 tall visible, sliced; grey is
/// the disabled look. The pressed sprite is drawn 4 px lower with a thinner lip, so swap it in on press
/// (together with the 0.95 scale).</item>
/// <item>"ui/close_button" (+ "_pressed"): the round red close button with a white X, for a window's top right
/// corner (centre it on the panel's corner, inset 20 px).</item>
/// <item>"ui/round_button" (+ "_pressed"): a white round button with a shadow; put an icon on top.
/// "ui/round_button_blue" is the coloured kind.</item>
/// <item>"loading/bar_track" and "loading/bar_fill": the progress bar, both sliced; the fill sits inside the
/// track inset by <see cref="BarInset"/> and grows in width with the progress (keep it at least its height
/// wide).</item>
/// <item>"loading/spinner": a 270-degree arc with a fading tail; rotate it about its centre (about one turn
/// per second).</item>
/// <item>"fx/glow" (a soft round light, additive-looking on dark and light), "fx/particle" (a small soft dot,
/// tint it), "fx/sparkle" (a four-pointed star).</item>
/// </list>
/// </remarks>
public static class UiArt
{
    public const int PanelMargin = 40;
    public const int PanelRadius = 32;
    public const int ButtonMargin = 16;
    public const int ButtonHeight = 112;
    public const int BarInset = 6;

    public static void Register(ArtCatalog catalog)
    {
        RegisterPanels(catalog);
        RegisterButtons(catalog);
        RegisterLoading(catalog);
        RegisterEffects(catalog);
    }

    private static void RegisterPanels(ArtCatalog catalog)
    {
        const int size = (PanelMargin * 2) + (PanelRadius * 2) + 16;
        var border = new Vector4(PanelMargin + PanelRadius + 4);
        // The boot's warning window uses the panel, so it is drawn with the boot's art.
        catalog.Add(new ArtSprite("ui/panel", ArtGroups.Boot, size, size, (c, s) =>
        {
            var body = ArtDraw.RoundRect(new SKRect(PanelMargin, PanelMargin - 6, s.Width - PanelMargin, s.Height - PanelMargin - 6), PanelRadius);
            ArtDraw.Shadow(c, body, 12, 10);
            using var p = ArtDraw.Fill(Palette.White);
            c.DrawRoundRect(body, p);
        })
        { Border = border, Margin = PanelMargin });

        (string Name, PaletteColor Colour)[] headers =
        [
            ("blue", Palette.Confirm), ("green", Palette.Play), ("violet", Palette.Vexa), ("red", Palette.Danger), ("navy", Palette.Navy),
        ];
        foreach (var (name, colour) in headers)
        {
            catalog.Add(new ArtSprite($"ui/panel_header_{name}", name == "blue" ? ArtGroups.Boot : ArtGroups.Ui, 96, 120, (c, s) =>
            {
                var rect = new SKRect(0, 0, s.Width, s.Height);
                var rr = new SKRoundRect();
                rr.SetRectRadii(rect, [new SKPoint(PanelRadius, PanelRadius), new SKPoint(PanelRadius, PanelRadius), SKPoint.Empty, SKPoint.Empty]);
                using var p = ArtDraw.Fill(SKColors.White);
                p.Shader = ArtDraw.Vertical(rect, colour.Lighter(0.12f), colour);
                c.DrawRoundRect(rr, p);
                using var lip = ArtDraw.Fill(colour.Darker(0.18f));
                c.DrawRect(new SKRect(0, s.Height - 6, s.Width, s.Height), lip);
                using var shine = ArtDraw.Fill(SKColors.White.WithAlpha(40));
                var top = new SKRoundRect();
                top.SetRectRadii(new SKRect(0, 0, s.Width, 10), [new SKPoint(PanelRadius, 10), new SKPoint(PanelRadius, 10), SKPoint.Empty, SKPoint.Empty]);
                c.DrawRoundRect(top, shine);
            })
            { Border = new Vector4(PanelRadius + 2, PanelRadius + 2, PanelRadius + 2, 12) });
        }
    }

    private static void RegisterButtons(ArtCatalog catalog)
    {
        (string Name, PaletteColor Up, PaletteColor Down)[] buttons =
        [
            ("blue", Palette.Confirm, Palette.ConfirmPressed),
            ("green", Palette.Play, Palette.PlayPressed),
            ("red", Palette.Danger, Palette.DangerPressed),
            ("grey", Palette.Disabled, Palette.DisabledPressed),
        ];
        const int width = 260, height = ButtonHeight + (ButtonMargin * 2) + 6;
        int half = ButtonHeight / 2;
        var border = new Vector4(ButtonMargin + half, ButtonMargin + half - 2, ButtonMargin + half, height - (ButtonMargin + half + 2));
        foreach (var (name, up, down) in buttons)
        {
            // The boot's warning window has a blue try-again button.
            string group = name == "blue" ? ArtGroups.Boot : ArtGroups.Ui;
            catalog.Add(new ArtSprite($"ui/button_{name}", group, width, height, (c, s) => Pill(c, s, up, down, pressed: false))
            { Border = border, Margin = ButtonMargin });
            catalog.Add(new ArtSprite($"ui/button_{name}_pressed", group, width, height, (c, s) => Pill(c, s, down, down.Darker(0.25f), pressed: true))
            { Border = border, Margin = ButtonMargin });
        }

        catalog.Add(new ArtSprite("ui/close_button", ArtGroups.Ui, 104, 104, (c, s) => CloseButton(c, s, pressed: false)) { Margin = 12 });
        catalog.Add(new ArtSprite("ui/close_button_pressed", ArtGroups.Ui, 104, 104, (c, s) => CloseButton(c, s, pressed: true)) { Margin = 12 });
        catalog.Add(new ArtSprite("ui/round_button", ArtGroups.Ui, 136, 136, (c, s) => RoundButton(c, s, Palette.White, PaletteColor.FromHex(0xD1D5DB), false)) { Margin = 16 });
        catalog.Add(new ArtSprite("ui/round_button_pressed", ArtGroups.Ui, 136, 136, (c, s) => RoundButton(c, s, PaletteColor.FromHex(0xF3F4F6), PaletteColor.FromHex(0xD1D5DB), true)) { Margin = 16 });
        catalog.Add(new ArtSprite("ui/round_button_blue", ArtGroups.Ui, 136, 136, (c, s) => RoundButton(c, s, Palette.Confirm, Palette.ConfirmPressed, false)) { Margin = 16 });
    }

    /// <summary>A glossy pill with a darker lip underneath (the lip shrinks when pressed).</summary>
    private static void Pill(SKCanvas c, ArtSprite s, PaletteColor face, PaletteColor lip, bool pressed)
    {
        float top = ButtonMargin + (pressed ? 4 : 0);
        float lipDepth = pressed ? 3 : 8;
        var bodyRect = new SKRect(ButtonMargin, top, s.Width - ButtonMargin, ButtonMargin + ButtonHeight - lipDepth + (pressed ? 4 - 3 + 3 : 0));
        var full = ArtDraw.Pill(new SKRect(bodyRect.Left, top, bodyRect.Right, ButtonMargin + ButtonHeight + (pressed ? 1 : 0)));
        if (!pressed)
        {
            ArtDraw.Shadow(c, full, 6, 6);
        }

        using (var p = ArtDraw.Fill(lip))
        {
            c.DrawRoundRect(full, p);
        }

        var body = ArtDraw.Pill(new SKRect(bodyRect.Left, top, bodyRect.Right, full.Rect.Bottom - lipDepth));
        using (var p = ArtDraw.Fill(SKColors.White))
        {
            p.Shader = ArtDraw.Vertical(body.Rect, face.Lighter(0.14f), face);
            c.DrawRoundRect(body, p);
        }

        ArtDraw.Gloss(c, body, pressed ? 0.18f : 0.32f, 0.5f);
    }

    private static void CloseButton(SKCanvas c, ArtSprite s, bool pressed)
    {
        float cx = s.Width / 2f, cy = (s.Height / 2f) - 3 + (pressed ? 3 : 0), r = 40;
        using (var ring = ArtDraw.Circle(cx, cy, r + 6))
        {
            if (!pressed)
            {
                ArtDraw.Shadow(c, ring, 5, 4);
            }

            using var white = ArtDraw.Fill(SKColors.White);
            c.DrawPath(ring, white);
        }

        var face = pressed ? Palette.DangerPressed : Palette.Danger;
        using (var p = ArtDraw.Fill(SKColors.White))
        {
            p.Shader = ArtDraw.Vertical(new SKRect(cx - r, cy - r, cx + r, cy + r), face.Lighter(0.15f), face.Darker(0.05f));
            c.DrawCircle(cx, cy, r, p);
        }

        using (var gloss = ArtDraw.Fill(SKColors.White))
        {
            gloss.Shader = ArtDraw.Vertical(new SKRect(cx - r, cy - r, cx + r, cy), SKColors.White.WithAlpha(80), SKColors.White.WithAlpha(0));
            c.DrawOval(new SKRect(cx - (r * 0.7f), cy - (r * 0.9f), cx + (r * 0.7f), cy - (r * 0.05f)), gloss);
        }

        Cross(c, cx, cy, 14, 9, Palette.White);
    }

    internal static void Cross(SKCanvas c, float cx, float cy, float arm, float width, SKColor colour)
    {
        using var p = ArtDraw.Stroke(colour, width);
        c.DrawLine(cx - arm, cy - arm, cx + arm, cy + arm, p);
        c.DrawLine(cx + arm, cy - arm, cx - arm, cy + arm, p);
    }

    private static void RoundButton(SKCanvas c, ArtSprite s, PaletteColor face, PaletteColor lip, bool pressed)
    {
        float cx = s.Width / 2f, r = 50, cy = (s.Height / 2f) - 4;
        float drop = pressed ? 2 : 6;
        using (var shape = ArtDraw.Circle(cx, cy + drop, r))
        {
            if (!pressed)
            {
                ArtDraw.Shadow(c, shape, 6, 4);
            }

            using var p = ArtDraw.Fill(lip);
            c.DrawPath(shape, p);
        }

        float fy = cy + (pressed ? 2 : 0);
        using (var p = ArtDraw.Fill(SKColors.White))
        {
            p.Shader = ArtDraw.Vertical(new SKRect(cx - r, fy - r, cx + r, fy + r), face.Lighter(0.1f), face);
            c.DrawCircle(cx, fy, r, p);
        }

        using var gloss = ArtDraw.Fill(SKColors.White);
        gloss.Shader = ArtDraw.Vertical(new SKRect(cx - r, fy - r, cx + r, fy), SKColors.White.WithAlpha(70), SKColors.White.WithAlpha(0));
        c.DrawOval(new SKRect(cx - (r * 0.72f), fy - (r * 0.92f), cx + (r * 0.72f), fy - (r * 0.05f)), gloss);
    }

    private static void RegisterLoading(ArtCatalog catalog)
    {
        catalog.Add(new ArtSprite("loading/bar_track", ArtGroups.Boot, 120, 56, (c, s) =>
        {
            var rr = ArtDraw.Pill(new SKRect(2, 2, s.Width - 2, s.Height - 2));
            using (var p = ArtDraw.Fill(PaletteColor.FromHex(0xE5E7EB)))
            {
                c.DrawRoundRect(rr, p);
            }

            // Inner shadow along the top edge.
            c.Save();
            c.ClipRoundRect(rr, SKClipOperation.Intersect, true);
            using (var inner = ArtDraw.Stroke(SKColors.Black.WithAlpha(40), 8))
            {
                inner.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
                c.DrawRoundRect(ArtDraw.Pill(new SKRect(0, 4, s.Width, s.Height + 6)), inner);
            }

            c.Restore();
        })
        { Border = new Vector4(27, 27, 27, 27) });

        catalog.Add(new ArtSprite("loading/bar_fill", ArtGroups.Boot, 100, 44, (c, s) =>
        {
            var rr = ArtDraw.Pill(new SKRect(0, 0, s.Width, s.Height));
            using (var p = ArtDraw.Fill(SKColors.White))
            {
                p.Shader = ArtDraw.Vertical(rr.Rect, Palette.Gain.Lighter(0.2f), Palette.Play);
                c.DrawRoundRect(rr, p);
            }

            using (var lip = ArtDraw.Fill(Palette.GainOutline.WithAlpha(150)))
            {
                c.Save();
                c.ClipRoundRect(rr, SKClipOperation.Intersect, true);
                c.DrawRect(new SKRect(0, s.Height - 6, s.Width, s.Height), lip);
                c.Restore();
            }

            ArtDraw.Gloss(c, rr, 0.45f, 0.5f);
        })
        { Border = new Vector4(21, 21, 21, 21) });

        catalog.Add(new ArtSprite("loading/spinner", ArtGroups.Boot, 128, 128, (c, s) => Spinner(c, s, Palette.Confirm)));
        catalog.Add(new ArtSprite("ui/spinner_white", ArtGroups.Ui, 128, 128, (c, s) => Spinner(c, s, Palette.White)));
    }

    private static void Spinner(SKCanvas c, ArtSprite s, PaletteColor colour)
    {
        float cx = s.Width / 2f, cy = s.Height / 2f, r = 48;
        using var p = ArtDraw.Stroke(SKColors.White, 16);
        p.Shader = SKShader.CreateSweepGradient(new SKPoint(cx, cy), [colour.WithAlpha(0), colour.WithAlpha(0), colour], [0f, 0.05f, 0.75f]);
        using var arc = ArtDraw.Build(b => b.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), 20, 250));
        c.DrawPath(arc, p);
        using var head = ArtDraw.Fill(colour);
        float a = (20 + 250) * MathF.PI / 180f;
        c.DrawCircle(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)), 8, head);
    }

    private static void RegisterEffects(ArtCatalog catalog)
    {
        // The splash's shine glows with it, so it is boot art.
        catalog.Add(new ArtSprite("fx/glow", ArtGroups.Boot, 192, 192, (c, s) =>
        {
            using var p = ArtDraw.Fill(SKColors.White);
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(s.Width / 2f, s.Height / 2f), s.Width / 2f,
                [SKColors.White, SKColors.White.WithAlpha(110), SKColors.White.WithAlpha(0)], [0f, 0.35f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(s.Width / 2f, s.Height / 2f, s.Width / 2f, p);
        }));

        catalog.Add(new ArtSprite("fx/particle", ArtGroups.Ui, 40, 40, (c, s) =>
        {
            using var p = ArtDraw.Fill(SKColors.White);
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(20, 20), 20, [SKColors.White, SKColors.White, SKColors.White.WithAlpha(0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(20, 20, 20, p);
        }));

        catalog.Add(new ArtSprite("fx/sparkle", ArtGroups.Ui, 72, 72, (c, s) =>
        {
            using var star = ArtDraw.Sparkle(36, 36, 34);
            using var p = ArtDraw.Fill(SKColors.White);
            c.DrawPath(star, p);
        }));
    }
}
