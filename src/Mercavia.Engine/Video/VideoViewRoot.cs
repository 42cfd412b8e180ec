/*
 * Creates the "Video" child object that a clip's view is built under, as a UI object or a plain
 * one to match the player.
 */
using System.Numerics;

namespace Mercavia.Engine;

internal static class VideoViewRoot
{
    public static SceneObject Create(SceneObject player)
    {
        if (player.Transform is RectTransform)
        {
            var root = SceneObject.CreateUi("Video", player.Transform);
            var rt = root.RectTransform;
            // Corner-to-corner anchors with no extra size make it follow the player's rectangle
            // when that resizes.
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.One;
            rt.SizeDelta = Vector2.Zero;
            rt.AnchoredPosition = Vector2.Zero;
            return root;
        }

        return new SceneObject("Video", player.Transform);
    }
}
