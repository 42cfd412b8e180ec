/*
 * Draws the avatar's parts and the pets in code and registers them as named sprites. Register
 * pairs a name, a box size and mostly a pivot with a callback to a private drawing method, and the
 * drawing happens in that callback. DrawWhole calls the same methods at the rig's joints to
 * compose a complete figure, which the outfit thumbnails use. Box sizes and pivots are written in
 * both places, so a change to one must be made in the other. Within a drawing, later shapes cover
 * earlier ones, so the order of the calls is part of the picture.
 */
using System.Numerics;
using SkiaSharp;

namespace Mercavia.Content.Art;

/// <summary>The avatar as layered parts (big head, small body), two body types ("female", "male"), and the
/// pets. Skin and clothes parts are drawn in light greys so that a tint gives them their colour: tint skin parts
/// with one of <see cref="SkinColors"/> and clothes parts with one of <see cref="ClothColors"/>; faces, hair,
/// legs and shoes keep their own colours.</summary>
/// <remarks>
/// <para>The rig (canvas pixels, y down, relative to the avatar's root between its feet); every part's pivot
/// is the joint it hangs from, so placing a part is putting its pivot on the joint:</para>
/// <list type="bullet">
/// <item>legs "avatar/leg" at <see cref="HipLeft"/> and <see cref="HipRight"/> (pivot at the hip; swing them
/// +-20 degrees out of phase to walk, and bounce the whole body 8 px up on each step).</item>
/// <item>torso "avatar/outfit/{outfit}_{type}" at <see cref="Hips"/> (pivot at the hips; long clothes hang
/// below it, over the legs), one per item of <see cref="Outfits"/>, tinted with the clothes colour.</item>
/// <item>arms: "avatar/sleeve" at <see cref="ShoulderLeft"/> / <see cref="ShoulderRight"/> (pivot at the
/// shoulder, tinted with the clothes), and "avatar/hand" as its child at <see cref="HandOffset"/> from the
/// shoulder (skin tint); swing opposite to the legs.</item>
/// <item>head layers at <see cref="Neck"/>, all sharing one box and pivot: "avatar/head" (skin tint), then
/// "avatar/face" (or "avatar/face_blink" for a blink), then "avatar/hair_{type}".</item>
/// <item>From behind (sitting at the computer): "avatar/outfit/{outfit}_{type}_back", "avatar/head_back" (skin tint),
/// "avatar/hair_{type}_back", with the same joints; draw the chair back over them.</item>
/// <item>Sitting on the couch (from the front): "avatar/leg_sitting" at the hips instead of the legs, and the
/// body lowered by <see cref="SitDrop"/>.</item>
/// <item>"avatar/thumb/{outfit}_{type}" is the whole avatar in those clothes (first colours), for lists.</item>
/// </list>
/// <para>Pets: "pet/bed_n", "pet/cat_n" and "pet/dog_n" (a colour n of 1 to 3, sitting, pivot at the bottom
/// centre: stand a pet in its bed at the same point) and "pet/cat_n_head", "pet/dog_n_head" for thumbnails.</para>
/// </remarks>
public static class AvatarArt
{
    /// <summary>
    /// These strings become part of the sprite names. Register compares them with "female" and
    /// draws any other type with the male shapes.
    /// </summary>
    public static readonly string[] BodyTypes = ["female", "male"];

    /// <summary>
    /// The outfit thumbnails use index 1 of this list and index 0 of the clothes colours, so
    /// reordering either one changes them.
    /// </summary>
    public static readonly PaletteColor[] SkinColors =
    [
        PaletteColor.FromHex(0xFDE0C5), PaletteColor.FromHex(0xF1C27D), PaletteColor.FromHex(0xD9A066),
        PaletteColor.FromHex(0xA8703E), PaletteColor.FromHex(0x6B4226),
    ];

    public static readonly PaletteColor[] ClothColors = [Palette.Confirm, Palette.Play, PaletteColor.FromHex(0xF97362)];

    /// <summary>The clothes the player can own, one per game item, in tier order.</summary>
    public static readonly IReadOnlyList<AvatarOutfit> Outfits =
    [
        new("tee_shorts", "9f20bd8c-cc21-5ea4-a148-98168a369c54", "Camiseta e Bermuda", "crew", "none", "short", "candle"),
        new("hoodie", "51e40c69-32ca-5713-9eb9-6cf1f3527cce", "Moletom Casual", "hood", "none", "short", "pocket"),
        new("surf", "f5e0bcb8-2e6b-565f-932d-68b2dcdca4c9", "Roupa de Surfista", "crew", "none", "short", "stripes"),
        new("linen", "e6c63491-8f1f-5e15-9249-147c845373d7", "Camisa de Linho", "shirt", "none", "short", "none"),
        new("denim_jacket", "e7bdf90a-4765-5ca9-9cfd-034f19978aa1", "Jaqueta Jeans", "crew", "denim", "short", "none"),
        new("red_carpet", "5d6d409a-d653-5390-8647-fe27160ca2ae", "Look de Tapete Vermelho", "v", "jacket", "knee", "bowtie"),
        new("investor_suit", "1451a08f-3928-5102-8cf7-e7743f7bde1b", "Terno de Investidor", "shirt", "jacket", "short", "tie"),
        new("winter_coat", "59a2f8be-d525-506a-a60e-e47f8e4b0301", "Sobretudo de Inverno", "scarf", "coat", "knee", "none"),
        new("gala", "7a817fd4-2890-557c-8382-435816175bfa", "Traje de Gala", "v", "none", "long", "sparkle"),
        new("desert", "64fadf76-bd72-5f6f-bf37-cbffc0b48638", "Roupa de Deserto", "scarf", "none", "long", "sash"),
    ];

