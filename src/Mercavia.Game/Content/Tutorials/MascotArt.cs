using System.Numerics;
using SkiaSharp;

namespace Mercavia.Content.Art;

/// <summary>The bull mascot in parts for animation, and its speech balloon.</summary>
/// <remarks>
/// <para>The rig (canvas pixels, y down, relative to the bull's root between its hooves; the bull faces the
/// viewer, drawn as for <c>BullMessageDirection.Left</c>; mirror the root for Right). Each part's pivot is its
/// joint: put the pivot on the joint. Order from back to front: legs, arms, body, head, mouth.</para>
/// <list type="bullet">
/// <item>"mascot/leg_left", "mascot/leg_right" at <see cref="HipLeft"/> / <see cref="HipRight"/> (swing them
/// +-15 degrees to walk).</item>
/// <item>"mascot/arm_left", "mascot/arm_right" at <see cref="ShoulderLeft"/> / <see cref="ShoulderRight"/>
/// (wave the right arm while talking).</item>
/// <item>"mascot/body" (shirt and green tie) at <see cref="Hips"/>, pivot at its bottom centre.</item>
/// <item>"mascot/head" at <see cref="Neck"/>, pivot at the chin; nod it a few degrees while talking.</item>
/// <item>"mascot/mouth_closed" / "mascot/mouth_open" at <see cref="Neck"/> + <see cref="MouthOffset"/> (swap
/// them every 0.1 s while the text types).</item>
/// <item>"mascot/balloon": white, dark outline, tail at the bottom left; sliced (the tail is in the fixed
/// bottom-left corner). Place it so that the tail's tip (<see cref="BalloonTail"/> from the sprite's
/// top-left) points at the bull's head.</item>
/// </list>
/// </remarks>
public static class MascotArt
{
    public static readonly Vector2 HipLeft = new(-40, -120);
    public static readonly Vector2 HipRight = new(40, -120);
    public static readonly Vector2 Hips = new(0, -110);
    public static readonly Vector2 ShoulderLeft = new(-112, -296);
    public static readonly Vector2 ShoulderRight = new(112, -296);
    public static readonly Vector2 Neck = new(0, -320);
    public static readonly Vector2 MouthOffset = new(0, -62);

    /// <summary>The tip of the balloon's tail, from the balloon sprite's top-left, at its design size.</summary>
    public static readonly Vector2 BalloonTail = new(34, 254);

    private static readonly PaletteColor Fur = PaletteColor.FromHex(0xB8743C);
    private static readonly PaletteColor FurDark = PaletteColor.FromHex(0x8A5226);
    private static readonly PaletteColor Muzzle = PaletteColor.FromHex(0xFCD9B0);
    private static readonly PaletteColor Line = PaletteColor.FromHex(0x4A2A12);
    private static readonly PaletteColor Horn = PaletteColor.FromHex(0xFFF3D6);
    private static readonly PaletteColor Hoof = PaletteColor.FromHex(0x3F2A1C);

    public static void Register(ArtCatalog catalog)
    {
        catalog.Add(new ArtSprite("mascot/body", ArtGroups.Mascot, 240, 230, (c, s) => Body(c, s.Width, s.Height)) { Pivot = new Vector2(0.5f, 1f) });
        catalog.Add(new ArtSprite("mascot/head", ArtGroups.Mascot, 340, 280, (c, s) => Head(c, s.Width)) { Pivot = new Vector2(0.5f, 0.96f) });
        catalog.Add(new ArtSprite("mascot/mouth_closed", ArtGroups.Mascot, 90, 60, (c, s) => Mouth(c, s.Width, open: false)));
        catalog.Add(new ArtSprite("mascot/mouth_open", ArtGroups.Mascot, 90, 60, (c, s) => Mouth(c, s.Width, open: true)));
        catalog.Add(new ArtSprite("mascot/arm_left", ArtGroups.Mascot, 70, 170, (c, s) => Arm(c, s.Width)) { Pivot = new Vector2(0.5f, 0.12f) });
        catalog.Add(new ArtSprite("mascot/arm_right", ArtGroups.Mascot, 70, 170, (c, s) => Mirrored(c, s.Width, Arm))
        { Pivot = new Vector2(0.5f, 0.12f) });
        catalog.Add(new ArtSprite("mascot/leg_left", ArtGroups.Mascot, 80, 130, (c, s) => Leg(c, s.Width)) { Pivot = new Vector2(0.5f, 0.08f) });
        catalog.Add(new ArtSprite("mascot/leg_right", ArtGroups.Mascot, 80, 130, (c, s) => Mirrored(c, s.Width, Leg))
        { Pivot = new Vector2(0.5f, 0.08f) });
        catalog.Add(new ArtSprite("mascot/preview", ArtGroups.Mascot, 400, 640, (c, s) =>
        {
            c.Translate(s.Width / 2f, s.Height - 6);
            DrawWhole(c, talking: false);
        })
        { Pivot = new Vector2(0.5f, 1f) });
        catalog.Add(new ArtSprite("mascot/balloon", ArtGroups.Mascot, 380, 270, (c, s) => Balloon(c, s))
        { Border = new Vector4(120, 60, 60, 80) });
    }

