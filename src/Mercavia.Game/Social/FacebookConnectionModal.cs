using BrennHelpers;
using House;
using Mercavia.Boot;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.UI;

namespace Mercavia.Social;

/// <summary>
/// The waiting window of the social login. <see cref="Login"/> opens it; its opening starts the login (the sign-in
/// window), and the answer goes through the backend: a new account gets the device's save, an existing one asks
/// which save to keep (<see cref="OverwriteWarning"/>). Every error shows in the error window and the caller's
/// continuation runs when it is closed; during the login no window takes taps and this one cannot be closed.
/// </summary>
public class FacebookConnectionModal : BaseModal
{
    public const string WindowObjectName = "FacebookConnectionModal";

    public static FacebookConnectionModal? singleton;

    public OverwriteWarning? overwriteWarning;

    private readonly List<string> _permissions = ["email", "public_profile"];
    private Action? _nextAction;
    private Action? _onClose;
    private bool _loginPending;

    /// <summary>Whether a login is running (from the window's opening to the end of a branch).</summary>
    public bool IsLoggingIn { get; private set; }

    public IReadOnlyList<string> Permissions => _permissions;

    protected override void Awake() => singleton = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this)) singleton = null;
    }

    /// <summary>The entry point: opens the window, which logs in; <paramref name="nextAction"/> runs when the login ends.</summary>
    public void Login(Action? nextAction)
    {
        CanClose = false;
        if (SocialLogin.IsInitialized)
        {
            Begin(nextAction);
            return;
        }

        InitFacebookSDK(() => Begin(nextAction));
    }

    private void Begin(Action? nextAction)
    {
        _nextAction = nextAction;
        _loginPending = true;
        IsLoggingIn = true;
        ModalsManager.EnableAllGraphicsRaycasters(false);
        ModalsManager.OpenModal(this, null, false, null, null, true);
    }

    /// <summary>Initialises the login layer; <paramref name="onInit"/> runs when it reports back (not when it already was).</summary>
    public static void InitFacebookSDK(Action? onInit)
    {
        if (SocialLogin.IsInitialized)
        {
            SocialLogin.ActivateApp();
            return;
        }

        SocialLogin.Init(() =>
        {
            if (SocialLogin.IsInitialized) SocialLogin.ActivateApp();
            else Log.Error("Failed to Initialize the Facebook SDK");
            onInit?.Invoke();
        }, hidden => Time.TimeScale = hidden ? 0f : 1f);
    }

    /// <summary>A waiting window: its tap receiver stays off. The login starts once per <see cref="Login"/> (the window
    /// comes back under the sign-in window when that closes, and then starts nothing).</summary>
    public override void OpenBehaviour()
    {
        EnableGraphicRaycaster(false);
        if (!_loginPending) return;
        _loginPending = false;
        SocialLogin.LogInWithReadPermissions(_permissions, AuthCallback);
    }

    public override void CloseBehaviour()
    {
        EnableGraphicRaycaster(false);
        IsLoggingIn = false;
        var then = _onClose;
        _onClose = null;
        then?.Invoke();
    }

    /// <summary>The login's answer, and all that follows it.</summary>
    public void AuthCallback(SocialLoginResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (!string.IsNullOrEmpty(result.Error) || result.Cancelled)
        {
            CanClose = true;
            if (result.Cancelled)
            {
                _onClose = _nextAction;
                ModalsManager.CloseModal(this, true);
            }
            else
            {
                ShowError(result.Error!);
            }

            return;
        }

        if (!SocialLogin.IsLoggedIn)
        {
            // Neither an error nor a cancel, and no one logged in: the login ends as a cancel would.
            CanClose = true;
            _onClose = _nextAction;
            ModalsManager.CloseModal(this, true);
            return;
        }

        var accessToken = SocialLogin.AccessToken!;
        SocialLogin.API("me?fields=id,email", HttpMethod.Get, graph =>
        {
            if (!string.IsNullOrEmpty(graph.Error))
            {
                CanClose = true;
                ShowError(graph.Error);
                return;
            }

            if (!graph.ResultDictionary.TryGetValue("email", out var value) || value is not string email || email.Length == 0)
            {
                CanClose = true;
                ShowError(SignInWindow.Text(NoEmailText));
                return;
            }

            Log.Info("Login no Facebook deu certo");
            var data = GameDataManager.singleton;
            if (data is null)
            {
                CanClose = true;
                ShowError(GameDataManager.TransportFailureMessage);
                return;
            }

            data.DoesPlayerExists(email, _ => ExistingAccount(data, email, accessToken), () => NewAccount(data, email, accessToken));
        });
    }

    public static readonly Localization.LocalizedText NoEmailText = new("A conta não informou um e-mail.", "login_no_email");

    private static LoginPayload Payload(string email, string accessToken) => new() { Username = email, Password = accessToken, IsSocial = true };

    /// <summary>The account has a player: after the backend login, its record (read with the player's token) goes to the save choice.</summary>
    private void ExistingAccount(GameDataManager data, string email, string accessToken)
    {
        Log.Info("Existe");
        data.UserLoginApi(_ =>
        {
            Log.Info("Autenticação Feita");
            data.GetPlayerByEmail(email, record =>
            {
                if (record is null)
                {
                    CanClose = true;
                    ShowError(GameDataManager.EmptyAnswerMessage);
                    return;
                }

                _onClose = null;
                if (overwriteWarning is null)
                {
                    CanClose = true;
                    ShowError(SocialLogin.NoWindowMessage);
                    return;
                }

                overwriteWarning.Show(record, _nextAction);
            }, e =>
            {
                CanClose = true;
                ShowError(e.Message ?? string.Empty);
            });
        }, e =>
        {
            CanClose = true;
            ShowError(e.Message ?? string.Empty);
        }, Payload(email, accessToken));
    }

    /// <summary>No player yet: the backend login creates it, and the device's save becomes the account's.</summary>
    private void NewAccount(GameDataManager data, string email, string accessToken)
    {
        Log.Info("Não Existe");
        data.UserLoginApi(_ =>
        {
            Log.Info("Autenticação Feita");
            data.GetPlayerByEmail(email, record =>
            {
                var bundle = GameDataManager.GameData.PlayerBundle;
                if (record is null || bundle is null)
                {
                    CanClose = true;
                    ShowError(GameDataManager.EmptyAnswerMessage);
                    return;
                }

                bundle.Name = record.Name;
                bundle.Email = record.Email;
                bundle.PictureUrl = record.PictureUrl ?? string.Empty;
                bundle.PictureWidth = record.PictureWidth;
                bundle.PictureHeight = record.PictureHeight;
                bundle.UpdatePlayerId(record.Id, () =>
                {
                    data.SaveDataLocallyAsync(null);
                    data.UploadPlayerBundle(_ =>
                    {
                        CanClose = true;
                        _onClose = _nextAction;
                        if (OptionsManager.singleton is { } menu) menu.Username = bundle.Name ?? string.Empty;
                        ModalsManager.CloseModal(this, true);
                    }, e =>
                    {
                        CanClose = true;
                        ShowError(e.Message ?? string.Empty);
                    });
                });
            }, e =>
            {
                CanClose = true;
                ShowError(e.Message ?? string.Empty);
            });
        }, e =>
        {
            Log.Error(e.Message ?? string.Empty);
            CanClose = true;
            ShowError(e.Message ?? string.Empty);
        }, Payload(email, accessToken));
    }

    /// <summary>The error window over this one (which closes, running nothing); closing it runs the continuation.</summary>
    private void ShowError(string message)
    {
        _onClose = null;
        var next = _nextAction;
        if (ErrorMessage.singleton is null)
        {
            ModalsManager.CloseModal(this, true);
        }

        ErrorMessage.ShowMessage(message, () =>
        {
            ModalsManager.EnableAllGraphicsRaycasters(true);
            next?.Invoke();
        });
    }

    /// <summary>Logs out of the login layer, drops the api token and saves locally.</summary>
    public static void Logout()
    {
        if (SocialLogin.IsInitialized)
        {
            SocialLogin.LogOut();
        }
        else
        {
            InitFacebookSDK(SocialLogin.LogOut);
        }

        GameDataManager.GameData.ApiToken = null;
        GameDataManager.singleton?.SaveDataLocallyAsync(null);
    }
}