    /// <summary>
    /// The y values are negative because the origin is at the feet and y points down. A leg's pivot
    /// lies 5.8 px into its 116 px box, so from the hip at -112 its sole, drawn down to 114, ends
    /// at -3.8, just above the origin.
    /// </summary>
    public static readonly Vector2 Hips = new(0, -112);
    public static readonly Vector2 HipLeft = new(-22, -112);
    public static readonly Vector2 HipRight = new(22, -112);
    public static readonly Vector2 Neck = new(0, -214);
    public static readonly Vector2 ShoulderLeft = new(-50, -204);
    public static readonly Vector2 ShoulderRight = new(50, -204);
    /// <summary>
    /// The sleeve is drawn to 66 in its box with the pivot at 7.4, so it ends 58.6 px below the
    /// shoulder. The hand's circle of radius 15 starts at 70 - 15 = 55, which overlaps the cuff by
    /// 3.6 px and leaves no gap at the wrist.
    /// </summary>
    public static readonly Vector2 HandOffset = new(0, 70);
    public const float SitDrop = 60;

    /// <summary>
    /// The private methods draw to these sizes, and Register and DrawWhole both use them, so the
    /// registered sprite and the composed figure share one box.
    /// </summary>
    private const int HeadBox = 260, TorsoW = 150, TorsoH = 160;

    /// <summary>Where the hips are in a torso's box (long clothes hang below them).</summary>
    private const float TorsoHips = 110;

    /// <summary>
    /// 110 / 160 = 0.6875 of the height. With the hips at -112 the torso's box spans from -222 to
    /// -62, and what is drawn below 110 hangs over the legs.
    /// </summary>
    private static readonly Vector2 TorsoPivot = new(0.5f, TorsoHips / TorsoH);
    /// <summary>
    /// White and a light grey leave room for a tint to set the colour. Torso and Sleeve shade with
    /// this pair too, so a change here alters clothes as well as skin.
    /// </summary>
    private static readonly PaletteColor SkinBase = PaletteColor.FromHex(0xFFFFFF);
    private static readonly PaletteColor SkinShade = PaletteColor.FromHex(0xE9E3DE);
    private static readonly PaletteColor Ink = PaletteColor.FromHex(0x2B2118);
    private static readonly PaletteColor Hair = PaletteColor.FromHex(0x4A2C17);
    private static readonly PaletteColor Pants = PaletteColor.FromHex(0x1E3A5F);

    public static void Register(ArtCatalog catalog)
    {
        // 0.86 of 260 puts the joint 223.6 px down the box. The head, face and hair layers share
        // this pivot and box, which is what keeps them in register when they are placed on the
        // same neck point.
        var headPivot = new Vector2(0.5f, 0.86f);
        catalog.Add(new ArtSprite("avatar/head", ArtGroups.Characters, HeadBox, HeadBox, (c, _) => Head(c, back: false)) { Pivot = headPivot });
        catalog.Add(new ArtSprite("avatar/head_back", ArtGroups.Characters, HeadBox, HeadBox, (c, _) => Head(c, back: true)) { Pivot = headPivot });
        catalog.Add(new ArtSprite("avatar/face", ArtGroups.Characters, HeadBox, HeadBox, (c, _) => Face(c, blink: false)) { Pivot = headPivot });
        catalog.Add(new ArtSprite("avatar/face_blink", ArtGroups.Characters, HeadBox, HeadBox, (c, _) => Face(c, blink: true)) { Pivot = headPivot });
        foreach (string type in BodyTypes)
        {
            // Declared inside the loop, so each pass's callbacks capture their own value, whenever
            // they run.
            bool female = type == "female";
            catalog.Add(new ArtSprite($"avatar/hair_{type}", ArtGroups.Characters, HeadBox, HeadBox, (c, _) => HairFront(c, female)) { Pivot = headPivot });
            catalog.Add(new ArtSprite($"avatar/hair_{type}_back", ArtGroups.Characters, HeadBox, HeadBox, (c, _) => HairBack(c, female)) { Pivot = headPivot });
            foreach (var outfit in Outfits)
            {
                // The front and back torsos differ only in the flag and the name's suffix. They
                // share the pivot, so one can replace the other on the same joint.
                catalog.Add(new ArtSprite(outfit.TorsoName(type), ArtGroups.Characters, TorsoW, TorsoH, (c, _) => Torso(c, female, back: false, outfit)) { Pivot = TorsoPivot });
                catalog.Add(new ArtSprite(outfit.TorsoName(type) + "_back", ArtGroups.Characters, TorsoW, TorsoH, (c, _) => Torso(c, female, back: true, outfit)) { Pivot = TorsoPivot });
                catalog.Add(new ArtSprite(outfit.ThumbName(type), ArtGroups.Characters, 160, 240, (c, s) =>
                {
                    // Moves the origin to the bottom middle, 6 px above the edge: (80, 234) in
                    // this 160 by 240 box. It comes before the scale so that the 6 px are not
                    // shrunk as well.
                    c.Translate(s.Width / 2f, s.Height - 6);
                    c.Scale(2f / 3f);
                    DrawWhole(c, female, SkinColors[1], ClothColors[0], outfit);
                })
                { Pivot = new Vector2(0.5f, 1f) });
            }
        }

        // One sleeve, one hand and one leg serve both sides, since their shapes are symmetrical.
        // Their sizes and pivots are repeated as literals in DrawWhole.
        catalog.Add(new ArtSprite("avatar/sleeve", ArtGroups.Characters, 44, 74, (c, _) => Sleeve(c)) { Pivot = new Vector2(0.5f, 0.1f) });
        catalog.Add(new ArtSprite("avatar/hand", ArtGroups.Characters, 36, 36, (c, _) => Hand(c)));
        catalog.Add(new ArtSprite("avatar/leg", ArtGroups.Characters, 50, 116, (c, _) => Leg(c)) { Pivot = new Vector2(0.5f, 0.05f) });
        // Holds both legs in one sprite, so it is placed once at the middle of the hips and not
        // once per side.
        catalog.Add(new ArtSprite("avatar/leg_sitting", ArtGroups.Characters, 110, 80, (c, _) => LegsSitting(c)) { Pivot = new Vector2(0.5f, 0.1f) });

        RegisterPets(catalog);
    }

