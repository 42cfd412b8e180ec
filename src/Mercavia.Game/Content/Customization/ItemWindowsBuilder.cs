/*
 * Assembles the window that announces a newly unlocked item and returns it with the item's picture
 * and name still blank. The message, frame, glow and button are the same for any item and are
 * finished here. The two parts that differ per item are handed to the modal as imgItem and
 * txtItemName, which need a sprite and a text before the window is shown.
 */
using System.Numerics;
using Mercavia.Content.Art;
using Mercavia.Customization;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Content;

/// <summary>The item windows of the apartment: the window that presents newly unlocked items.</summary>
public static class ItemWindowsBuilder
{
    public static readonly Vector2 UnlockedSize = new(900, 780);

    public static ItemUnlockedModal BuildItemUnlockedModal(SceneObject layer)
    {
        var modal = UiKit.Window<ItemUnlockedModal>(layer, "ItemUnlockedModal", UnlockedSize, "Item desbloqueado!", "item_unlocked_title", closable: false, header: "green");
        // Closing is turned off here as well as in the Window call, so the player goes on through
        // the button wired to OkButton below.
        modal.CanClose = false;
        var content = UiKit.Content(modal);

        var message = UiKit.Localized(content, "Message", "Novidade na loja desta cidade:", "item_unlocked_msg", 30, Palette.Ink);
        message.RectTransform.Place(UiKit.Top, Vector2.Zero, new Vector2(800, 44), UiKit.Top);
        message.AutoSize = true;

        var frame = UiKit.Image(content, "Frame", GameSprites.Panel, new Color(0.93f, 0.95f, 0.98f, 1f), ImageType.Sliced);
        frame.RectTransform.Place(UiKit.Top, new Vector2(0, 60), new Vector2(600, 360), UiKit.Top);
        var glow = UiKit.Image(frame.Transform, "Glow", GameSprites.Glow, Color.White.WithAlpha(0.8f));
        glow.RectTransform.Place(UiKit.Middle, Vector2.Zero, new Vector2(460, 460));
        modal.imgItem = UiKit.Image(frame.Transform, "Item", null, Color.White);
        modal.imgItem.PreserveAspect = true;
        // The insets leave the picture 460 by 240 inside the 600 by 360 frame.
        modal.imgItem.RectTransform.Stretch(70, 60, 70, 60);

        modal.txtItemName = UiKit.Text(content, "ItemName", string.Empty, 44, Palette.Ink, TextAlign.Center, ArtFontNames.Bold);
        modal.txtItemName.RectTransform.Place(UiKit.Top, new Vector2(0, 436), new Vector2(800, 60), UiKit.Top);
        modal.txtItemName.AutoSize = true;

        var ok = UiKit.Button(content, "Ok", "Legal!", "item_unlocked_button", ButtonStyle.Play, new Vector2(380, 96), modal.OkButton);
        ok.RectTransform.Place(UiKit.Bottom, Vector2.Zero, new Vector2(380, 96), UiKit.Bottom);
        return modal;
    }
}
