/*
 * Asks a yes/no question through the static Show, which parks both handlers in static fields and
 * opens the instance registered by Awake; the pressed button runs its handler, then closes the
 * window.
 */
using BrennHelpers;
using Mercavia.UI;

namespace Mercavia.Social;

/// <summary>The question before logging out.</summary>
public class LogoutRequestModal : BaseModal
{
    public const string WindowObjectName = "LogoutRequestModal";

    public static LogoutRequestModal? instance;

    private static Action? _onYesButtonPressed;
    private static Action? _onNoButtonPressed;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // Destroying an older window leaves a newer registered one in place.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public static void Show(Action? onYesButtonPressed, Action? onNoButtonPressed)
    {
        // With no window registered, the request is dropped and neither handler runs.
        if (instance is null) return;
        instance.CanClose = false;
        _onYesButtonPressed = onYesButtonPressed;
        _onNoButtonPressed = onNoButtonPressed;
        ModalsManager.OpenModal(instance, null, true, null, null, true);
    }

    public void YesButton()
    {
        SoundManager.ClickSound();
        var yes = _onYesButtonPressed;
        // Cleared before the call, so a second press finds null and invokes nothing.
        _onYesButtonPressed = _onNoButtonPressed = null;
        yes?.Invoke();
        CanClose = true;
        ModalsManager.CloseModal(this, true);
    }

    public void NoButton()
    {
        SoundManager.ClickSound();
        var no = _onNoButtonPressed;
        _onYesButtonPressed = _onNoButtonPressed = null;
        no?.Invoke();
        // Lifts the block set by Show, once the handler has returned.
        CanClose = true;
        ModalsManager.CloseModal(this, true);
    }
}
