/*
 * Assembles a question window on the given layer and returns its ConfirmationModal. The modal is
 * created first because the content area, both button handlers and the title lookup come from it.
 * The builder then stores the title, message and button labels in the modal's fields, so the texts
 * can be changed per question without searching the hierarchy.
 */
using System.Numerics;
using Localization;
using Mercavia.Content.Art;
using Mercavia.Engine;
using Mercavia.UI;

namespace Mercavia.Content;

/// <summary>The question window any feature asks through <see cref="ConfirmationModal.Ask"/>: the window style's
/// header with the title, the message in the middle, cancel on the left and confirm on the right.</summary>
public static class ConfirmationWindowBuilder
{
    public static readonly Vector2 WindowSize = new(900, 500);
    public static readonly Vector2 ButtonSize = new(340, 104);
    public const float ButtonGap = 40f;

    public static ConfirmationModal Build(SceneObject layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        var modal = UiKit.Window<ConfirmationModal>(layer, ConfirmationModal.WindowObjectName, WindowSize, "Confirmar", "confirm");
        // The title is reached by the child name "Header"; without such a child the field stays
        // null instead of throwing.
        modal.txtTitle = modal.mainPanelTransform!.Find("Header")?.SceneObject.GetComponentInChildren<LocalizedLabel>();
        var area = UiKit.Content(modal);

        var message = UiKit.Text(area, "Message", string.Empty, 36, Palette.Ink);
        // Keeps the text clear of the buttons: 104 of button height plus 24 of space leaves 128
        // free at the bottom.
        message.RectTransform.Stretch(0, 0, 0, ButtonSize.Y + 24);
        message.AutoSize = true;
        modal.txtMessage = message;

        // Distance of each button's centre from the middle: (340 + 40) / 2 = 190, so each inner
        // edge lies 20 from the middle and the gap is 40.
        float offset = (ButtonSize.X + ButtonGap) / 2;
        var cancel = UiKit.Button(area, "Cancel", ConfirmationModal.CancelDefault, ConfirmationModal.CancelKey, ButtonStyle.Danger, ButtonSize, modal.CancelButton);
        cancel.RectTransform.Place(UiKit.Bottom, new Vector2(-offset, 0), ButtonSize, UiKit.Bottom);
        modal.txtCancel = cancel.SceneObject.GetComponentInChildren<LocalizedLabel>();

        var confirm = UiKit.Button(area, "Confirm", "Confirmar", "confirm", ButtonStyle.Confirm, ButtonSize, modal.ConfirmButton);
        confirm.RectTransform.Place(UiKit.Bottom, new Vector2(offset, 0), ButtonSize, UiKit.Bottom);
        modal.txtConfirm = confirm.SceneObject.GetComponentInChildren<LocalizedLabel>();
        return modal;
    }
}
