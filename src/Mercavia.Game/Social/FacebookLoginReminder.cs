/*
 * Offers the login and makes sure the caller's continuation follows either way: closing the window
 * runs it, while the login button hands it to the connection window instead. The opt-out is kept
 * in the settings, and Show does not consult it, so that check belongs to the caller.
 */
using BrennHelpers;
using Mercavia.Boot;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;

namespace Mercavia.Social;

/// <summary>The reminder at the apartment's start to log in, with a toggle not to show it again.</summary>
public class FacebookLoginReminder : BaseModal
{
    public const string WindowObjectName = "FacebookLoginReminder";
    /// <summary>
    /// The name reads the other way round from the value: 1 under this key means the reminder is
    /// not wanted.
    /// </summary>
    public const string DontShowAgainKey = "ShowFacebookModal";

    public static FacebookLoginReminder? singleton;

    public Toggle? tlgDontShowAgain;
    public FacebookConnectionModal? facebookConnectionModal;

    private Action? _nextMethodCall;
    private Action? _onClose;

    /// <summary>The player asked not to see the reminder again (the settings key holds 1).</summary>
    public static bool DontShowAgain
    {
        get => Settings.GetInt(DontShowAgainKey, 0) != 0;
        set => Settings.SetInt(DontShowAgainKey, value ? 1 : 0);
    }

    protected override void Awake() => singleton = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this)) singleton = null;
    }

    public void Show(Action? nextMethodCall)
    {
        _nextMethodCall = nextMethodCall;
        _onClose = nextMethodCall;
        DontShowAgain = false;
        // Set without notifying, so that resetting the toggle does not count as a tap.
        tlgDontShowAgain?.SetIsOnWithoutNotify(false);
        ModalsManager.OpenModal(this, null, true, null, null, true);
    }

    public void FacebookLoginButton()
    {
        SoundManager.ClickSound();
        // Disarms the close callback, or closing this window would run the continuation before the
        // login ends.
        _onClose = null;
        var next = _nextMethodCall;
        InternetConnection.CheckConnection(() => facebookConnectionModal?.Login(next), () => Show(next));
    }

    public void DontShowAgainButton()
    {
        SoundManager.ClickSound();
        DontShowAgain = !DontShowAgain;
        tlgDontShowAgain?.SetIsOnWithoutNotify(DontShowAgain);
    }

    public override void CloseBehaviour()
    {
        EnableGraphicRaycaster(false);
        var then = _onClose;
        // Cleared before the call, so a continuation that calls Show again keeps the callback it
        // sets.
        _onClose = null;
        then?.Invoke();
    }
}