    /// <summary>Draws the whole avatar with its feet at the canvas origin, tinting as the game would.</summary>
    public static void DrawWhole(SKCanvas c, bool female, PaletteColor skin, PaletteColor cloth, AvatarOutfit? outfit = null)
    {
        // A null outfit means the first one in the list, so that entry is also the default look.
        outfit ??= Outfits[0];
        var headPivot = new Vector2(0.5f, 0.86f);
        // Parts are painted from back to front. Legs come first so that a knee or long hem covers
        // them, and the arms come before the torso so that its edge hides the shoulder joints.
        // Legs, face and hair get no tint, because they are drawn in their final colours.
        ArtDraw.Part(c, HipLeft, new(50, 116), new Vector2(0.5f, 0.05f), Leg);
        ArtDraw.Part(c, HipRight, new(50, 116), new Vector2(0.5f, 0.05f), Leg);
        ArtDraw.Part(c, ShoulderLeft, new(44, 74), new Vector2(0.5f, 0.1f), Sleeve, cloth);
        ArtDraw.Part(c, ShoulderRight, new(44, 74), new Vector2(0.5f, 0.1f), Sleeve, cloth);
        // The hand's joint is the shoulder plus the offset, the same point a child of an unrotated
        // sleeve would have.
        ArtDraw.Part(c, ShoulderLeft + HandOffset, new(36, 36), new Vector2(0.5f), Hand, skin);
        ArtDraw.Part(c, ShoulderRight + HandOffset, new(36, 36), new Vector2(0.5f), Hand, skin);
        ArtDraw.Part(c, Hips, new(TorsoW, TorsoH), TorsoPivot, cv => Torso(cv, female, back: false, outfit), cloth);
        // Head, then face, then hair: the fringe has to lie over the forehead, and the face over
        // the skin.
        ArtDraw.Part(c, Neck, new(HeadBox, HeadBox), headPivot, cv => Head(cv, back: false), skin);
        ArtDraw.Part(c, Neck, new(HeadBox, HeadBox), headPivot, cv => Face(cv, blink: false));
        ArtDraw.Part(c, Neck, new(HeadBox, HeadBox), headPivot, cv => HairFront(cv, female));
    }