    /// <summary>Draws the whole bull standing with its hooves at the canvas origin, as the rig puts it together.</summary>
    public static void DrawWhole(SKCanvas c, bool talking)
    {
        var legPivot = new Vector2(0.5f, 0.08f);
        var armPivot = new Vector2(0.5f, 0.12f);
        ArtDraw.Part(c, HipLeft, new(80, 130), legPivot, cv => Leg(cv, 80));
        ArtDraw.Part(c, HipRight, new(80, 130), legPivot, cv => Mirrored(cv, 80, Leg));
        ArtDraw.Part(c, ShoulderLeft, new(70, 170), armPivot, cv => Arm(cv, 70));
        ArtDraw.Part(c, ShoulderRight, new(70, 170), armPivot, cv => Mirrored(cv, 70, Arm));
        ArtDraw.Part(c, Hips, new(240, 230), new Vector2(0.5f, 1f), cv => Body(cv, 240, 230));
        ArtDraw.Part(c, Neck, new(340, 280), new Vector2(0.5f, 0.96f), cv => Head(cv, 340));
        ArtDraw.Part(c, Neck + MouthOffset, new(90, 60), new Vector2(0.5f), cv => Mouth(cv, 90, talking));
    }

    private static void Mirrored(SKCanvas c, float width, Action<SKCanvas, float> paint)
    {
        c.Scale(-1, 1, width / 2f, 0);
        paint(c, width);
    }

    private static void Outlined(SKCanvas c, SKPath path, PaletteColor top, PaletteColor bottom, float width = 5)
    {
        var b = path.Bounds;
        using var p = ArtDraw.Fill(SKColors.White);
        p.Shader = ArtDraw.Vertical(b, top, bottom);
        c.DrawPath(path, p);
        ArtDraw.Outline(c, path, Line, width);
    }

