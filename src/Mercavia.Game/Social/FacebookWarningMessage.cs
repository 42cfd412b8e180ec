using BrennHelpers;
using Mercavia.Boot;
using Mercavia.UI;

namespace Mercavia.Social;

/// <summary>What a guest sees on opening the ranking: the ranking needs a login, with a button to log in.</summary>
public class FacebookWarningMessage : BaseModal
{
    public const string WindowObjectName = "FacebookWarningMessage";

    public static FacebookWarningMessage? singleton;

    public FacebookConnectionModal? facebookConnectionModal;

    private bool _startedLogin;
    private Action? _nextMethod;

    protected override void Awake() => singleton = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this)) singleton = null;
    }

    public void ShowWarning(Action? nextMethod)
    {
        _nextMethod = nextMethod;
        _startedLogin = false;
        ModalsManager.OpenModal(this, null, true, null, null, true);
    }

    public void ConectButton()
    {
        SoundManager.ClickSound();
        InternetConnection.CheckConnection(() =>
        {
            _startedLogin = true;
            facebookConnectionModal?.Login(_nextMethod);
        }, null);
    }

    public override void CloseBehaviour()
    {
        if (_startedLogin)
        {
            // The avatar stays held for the login.
            EnableGraphicRaycaster(false);
            return;
        }

        base.CloseBehaviour();
    }
}
