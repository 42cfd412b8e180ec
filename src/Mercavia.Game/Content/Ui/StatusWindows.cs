/*
 * Builds three windows that report on network work and returns each modal with its parts already
 * assigned. Every method creates the modal through UiKit, adds the content, then hands over the
 * objects that the modal switches or fills in at run time. The spinner differs from the others: an
 * animator on its arc, driven by the bool "isRotating", decides both the rotation and the modal's
 * status. The other two wire their button straight to a method of the modal.
 */
using System.Numerics;
using Localization;
using Mercavia.Boot;
using Mercavia.Content.Art;
using Mercavia.Engine;

namespace Mercavia.Content;

/// <summary>The small windows around network operations: the spinner, the no-connection window, the message window.</summary>
public static class StatusWindows
{
    /// <summary>The spinner window (it cannot be closed by the player).</summary>
    public static LoadingModal Spinner(SceneObject layer)
    {
        var modal = UiKit.Window<LoadingModal>(layer, "LoadingModal", new Vector2(360, 360), title: null, closable: false);
        // Set besides closable: false, which is passed to the window's construction; this one is
        // the modal's own flag.
        modal.CanClose = false;
        var arc = UiKit.Image(modal.mainPanelTransform!, "Arc", GameSprites.Spinner, Color.White);
        arc.PreserveAspect = true;
        arc.RectTransform.Stretch(70, 70, 70, 70);
        var spin = arc.SceneObject.AddComponent<Spin>();
        // The default Idle state has no enter action, so the rotation has to be switched off here
        // to begin at rest.
        spin.Enabled = false;
        var arcAnimator = arc.SceneObject.AddComponent<Animator>();
        arcAnimator.AddBool("isRotating");
        var idle = arcAnimator.AddState("Idle", null);
        var rotating = arcAnimator.AddState("Rotating", null);
        idle.AddTransition(rotating).If("isRotating");
        rotating.AddTransition(idle).IfNot("isRotating");
        // Entering and leaving Rotating are mirror images: the spin and the modal's status change
        // together, so setting the one bool is enough to show or hide the spinner. Keep the two
        // actions paired when changing either.
        rotating.OnEnter = () =>
        {
            spin.Enabled = true;
            modal.SetModalStatusWithoutAnimation(true);
        };
        rotating.OnExit = () =>
        {
            spin.Enabled = false;
            modal.SetModalStatusWithoutAnimation(false);
        };
        arcAnimator.DefaultState = idle;
        modal.arcAnimator = arcAnimator;
        return modal;
    }

    /// <summary>The no-connection window: its message with a try-again button, or the checking indicator.</summary>
    public static InternetConnection Connection(SceneObject layer)
    {
        var modal = UiKit.Window<InternetConnection>(layer, "InternetConnection", new Vector2(900, 560), "Sem conexão", "no_connection_title", header: "red");
        var area = UiKit.Content(modal);
        // Content and Verifying fill the same area as siblings, so only one of them should be
        // active at a time.
        var content = UiKit.Fill(area, "Content");
        var message = UiKit.Localized(content.Transform, "Message", "Não foi possível conectar com a internet. Verifique a sua conexão e tente novamente.", "no_connection_message", 32, Palette.Ink);
        // Leaves 140 free at the bottom: the button's height of 104 and 36 of space above it.
        message.RectTransform.Stretch(0, 0, 0, 140);
        var retry = UiKit.Button(content.Transform, "TryAgain", "Tentar novamente", "try_again", ButtonStyle.Confirm, new Vector2(460, 104), modal.TryAgain);
        retry.RectTransform.Place(UiKit.Bottom, Vector2.Zero, new Vector2(460, 104), UiKit.Bottom);

        var verifying = UiKit.Fill(area, "Verifying");
        var arc = UiKit.Image(verifying.Transform, "Arc", GameSprites.Spinner, Color.White);
        arc.PreserveAspect = true;
        arc.RectTransform.Place(UiKit.Middle, new Vector2(0, -40), new Vector2(150, 150));
        // Unlike the arc in Spinner, this one needs no animator: its Spin stays enabled and is
        // seen only while the Verifying group is active.
        arc.SceneObject.AddComponent<Spin>();
        var checking = UiKit.Localized(verifying.Transform, "Checking", "Verificando a conexão...", "checking_connection", 32, Palette.InkSoft);
        checking.RectTransform.Place(UiKit.Middle, new Vector2(0, 100), new Vector2(700, 60));
        // The window starts with the message and retry button; the modal receives both groups
        // below so that it can swap them.
        verifying.SetActive(false);

        modal.content = content;
        modal.verifying = verifying;
        return modal;
    }

    /// <summary>The message window with its continue button.</summary>
    public static ErrorMessage Error(SceneObject layer)
    {
        var modal = UiKit.Window<ErrorMessage>(layer, "ErrorMessage", new Vector2(900, 520), "Atenção", "attention", closable: false, header: "red");
        // With closing disabled, the Continue button is the way out that the window offers.
        modal.CanClose = false;
        var area = UiKit.Content(modal);
        // Starts empty because the text depends on the error; the label is handed to the modal,
        // which can then set it.
        var text = UiKit.Text<LocalizedLabel>(area, "Message", string.Empty, 32, Palette.Ink);
        text.RectTransform.Stretch(0, 0, 0, 140);
        modal.txtMessage = text;
        var ok = UiKit.Button(area, "Continue", "Continuar", "continue", ButtonStyle.Confirm, new Vector2(420, 104), modal.ContinueButton);
        ok.RectTransform.Place(UiKit.Bottom, Vector2.Zero, new Vector2(420, 104), UiKit.Bottom);
        return modal;
    }
}