    private static void Body(SKCanvas c, float w, float h)
    {
        float cx = w / 2;
        // A round tummy in a white shirt, with the jacket-free look of a friendly bull.
        using var torso = ArtDraw.Build(b => b.AddRoundRect(new SKRect(cx - 100, 10, cx + 100, h - 6), 90, 80, SKPathDirection.Clockwise));
        Outlined(c, torso, Fur.Lighter(0.05f), FurDark);
        using var shirt = ArtDraw.Build(b =>
        {
            b.MoveTo(cx - 60, 14);
            b.LineTo(cx + 60, 14);
            b.QuadTo(cx + 76, 120, cx + 56, h - 30);
            b.QuadTo(cx, h - 4, cx - 56, h - 30);
            b.QuadTo(cx - 76, 120, cx - 60, 14);
            b.Close();
        });
        Outlined(c, shirt, Palette.White, PaletteColor.FromHex(0xE5E7EB), 4);
        // Collar wings.
        using var collarL = ArtDraw.Polygon(new SKPoint(cx - 48, 10), new SKPoint(cx - 4, 30), new SKPoint(cx - 30, 50));
        using var collarR = ArtDraw.Polygon(new SKPoint(cx + 48, 10), new SKPoint(cx + 4, 30), new SKPoint(cx + 30, 50));
        Outlined(c, collarL, Palette.White, Palette.White, 4);
        Outlined(c, collarR, Palette.White, Palette.White, 4);
        // The tie: knot and blade in gain green, with a gold clip.
        using var knot = ArtDraw.Polygon(new SKPoint(cx - 14, 28), new SKPoint(cx + 14, 28), new SKPoint(cx + 9, 50), new SKPoint(cx - 9, 50));
        Outlined(c, knot, Palette.Gain.Lighter(0.1f), Palette.Gain, 4);
        using var blade = ArtDraw.Polygon(new SKPoint(cx - 9, 50), new SKPoint(cx + 9, 50), new SKPoint(cx + 22, 150), new SKPoint(cx, 176), new SKPoint(cx - 22, 150));
        Outlined(c, blade, Palette.Gain, Palette.GainOutline, 4);
        using var clip = ArtDraw.Fill(Palette.Gold);
        c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(cx - 20, 108, cx + 20, 116), 3), clip);
        using var stripe = ArtDraw.Stroke(Palette.White.WithAlpha(110), 4);
        c.DrawLine(cx - 10, 80, cx + 12, 70, stripe);
        c.DrawLine(cx - 14, 134, cx + 16, 122, stripe);
    }

    private static void Head(SKCanvas c, float w)
    {
        float cx = w / 2;
        const float cy = 150;
        // Horns behind the head.
        foreach (float side in new[] { -1f, 1f })
        {
            using var horn = ArtDraw.Build(b =>
            {
                b.MoveTo(cx + (side * 70), cy - 70);
                b.CubicTo(cx + (side * 130), cy - 80, cx + (side * 160), cy - 110, cx + (side * 150), cy - 146);
                b.CubicTo(cx + (side * 130), cy - 116, cx + (side * 110), cy - 100, cx + (side * 70), cy - 100);
                b.Close();
            });
            Outlined(c, horn, Horn, Horn.Darker(0.12f));
        }

        // Ears.
        foreach (float side in new[] { -1f, 1f })
        {
            c.Save();
            c.RotateDegrees(side * -25, cx + (side * 110), cy - 30);
            using var ear = ArtDraw.Build(b => b.AddOval(new SKRect(cx + (side * 110) - 36, cy - 50, cx + (side * 110) + 36, cy - 10), SKPathDirection.Clockwise));
            Outlined(c, ear, Fur, FurDark);
            using var inner = ArtDraw.Fill(Palette.Pink.WithAlpha(150));
            c.DrawOval(new SKRect(cx + (side * 110) - 20, cy - 40, cx + (side * 110) + 20, cy - 20), inner);
            c.Restore();
        }

        using var head = ArtDraw.Build(b => b.AddRoundRect(new SKRect(cx - 96, cy - 120, cx + 96, cy + 60), 90, 80, SKPathDirection.Clockwise));
        Outlined(c, head, Fur.Lighter(0.1f), Fur.Darker(0.05f));
        // A tuft of hair on top.
        using var tuft = ArtDraw.Build(b =>
        {
            b.MoveTo(cx - 30, cy - 112);
            b.QuadTo(cx - 20, cy - 150, cx, cy - 124);
            b.QuadTo(cx + 14, cy - 156, cx + 30, cy - 112);
            b.Close();
        });
        Outlined(c, tuft, FurDark.Lighter(0.1f), FurDark, 4);

        // Eyes with brows: friendly and a little cheeky.
        foreach (float side in new[] { -1f, 1f })
        {
            float ex = cx + (side * 44), ey = cy - 44;
            using var white = ArtDraw.Build(b => b.AddOval(new SKRect(ex - 24, ey - 28, ex + 24, ey + 26), SKPathDirection.Clockwise));
            Outlined(c, white, Palette.White, PaletteColor.FromHex(0xF3F4F6), 4);
            using var pupil = ArtDraw.Fill(Palette.Ink);
            c.DrawOval(new SKRect(ex - 12 + (side * 2), ey - 12, ex + 12 + (side * 2), ey + 16), pupil);
            using var shine = ArtDraw.Fill(SKColors.White);
            c.DrawCircle(ex + 5, ey - 4, 5, shine);
            using var brow = ArtDraw.Stroke(Line, 8);
            c.DrawArc(new SKRect(ex - 22, ey - 50, ex + 22, ey - 28), 200, 140, false, brow);
        }

        // The big muzzle with nostrils and a golden nose ring.
        using var muzzle = ArtDraw.Build(b => b.AddRoundRect(new SKRect(cx - 78, cy - 4, cx + 78, cy + 96), 50, 46, SKPathDirection.Clockwise));
        Outlined(c, muzzle, Muzzle.Lighter(0.1f), Muzzle.Darker(0.06f));
        using var nostril = ArtDraw.Fill(Line);
        c.DrawOval(new SKRect(cx - 44, cy + 18, cx - 24, cy + 34), nostril);
        c.DrawOval(new SKRect(cx + 24, cy + 18, cx + 44, cy + 34), nostril);
        using var blush = ArtDraw.Fill(PaletteColor.FromHex(0xF87171, 80));
        c.DrawOval(new SKRect(cx - 100, cy + 6, cx - 70, cy + 24), blush);
        c.DrawOval(new SKRect(cx + 70, cy + 6, cx + 100, cy + 24), blush);
    }

    private static void Mouth(SKCanvas c, float w, bool open)
    {
        float cx = w / 2f;
        if (open)
        {
            using var mouth = ArtDraw.Build(b =>
            {
                b.MoveTo(cx - 30, 10);
                b.QuadTo(cx, 18, cx + 30, 10);
                b.QuadTo(cx + 26, 54, cx, 54);
                b.QuadTo(cx - 26, 54, cx - 30, 10);
                b.Close();
            });
            Outlined(c, mouth, PaletteColor.FromHex(0x7F1D1D), PaletteColor.FromHex(0x7F1D1D), 4);
            using var tongue = ArtDraw.Fill(PaletteColor.FromHex(0xF87171));
            c.DrawOval(new SKRect(cx - 16, 34, cx + 16, 52), tongue);
        }
        else
        {
            using var smile = ArtDraw.Stroke(Line, 6);
            c.DrawArc(new SKRect(cx - 30, -10, cx + 30, 34), 25, 130, false, smile);
        }
    }

    private static void Arm(SKCanvas c, float w)
    {
        float cx = w / 2f;
        // A white shirt sleeve, then the hoof-hand.
        using var sleeve = ArtDraw.Build(b => b.AddRoundRect(new SKRect(cx - 26, 6, cx + 26, 110), 24, 24, SKPathDirection.Clockwise));
        Outlined(c, sleeve, Palette.White, PaletteColor.FromHex(0xE5E7EB), 4);
        using var hand = ArtDraw.Build(b => b.AddOval(new SKRect(cx - 28, 100, cx + 28, 160), SKPathDirection.Clockwise));
        Outlined(c, hand, Fur, FurDark);
        using var split = ArtDraw.Stroke(Line, 4);
        c.DrawLine(cx + 4, 142, cx + 4, 158, split);
    }

    private static void Leg(SKCanvas c, float w)
    {
        float cx = w / 2f;
        using var leg = ArtDraw.Build(b => b.AddRoundRect(new SKRect(cx - 28, 4, cx + 28, 100), 24, 24, SKPathDirection.Clockwise));
        Outlined(c, leg, PaletteColor.FromHex(0x334155), PaletteColor.FromHex(0x1E293B));
        using var hoof = ArtDraw.Build(b => b.AddRoundRect(new SKRect(cx - 34, 92, cx + 34, 124), 14, 14, SKPathDirection.Clockwise));
        Outlined(c, hoof, Hoof.Lighter(0.15f), Hoof);
        using var split = ArtDraw.Stroke(SKColors.Black.WithAlpha(120), 4);
        c.DrawLine(cx, 100, cx, 122, split);
    }

    private static void Balloon(SKCanvas c, ArtSprite s)
    {
        float w = s.Width;
        var body = new SKRect(8, 8, w - 8, 200);
        using var shape = ArtDraw.Build(b =>
        {
            b.AddRoundRect(body, 40, 40, SKPathDirection.Clockwise);
        });
        using var tail = ArtDraw.Build(b =>
        {
            b.MoveTo(70, 190);
            b.QuadTo(72, 230, BalloonTail.X, BalloonTail.Y);
            b.QuadTo(96, 232, 116, 190);
            b.Close();
        });
        using var whole = shape.Op(tail, SKPathOp.Union) ?? shape;
        ArtDraw.Shadow(c, whole, 5, 6, SKColors.Black.WithAlpha(50));
        using var p = ArtDraw.Fill(SKColors.White);
        c.DrawPath(whole, p);
        ArtDraw.Outline(c, whole, Palette.Ink, 6);
    }
}
