using BrennHelpers;
using Localization;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.UI;

/// <summary>A question with two answers, for any feature: a title, a message, a confirm and a cancel button. Confirm
/// closes the window and then runs the action it was asked with, once; cancel, the close "X", the back key and a tap
/// on the dimming close it and run nothing. It opens over the other windows through the window stack, so a window
/// below comes back when it closes.</summary>
public class ConfirmationModal : BaseModal
{
    public const string WindowObjectName = "ConfirmationModal";

    public const string CancelKey = "cancel";
    public const string CancelDefault = "Cancelar";

    /// <summary>Builds the window into a window layer; set by the window's builder. A scene gets its window the first
    /// time one of its features asks.</summary>
    public static Func<SceneObject, ConfirmationModal>? Build { get; set; }

    public LocalizedLabel? txtTitle;
    public Label? txtMessage;
    public LocalizedLabel? txtConfirm;
    public LocalizedLabel? txtCancel;

    private Action? _onConfirm;

    /// <summary>The message shown now.</summary>
    public string Message => txtMessage?.Text ?? string.Empty;

    /// <summary>Whether the window is on top of the stack with a question waiting for its answer.</summary>
    public bool IsAsking => _onConfirm is not null && ReferenceEquals(ModalsManager.CurrentModal, this);

    /// <summary>Asks the question in the active scene's window (built there the first time) and returns the window,
    /// or none when the scene has no window stack (nothing is asked then).</summary>
    public static ConfirmationModal? Ask(LocalizedText title, string message, LocalizedText confirm, Action onConfirm, LocalizedText? cancel = null)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(onConfirm);
        if (ModalsManager.singleton is not { IsDestroyed: false } manager)
        {
            Log.Warning($"No window manager in this scene: '{message}' was not asked.");
            return null;
        }

        var window = manager.SceneObject.GetComponentInChildren<ConfirmationModal>(includeInactive: true);
        if (window is null)
        {
            if (Build is not { } build)
            {
                Log.Warning($"No confirmation window is known: '{message}' was not asked.");
                return null;
            }

            window = build(manager.SceneObject);
        }

        window.Show(title, message, confirm, cancel ?? new LocalizedText(CancelDefault, CancelKey), onConfirm);
        ModalsManager.OpenModal(window);
        return window;
    }

    private void Show(LocalizedText title, string message, LocalizedText confirm, LocalizedText cancel, Action onConfirm)
    {
        txtTitle?.SetLocalizedText(title);
        if (txtMessage is not null) txtMessage.Text = message;
        txtConfirm?.SetLocalizedText(confirm);
        txtCancel?.SetLocalizedText(cancel);
        _onConfirm = onConfirm;
    }

    /// <summary>The confirm button: closes the window, then runs the action (a second press runs nothing).</summary>
    public void ConfirmButton()
    {
        // Only the question on top is answered: a window closed by its "X", the back key or the dimming keeps
        // nothing to run, and a second press finds the action gone.
        if (!IsAsking || _onConfirm is not { } action)
        {
            return;
        }

        _onConfirm = null;
        SoundManager.ClickSound();
        ModalsManager.CloseModal(this);
        action();
    }

    /// <summary>The cancel button: closes the window and runs nothing.</summary>
    public void CancelButton()
    {
        _onConfirm = null;
        SoundManager.ClickSound();
        ModalsManager.CloseModal(this);
    }
}
