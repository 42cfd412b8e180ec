using System.Numerics;
using HouseTutorial;
using Mercavia.Content.Art;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Content;

/// <summary>Builds the tutorials' dimming with its hole, shared by the house tutorial and the guided session.</summary>
public static class TutorialMaskBuilder
{
    /// <summary>The dark layer on its own canvas: the cut-out picture with its rim, and four dark pieces around it,
    /// which take the taps outside the hole when <paramref name="blocksTaps"/>.</summary>
    public static TutorialMask Build(int sortOrder, Color maskColor, bool blocksTaps)
    {
        var canvas = UiKit.Canvas("TutorialMask", sortOrder);
        var mask = canvas.AddComponent<TutorialMask>();
        var layer = UiKit.Fill(canvas.Transform, "DarkLayer");
        var group = UiKit.Group(layer, 0f, blocks: false);
        var block = GameSprites.Get("trade/block");
        Image Piece(string name)
        {
            var piece = UiKit.Image(layer.Transform, name, block, maskColor);
            piece.RaycastTarget = blocksTaps;
            return piece;
        }

        mask.top = Piece("Top");
        mask.bottom = Piece("Bottom");
        mask.left = Piece("Left");
        mask.right = Piece("Right");
        var cutOut = UiKit.Image(layer.Transform, "CutOut", GameSprites.Get(TutorialMaskArt.HoleRect), maskColor, ImageType.Sliced);
        var rim = UiKit.Image(cutOut.Transform, "Rim", GameSprites.Get(TutorialMaskArt.RimRect), Palette.Gold, ImageType.Sliced);
        rim.RectTransform.Stretch();
        var rimRect = GameSprites.Get(TutorialMaskArt.RimRect);
        var rimCircle = GameSprites.Get(TutorialMaskArt.RimCircle);
        var holeCircle = GameSprites.Get(TutorialMaskArt.HoleCircle);
        mask.layer = layer;
        mask.group = group;
        mask.cutOut = cutOut;
        mask.rim = rim;

        // The picture around a hole: the rectangle grows by its inset on each side; the circle's hole is a share
        // of its picture. The rim takes the matching shape.
        mask.pictureSizeForHole = (picture, hole) =>
        {
            bool circle = ReferenceEquals(picture, holeCircle);
            rim.Sprite = circle ? rimCircle : rimRect;
            if (circle)
            {
                float share = 1f - (2f * TutorialMaskArt.Inset / TutorialMaskArt.CircleSize);
                return hole / share;
            }

            return hole + new Vector2(2 * TutorialMaskArt.Inset);
        };
        layer.SetActive(false);
        return mask;
    }
}