    private static void Head(SKCanvas c, bool back)
    {
        // The neck runs to 0.86 of the box plus 6 px, so it reaches 6 px below the pivot and goes
        // into the collar. That 0.86 must follow headPivot if the pivot moves.
        const float cx = HeadBox / 2f, cy = 128;
        using var p = ArtDraw.Fill(SKColors.White);
        p.Shader = ArtDraw.Radial(new SKPoint(cx - 20, cy - 30), 130, SkinBase, SkinShade);
        // Neck, ears, then the big round head.
        c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(cx - 18, cy + 60, cx + 18, HeadBox * 0.86f + 6), 8), p);
        // The ears are left out from behind. From the front they reach 84 + 18 = 102 px from the
        // centre and the head's oval reaches 88, so 14 px of each shows; the oval is painted
        // afterwards and covers the inner part.
        if (!back)
        {
            c.DrawCircle(cx - 84, cy + 8, 18, p);
            c.DrawCircle(cx + 84, cy + 8, 18, p);
        }

        c.DrawOval(new SKRect(cx - 88, cy - 86, cx + 88, cy + 84), p);
        using var edge = ArtDraw.Stroke(SkinShade.Darker(0.25f), 3);
        c.DrawOval(new SKRect(cx - 88, cy - 86, cx + 88, cy + 84), edge);
    }

    /// <summary>
    /// Draws features only, with no skin, so the open and blinking versions can be swapped over an
    /// unchanged head. The two differ in the eyes alone.
    /// </summary>
    private static void Face(SKCanvas c, bool blink)
    {
        const float cx = HeadBox / 2f, cy = 140;
        using var ink = ArtDraw.Fill(Ink);
        if (blink)
        {
            using var lid = ArtDraw.Stroke(Ink, 5);
            // Skia measures arc angles clockwise from the right, because y points down. Starting
            // at 10 and sweeping 160 therefore passes through the bottom, and the closed lid
            // curves downward. The smile below works the same way.
            c.DrawArc(new SKRect(cx - 46, cy - 6, cx - 22, cy + 10), 10, 160, false, lid);
            c.DrawArc(new SKRect(cx + 22, cy - 6, cx + 46, cy + 10), 10, 160, false, lid);
        }
        else
        {
            foreach (float ex in new[] { cx - 34, cx + 34 })
            {
                c.DrawOval(new SKRect(ex - 11, cy - 16, ex + 11, cy + 14), ink);
                using var shine = ArtDraw.Fill(SKColors.White);
                // The highlight is offset to the same side in both eyes, not mirrored, so the
                // light seems to come from one direction.
                c.DrawCircle(ex + 4, cy - 7, 4.5f, shine);
            }
        }

        using (var brow = ArtDraw.Stroke(Hair, 5))
        {
            c.DrawLine(cx - 46, cy - 32, cx - 24, cy - 36, brow);
            c.DrawLine(cx + 24, cy - 36, cx + 46, cy - 32, brow);
        }

        using (var blush = ArtDraw.Fill(PaletteColor.FromHex(0xF87171, 90)))
        {
            c.DrawOval(new SKRect(cx - 66, cy + 14, cx - 40, cy + 28), blush);
            c.DrawOval(new SKRect(cx + 40, cy + 14, cx + 66, cy + 28), blush);
        }

        using var smile = ArtDraw.Stroke(Ink, 5);
        c.DrawArc(new SKRect(cx - 16, cy + 10, cx + 16, cy + 34), 20, 140, false, smile);
    }

    /// <summary>
    /// The female version adds side hair under the cap and a bow over it; the cap itself is common
    /// to both types.
    /// </summary>
    private static void HairFront(SKCanvas c, bool female)
    {
        const float cx = HeadBox / 2f, cy = 128;
        using var p = ArtDraw.Fill(SKColors.White);
        // A vertical gradient changes with y alone, so a rectangle 1 px wide is enough to define
        // it.
        p.Shader = ArtDraw.Vertical(new SKRect(0, cy - 100, 1, cy + 90), Hair.Lighter(0.12f), Hair.Darker(0.1f));
        using var path = ArtDraw.Build(b =>
        {
            // A cap over the top of the head with a swept fringe.
            b.MoveTo(cx - 92, cy + 6);
            b.CubicTo(cx - 100, cy - 80, cx - 40, cy - 104, cx + 6, cy - 100);
            b.CubicTo(cx + 70, cy - 98, cx + 104, cy - 60, cx + 92, cy + 6);
            // From here the outline returns from the right temple to the left along the forehead,
            // forming the fringe. It dips to about y 95 in the box, while Face puts the brows at
            // 104 to 108. Hair is painted over the face, so a lower fringe would cover them.
            b.CubicTo(cx + 80, cy - 30, cx + 56, cy - 50, cx + 20, cy - 52);
            b.CubicTo(cx - 10, cy - 30, cx - 50, cy - 28, cx - 70, cy - 40);
            b.CubicTo(cx - 82, cy - 24, cx - 88, cy - 6, cx - 92, cy + 6);
            b.Close();
        });
        if (female)
        {
            // Long hair falling behind the shoulders on both sides, and a bow.
            using var sides = ArtDraw.Build(b =>
            {
                // The strands end at 128 + 96 = 224, level with the neck joint at 223.6, and span
                // 68 to 100 px from the centre, which covers most of the ears.
                b.AddRoundRect(new SKRect(cx - 100, cy - 40, cx - 68, cy + 96), 16, 16, SKPathDirection.Clockwise);
                b.AddRoundRect(new SKRect(cx + 68, cy - 40, cx + 100, cy + 96), 16, 16, SKPathDirection.Clockwise);
            });
            // Painted before the cap, so the cap hides the square start of the strands at the
            // temples.
            c.DrawPath(sides, p);
        }

        c.DrawPath(path, p);
        using var sheen = ArtDraw.Stroke(SKColors.White.WithAlpha(60), 6);
        // Angles 200 to 260 lie just before the top at 270, which puts the sheen on the upper
        // left.
        c.DrawArc(new SKRect(cx - 60, cy - 90, cx + 40, cy - 20), 200, 60, false, sheen);
        if (female)
        {
            using var bow = ArtDraw.Fill(Palette.Pink);
            // Both loops start from the same point, (cx + 50, cy - 74), and the circle drawn after
            // them covers the join as the knot.
            using var left = ArtDraw.Polygon(new SKPoint(cx + 50, cy - 74), new SKPoint(cx + 30, cy - 96), new SKPoint(cx + 28, cy - 62));
            using var right = ArtDraw.Polygon(new SKPoint(cx + 50, cy - 74), new SKPoint(cx + 74, cy - 92), new SKPoint(cx + 70, cy - 58));
            c.DrawPath(left, bow);
            c.DrawPath(right, bow);
            c.DrawCircle(cx + 50, cy - 76, 7, bow);
        }
    }

    /// <summary>
    /// Covers the back of the head in place of a face and fringe. The female shape runs to y 228,
    /// past the neck joint, while the male oval stops at 178 and leaves the lowest 34 px of the
    /// head, and the neck, bare.
    /// </summary>
    private static void HairBack(SKCanvas c, bool female)
    {
        const float cx = HeadBox / 2f, cy = 128;
        using var p = ArtDraw.Fill(SKColors.White);
        p.Shader = ArtDraw.Vertical(new SKRect(0, cy - 100, 1, cy + 100), Hair.Lighter(0.1f), Hair.Darker(0.12f));
        if (female)
        {
            c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(cx - 96, cy - 90, cx + 96, cy + 100), 70), p);
        }
        else
        {
            c.DrawOval(new SKRect(cx - 92, cy - 92, cx + 92, cy + 50), p);
        }

        using var sheen = ArtDraw.Stroke(SKColors.White.WithAlpha(50), 6);
        c.DrawArc(new SKRect(cx - 60, cy - 80, cx + 60, cy), 200, 80, false, sheen);
    }

    /// <summary>
    /// Builds a garment from four independent choices of the outfit: Length and the body type shape
    /// the silhouette, then Layer, Collar and Extra add details in that order, each over the one
    /// before. Everything is grey so that a single tint colours the whole garment, details
    /// included.
    /// </summary>
    private static void Torso(SKCanvas c, bool female, bool back, AvatarOutfit o)
    {
        const float cx = TorsoW / 2f, hips = TorsoHips;
        // With the hips at 110, "long" ends at 154, "knee" at 144 and anything else at 108. The
        // short hem still covers the top of the trousers, which start 1.8 px above it when both
        // parts are on their joints.
        float hem = o.Length switch { "long" => TorsoH - 6, "knee" => hips + 34, _ => hips - 2 };
        bool flare = female || o.Length == "long";
        using var p = ArtDraw.Fill(SKColors.White);
        // The gradient ends at the hem, not at the box's bottom, so short and long clothes get the
        // same range of shading.
        p.Shader = ArtDraw.Vertical(new SKRect(0, 0, TorsoW, hem), SkinBase, SkinShade.Darker(0.06f));
        using var shape = ArtDraw.Build(b =>
        {
            float chest = female ? 40 : 48;
            // Half-widths at the hem. A male short garment stays straight at 48, a female one
            // widens from 40 to 62, and a long one goes to 70 for both types. The box's half-width
            // is 75, so 70 leaves 5 px for the outline.
            float flareW = !flare ? chest : o.Length == "long" ? 70 : 62;
            b.MoveTo(cx - chest, 8);
            b.QuadTo(cx - chest - 4, 2, cx - chest + 12, 2);
            b.LineTo(cx + chest - 12, 2);
            b.QuadTo(cx + chest + 4, 2, cx + chest, 8);
            // The control point sits at 45% of the hem's height and only 4 px outside the chest,
            // so the side stays narrow at first and widens towards the hem.
            b.QuadTo(cx + chest + 4, hem * 0.45f, cx + flareW, hem - 10);
            b.QuadTo(cx + flareW, hem, cx + flareW - 12, hem);
            b.LineTo(cx - flareW + 12, hem);
            b.QuadTo(cx - flareW, hem, cx - flareW, hem - 10);
            b.QuadTo(cx - chest - 4, hem * 0.45f, cx - chest, 8);
            b.Close();
        });
        c.DrawPath(shape, p);
        var line = SkinShade.Darker(0.3f);
        // The outline is drawn before the details, so collars, belts and panels that reach the
        // edge lie over it.
        ArtDraw.Outline(c, shape, line, 3);
        using var detail = ArtDraw.Stroke(line, 3);
        using var darker = ArtDraw.Fill(SkinShade.Darker(0.22f));
        using var darkest = ArtDraw.Fill(SkinShade.Darker(0.45f));
        if (back)
        {
            // From behind only the hood is shown. The return skips the layers, collars, extras and
            // belt, so a detail meant for the back has to be drawn before it.
            if (o.Collar == "hood")
            {
                c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(cx - 36, 4, cx + 36, 50), 24), darker);
            }

            return;
        }

        // Layers: an open jacket or coat shows two front panels with lapels.
        if (o.Layer is "jacket" or "coat" or "denim")
        {
            // The opening narrows from 32 px at the neck to 20 at the hem and stands for the
            // clothes underneath. The lapels use the same grey, and only their outlines separate
            // them from it.
            using var gap = ArtDraw.Polygon(new SKPoint(cx - 16, 2), new SKPoint(cx + 16, 2), new SKPoint(cx + 10, hem), new SKPoint(cx - 10, hem));
            c.DrawPath(gap, darker);
            using var lapelL = ArtDraw.Polygon(new SKPoint(cx - 30, 2), new SKPoint(cx - 4, 2), new SKPoint(cx - 6, 60), new SKPoint(cx - 32, 26));
            using var lapelR = ArtDraw.Polygon(new SKPoint(cx + 30, 2), new SKPoint(cx + 4, 2), new SKPoint(cx + 6, 60), new SKPoint(cx + 32, 26));
            c.DrawPath(lapelL, darker);
            c.DrawPath(lapelR, darker);
            ArtDraw.Outline(c, lapelL, line, 2);
            ArtDraw.Outline(c, lapelR, line, 2);
            using var button = ArtDraw.Fill(SkinShade.Darker(0.5f));
            c.DrawCircle(cx + 20, hips - 30, 4, button);
            if (o.Layer == "coat")
            {
                // The second button lies at 108 and the belt at 96 to 106, which suits the
                // knee-length hem of 144. With a short hem, also 108, the button would sit on the
                // edge of the garment.
                c.DrawCircle(cx + 20, hips - 2, 4, button);
                c.DrawRect(cx - 56, hips - 14, 112, 10, darker);
            }

            if (o.Layer == "denim")
            {
                using var stitch = ArtDraw.Stroke(SkinBase.WithAlpha(200), 2);
                // Dashes of 6 px with gaps of 4 imitate a seam; the two pockets below use the same
                // paint.
                stitch.PathEffect = SKPathEffect.CreateDash([6, 4], 0);
                c.DrawLine(cx - 44, 40, cx - 18, 40, stitch);
                c.DrawLine(cx + 18, 40, cx + 44, 40, stitch);
                c.DrawLine(cx - 40, hem - 14, cx + 40, hem - 14, stitch);
                c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(cx - 42, 44, cx - 22, 62), 3), stitch);
                c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(cx + 22, 44, cx + 42, 62), 3), stitch);
            }
        }

        // Painted after the layer, so a shirt or scarf shows over the opening and lapels. A name
        // without a case falls to the default round neckline, whereas an unknown Layer or Extra
        // draws nothing.
        switch (o.Collar)
        {
            case "hood":
                c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(cx - 38, -2, cx + 38, 20), 10), darker);
                c.DrawLine(cx - 10, 18, cx - 12, 46, detail);
                c.DrawLine(cx + 10, 18, cx + 12, 46, detail);
                break;
            case "shirt":
                using (var collar = ArtDraw.Polygon(new SKPoint(cx - 22, 2), new SKPoint(cx, 20), new SKPoint(cx + 22, 2), new SKPoint(cx + 12, 24), new SKPoint(cx, 20), new SKPoint(cx - 12, 24)))
                {
                    c.DrawPath(collar, detail);
                }

                // Buttons fall at 32, 50, 68 and 86; the next, 104, is past the limit of 100. That
                // keeps them above a short hem.
                for (float y = 32; y < hips - 10; y += 18)
                {
                    c.DrawCircle(cx, y, 2.5f, darkest);
                }

                break;
            case "v":
                using (var v = ArtDraw.Polygon(new SKPoint(cx - 16, 2), new SKPoint(cx, 26), new SKPoint(cx + 16, 2)))
                {
                    c.DrawPath(v, darker);
                }

                break;
            case "scarf":
                c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(cx - 40, 0, cx + 40, 22), 10), darker);
                c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(cx + 10, 14, cx + 28, 70), 8), darker);
                break;
            default:
                // The oval starts above the box, and the sweep from 10 to 170 degrees draws only
                // its lower half, which reads as the neckline.
                c.DrawArc(new SKRect(cx - 20, -8, cx + 20, 18), 10, 160, false, detail);
                break;
        }

        // Extras come after the collar so that a tie or bow tie lies over it. "none" matches no
        // case.
        switch (o.Extra)
        {
            case "tie":
                using (var tie = ArtDraw.Polygon(new SKPoint(cx - 6, 10), new SKPoint(cx + 6, 10), new SKPoint(cx + 10, 56), new SKPoint(cx, 68), new SKPoint(cx - 10, 56)))
                {
                    c.DrawPath(tie, darkest);
                }

                break;
            case "bowtie":
                using (var bow = ArtDraw.Polygon(new SKPoint(cx - 18, 4), new SKPoint(cx, 11), new SKPoint(cx + 18, 4), new SKPoint(cx + 18, 20), new SKPoint(cx, 13), new SKPoint(cx - 18, 20)))
                {
                    c.DrawPath(bow, darkest);
                }

                break;
            case "stripes":
                c.Save();
                // The stripes are as wide as the box, so the clip cuts them to the garment's
                // curved sides. Save and Restore keep the clip from affecting what is drawn next.
                c.ClipPath(shape, SKClipOperation.Intersect, true);
                // For a short hem of 108 this gives stripes at 40, 64 and 88; a longer hem gets
                // more of them.
                for (float y = 40; y < hem; y += 24)
                {
                    c.DrawRect(0, y, TorsoW, 9, darker);
                }

                c.Restore();
                break;
            case "candle":
                HudArt.Candle(c, cx, 40, 70, 30, 80, 16, SkinShade.Darker(0.35f), SkinShade.Darker(0.5f));
                break;
            case "pocket":
                c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(cx - 30, hips - 44, cx + 30, hips - 14), 8), detail);
                break;
            case "sparkle":
                using (var sparkle = ArtDraw.Fill(SKColors.White))
                {
                    // The fixed seed gives the same scatter on each drawing, so the stars do not
                    // move between renders or body types. Every star takes two numbers, x and then
                    // y, so one more call in the loop would shift the whole pattern.
                    var rng = new Random(4);
                    for (int k = 0; k < 14; k++)
                    {
                        using var star = ArtDraw.Sparkle(cx - 50 + (rng.NextSingle() * 100), 30 + (rng.NextSingle() * (hem - 40)), 5);
                        c.DrawPath(star, sparkle);
                    }
                }

                break;
            case "sash":
                using (var sash = ArtDraw.Stroke(SkinShade.Darker(0.4f), 10, SKStrokeCap.Butt))
                {
                    c.Save();
                    // The line's ends are cut by the garment's outline, so the sash seems to go
                    // round the shoulder and hip.
                    c.ClipPath(shape, SKClipOperation.Intersect, true);
                    c.DrawLine(cx - 50, 6, cx + 50, hips, sash);
                    c.Restore();
                }

                break;
        }

        // A belt for the female cut of short and knee-length clothes. Long clothes have none, and
        // under an open layer it would cross the front opening. It comes last, so it passes over
        // stripes and other extras.
        if (female && o.Length != "long" && o.Layer == "none")
        {
            c.DrawRect(cx - 44, hips - 48, 88, 8, darker);
        }
    }

    /// <summary>
    /// Uses almost the same greys as the torso, so that one clothes tint gives both a matching
    /// colour.
    /// </summary>
    private static void Sleeve(SKCanvas c)
    {
        using var p = ArtDraw.Fill(SKColors.White);
        p.Shader = ArtDraw.Vertical(new SKRect(0, 0, 44, 74), SkinBase, SkinShade.Darker(0.05f));
        var rr = ArtDraw.RoundRect(new SKRect(4, 2, 40, 66), 18);
        c.DrawRoundRect(rr, p);
        ArtDraw.Outline(c, rr, SkinShade.Darker(0.3f), 3);
    }

    /// <summary>
    /// The coordinates assume the registered 36 by 36 box: the circle is centred at 18, which is
    /// also the pivot DrawWhole uses.
    /// </summary>
    private static void Hand(SKCanvas c)
    {
        using var p = ArtDraw.Fill(SKColors.White);
        p.Shader = ArtDraw.Radial(new SKPoint(14, 14), 22, SkinBase, SkinShade);
        c.DrawCircle(18, 18, 15, p);
        using var edge = ArtDraw.Stroke(SkinShade.Darker(0.25f), 3);
        c.DrawCircle(18, 18, 15, edge);
    }

    private static void Leg(SKCanvas c)
    {
        // The trousers end at 92 and the sneaker starts at 88, so the 4 px overlap leaves no gap
        // at the ankle.
        var trouser = ArtDraw.RoundRect(new SKRect(9, 2, 41, 92), 14);
        ArtDraw.FillRoundRect(c, trouser.Rect, 14, Pants.Lighter(0.12f), Pants);
        // A white sneaker pointing forward.
        ArtDraw.FillRoundRect(c, new SKRect(2, 88, 48, 114), 12, PaletteColor.FromHex(0xFFFFFF), PaletteColor.FromHex(0xE5E7EB));
        using var sole = ArtDraw.Fill(Palette.Loss);
        c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(2, 106, 48, 114), 4), sole);

        // A grey edge keeps the white sneaker readable on light floors (the white marble of Dubai).
        using var edge = ArtDraw.Stroke(SneakerEdge, 2.5f);
        // Inset by 1 px, with the radius reduced from 12 to 11 to match, so that the stroke
        // follows the shoe's edge and stays in the 50 px box.
        c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(3, 89, 47, 113), 11), edge);
    }

    /// <summary>
    /// Shared by the standing and sitting legs, so the shoes keep the same edge in both poses.
    /// </summary>
    private static readonly PaletteColor SneakerEdge = PaletteColor.FromHex(0x6B7280);

    private static void LegsSitting(SKCanvas c)
    {
        // Both legs from the front, thighs foreshortened over the seat, shins hanging.
        foreach (float x in new[] { 28f, 82f })
        {
            // Thigh, shin and shoe are painted from the top down, each over the end of the one
            // before: 4 to 44, 34 to 64, and 58 to 78. The overlaps of 10 and 6 px hide the joins.
            ArtDraw.FillRoundRect(c, new SKRect(x - 20, 4, x + 20, 44), 16, Pants.Lighter(0.15f), Pants);
            ArtDraw.FillRoundRect(c, new SKRect(x - 16, 34, x + 16, 64), 12, Pants, Pants.Darker(0.1f));
            ArtDraw.FillRoundRect(c, new SKRect(x - 22, 58, x + 22, 78), 10, PaletteColor.FromHex(0xFFFFFF), PaletteColor.FromHex(0xE5E7EB));
            using var edge = ArtDraw.Stroke(SneakerEdge, 2.5f);
            c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(x - 21, 59, x + 21, 77), 9), edge);
        }
    }

    /// <summary>
    /// Registers three colour variants of the bed, cat and dog, plus heads alone. Bodies and beds
    /// have their pivot at the bottom centre, so a pet stands in its bed when both are placed at
    /// one point.
    /// </summary>
    private static void RegisterPets(ArtCatalog catalog)
    {
        // The three arrays are read with the same index, n - 1, so each needs an entry for every n
        // of the loop.
        PaletteColor[] beds = [Palette.Confirm, Palette.Pink, Palette.Play];
        PaletteColor[] cats = [PaletteColor.FromHex(0xF59E0B), PaletteColor.FromHex(0x9CA3AF), PaletteColor.FromHex(0x374151)];
        PaletteColor[] dogs = [PaletteColor.FromHex(0xE7C08A), PaletteColor.FromHex(0x92400E), PaletteColor.FromHex(0xF5F5F4)];
        var bottom = new Vector2(0.5f, 1f);
        for (int n = 1; n <= 3; n++)
        {
            // The colours are copied into locals because the callbacks capture variables, not
            // values. The loop shares one n, so a callback that read it after the loop would find
            // 4, which is outside the arrays.
            var bed = beds[n - 1];
            var cat = cats[n - 1];
            var dog = dogs[n - 1];
            catalog.Add(new ArtSprite($"pet/bed_{n}", ArtGroups.Characters, 300, 130, (c, s) => PetBed(c, s, bed)) { Pivot = bottom });
            catalog.Add(new ArtSprite($"pet/cat_{n}", ArtGroups.Characters, 200, 230, (c, s) =>
            {
                // The body goes first so that the head hides its top edge. The cat's head ends at
                // 80 + 56 = 136 and its body starts at 110, an overlap of 26 px; the dog below is
                // built the same way.
                CatBody(c, s, cat);
                CatHead(c, s.Width / 2f, 80, cat);
            })
            { Pivot = bottom });
            // The head's centre moves from 80 to 90 because this box is cut to the head: the ears
            // start at 90 - 78 = 12 and the chin ends at 146 of 160.
            catalog.Add(new ArtSprite($"pet/cat_{n}_head", ArtGroups.Characters, 180, 160, (c, s) => CatHead(c, s.Width / 2f, 90, cat)));
            // Only the third dog, which has near-white fur, gets the dark spots and ears.
            bool spots = n == 3;
            catalog.Add(new ArtSprite($"pet/dog_{n}", ArtGroups.Characters, 220, 250, (c, s) =>
            {
                DogBody(c, s, dog, spots);
                DogHead(c, s.Width / 2f, 86, dog, spots);
            })
            { Pivot = bottom });
            catalog.Add(new ArtSprite($"pet/dog_{n}_head", ArtGroups.Characters, 200, 170, (c, s) => DogHead(c, s.Width / 2f, 92, dog, spots)));
        }
    }

    /// <summary>
    /// The bed's body ends 8 px above the bottom of the box, and the blurred shadow fills that
    /// strip and shows beneath it.
    /// </summary>
    private static void PetBed(SKCanvas c, ArtSprite s, PaletteColor colour)
    {
        float w = s.Width, h = s.Height;
        using (var shadow = ArtDraw.Fill(SKColors.Black.WithAlpha(46)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawOval(new SKRect(20, h - 24, w - 20, h), shadow);
        }

        ArtDraw.FillRoundRect(c, new SKRect(10, 30, w - 10, h - 8), 50, colour.Lighter(0.1f), colour.Darker(0.15f));
        // A darker band near the top reads as the hollow the pet sits in.
        ArtDraw.FillRoundRect(c, new SKRect(40, 44, w - 40, 84), 20, colour.Darker(0.3f), colour.Darker(0.2f));
        using var stitch = ArtDraw.Stroke(SKColors.White.WithAlpha(120), 3);
        stitch.PathEffect = SKPathEffect.CreateDash([10, 8], 0);
        c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(22, 90, w - 22, h - 20), 20), stitch);
    }

    private static void CatBody(SKCanvas c, ArtSprite s, PaletteColor fur)
    {
        float cx = s.Width / 2f, h = s.Height;
        using var tail = ArtDraw.Stroke(fur.Darker(0.08f), 18);
        using var tailPath = ArtDraw.Build(b =>
        {
            b.MoveTo(cx + 40, h - 20);
            // The tail starts inside the body, which is painted later and hides its root. It
            // swings out to about 89 px from the centre, or 98 with half the stroke, in a box
            // whose half-width is 100, so there is little room to widen it.
            b.CubicTo(cx + 110, h - 30, cx + 90, h - 110, cx + 70, h - 130);
        });
        c.DrawPath(tailPath, tail);
        ArtDraw.FillRoundRect(c, new SKRect(cx - 56, 110, cx + 56, h - 4), 50, fur.Lighter(0.08f), fur.Darker(0.1f));
        using var belly = ArtDraw.Fill(PaletteColor.FromHex(0xFFF7ED, 220));
        c.DrawOval(new SKRect(cx - 30, 140, cx + 30, h - 20), belly);
        // The paws come after the belly so that they rest in front of it.
        foreach (float px in new[] { cx - 26, cx + 26 })
        {
            ArtDraw.FillRoundRect(c, new SKRect(px - 16, h - 28, px + 16, h - 4), 12, fur.Lighter(0.15f), fur);
        }
    }

    /// <summary>
    /// The caller gives the head's centre, so one method serves both the sitting cat and the
    /// thumbnail. The ears and their pink insides are drawn first, and the oval then covers their
    /// bases.
    /// </summary>
    private static void CatHead(SKCanvas c, float cx, float cy, PaletteColor fur)
    {
        using var ear = ArtDraw.Fill(fur.Darker(0.06f));
        using var left = ArtDraw.Polygon(new SKPoint(cx - 62, cy - 20), new SKPoint(cx - 56, cy - 78), new SKPoint(cx - 14, cy - 50));
        using var right = ArtDraw.Polygon(new SKPoint(cx + 62, cy - 20), new SKPoint(cx + 56, cy - 78), new SKPoint(cx + 14, cy - 50));
        c.DrawPath(left, ear);
        c.DrawPath(right, ear);
        using var inner = ArtDraw.Fill(Palette.Pink.WithAlpha(160));
        using var li = ArtDraw.Polygon(new SKPoint(cx - 54, cy - 30), new SKPoint(cx - 52, cy - 64), new SKPoint(cx - 26, cy - 46));
        using var ri = ArtDraw.Polygon(new SKPoint(cx + 54, cy - 30), new SKPoint(cx + 52, cy - 64), new SKPoint(cx + 26, cy - 46));
        c.DrawPath(li, inner);
        c.DrawPath(ri, inner);
        using var p = ArtDraw.Fill(SKColors.White);
        p.Shader = ArtDraw.Vertical(new SKRect(0, cy - 60, 1, cy + 56), fur.Lighter(0.12f), fur.Darker(0.06f));
        c.DrawOval(new SKRect(cx - 70, cy - 58, cx + 70, cy + 56), p);
        PetFace(c, cx, cy, fur, whiskers: true);
    }

    private static void DogBody(SKCanvas c, ArtSprite s, PaletteColor fur, bool spots)
    {
        float cx = s.Width / 2f, h = s.Height;
        using var tail = ArtDraw.Stroke(fur.Darker(0.1f), 16);
        // Starts 50 px from the centre, inside the body's half-width of 62, so the body painted
        // next hides the joint.
        c.DrawLine(cx + 50, h - 40, cx + 90, h - 90, tail);
        ArtDraw.FillRoundRect(c, new SKRect(cx - 62, 112, cx + 62, h - 4), 48, fur.Lighter(0.08f), fur.Darker(0.12f));
        // The spots have fixed places on the chest and end at 210, above the paws, which start at
        // 220.
        if (spots)
        {
            using var spot = ArtDraw.Fill(PaletteColor.FromHex(0x1F2937));
            c.DrawOval(new SKRect(cx - 40, 150, cx - 14, 176), spot);
            c.DrawOval(new SKRect(cx + 16, 190, cx + 38, 210), spot);
        }

        foreach (float px in new[] { cx - 28, cx + 28 })
        {
            ArtDraw.FillRoundRect(c, new SKRect(px - 18, h - 30, px + 18, h - 4), 12, fur.Lighter(0.14f), fur);
        }
    }

    private static void DogHead(SKCanvas c, float cx, float cy, PaletteColor fur, bool spots)
    {
        // A spotted dog's ears take the colour of its spots; the others have a darker shade of
        // their own fur.
        var earColour = spots ? PaletteColor.FromHex(0x1F2937) : fur.Darker(0.25f);
        foreach (float side in new[] { -1f, 1f })
        {
            c.Save();
            // The sign of side mirrors the turn, so both lower tips swing about 22 px inward, and
            // the head painted afterwards covers part of them. Save and Restore in each pass keep
            // the second ear from inheriting the first one's rotation.
            c.RotateDegrees(side * 18, cx + (side * 62), cy - 30);
            ArtDraw.FillRoundRect(c, new SKRect(cx + (side * 62) - 22, cy - 44, cx + (side * 62) + 22, cy + 40), 22, earColour.Lighter(0.08f), earColour);
            c.Restore();
        }

        using var p = ArtDraw.Fill(SKColors.White);
        p.Shader = ArtDraw.Vertical(new SKRect(0, cy - 62, 1, cy + 58), fur.Lighter(0.12f), fur.Darker(0.06f));
        c.DrawOval(new SKRect(cx - 68, cy - 62, cx + 68, cy + 58), p);
        using var muzzle = ArtDraw.Fill(PaletteColor.FromHex(0xFFF7ED, 230));
        c.DrawOval(new SKRect(cx - 36, cy + 2, cx + 36, cy + 50), muzzle);
        // Drawn before the face so that the eye stays on top of the patch.
        if (spots)
        {
            using var spot = ArtDraw.Fill(PaletteColor.FromHex(0x1F2937));
            c.DrawOval(new SKRect(cx + 14, cy - 44, cx + 48, cy - 12), spot);
        }

        PetFace(c, cx, cy, fur, whiskers: false);
        using var tongue = ArtDraw.Fill(PaletteColor.FromHex(0xF87171));
        // The tongue starts at cy + 34, where the mouth's two arcs reach their lowest point, and
        // is painted after them so that it hangs in front.
        c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(cx - 9, cy + 34, cx + 9, cy + 52), 8), tongue);
    }

    /// <summary>
    /// Shared by cats and dogs and drawn relative to the head's centre, so both heads must leave
    /// this area free and call it after their fur and muzzle.
    /// </summary>
    private static void PetFace(SKCanvas c, float cx, float cy, PaletteColor fur, bool whiskers)
    {
        bool dark = fur.R + fur.G + fur.B < 200;
        using var eye = ArtDraw.Fill(dark ? PaletteColor.FromHex(0xFDE68A) : Ink);
        c.DrawOval(new SKRect(cx - 36, cy - 14, cx - 18, cy + 8), eye);
        c.DrawOval(new SKRect(cx + 18, cy - 14, cx + 36, cy + 8), eye);
        using var shine = ArtDraw.Fill(SKColors.White);
        c.DrawCircle(cx - 24, cy - 8, 4, shine);
        c.DrawCircle(cx + 30, cy - 8, 4, shine);
        using var nose = ArtDraw.Fill(Palette.Pink.Darker(0.2f));
        using var tri = ArtDraw.Polygon(new SKPoint(cx - 10, cy + 16), new SKPoint(cx + 10, cy + 16), new SKPoint(cx, cy + 26));
        c.DrawPath(tri, nose);
        using var mouth = ArtDraw.Stroke(dark ? PaletteColor.FromHex(0xE5E7EB) : Ink, 3);
        // The left arc starts at its right end and the right arc finishes at its left end, so they
        // meet at (cx, cy + 27), just under the nose's tip at cy + 26, and form one mouth.
        c.DrawArc(new SKRect(cx - 14, cy + 20, cx, cy + 34), 0, 160, false, mouth);
        c.DrawArc(new SKRect(cx, cy + 20, cx + 14, cy + 34), 20, 160, false, mouth);
        if (whiskers)
        {
            using var wh = ArtDraw.Stroke(dark ? PaletteColor.FromHex(0xE5E7EB) : Ink.WithAlpha(160), 2);
            // The factor of -1 or 1 mirrors each pair of lines about the centre: the upper whisker
            // rises outwards and the lower one falls.
            foreach (float side in new[] { -1f, 1f })
            {
                c.DrawLine(cx + (side * 30), cy + 22, cx + (side * 70), cy + 14, wh);
                c.DrawLine(cx + (side * 30), cy + 28, cx + (side * 70), cy + 32, wh);
            }
        }
    }
}
