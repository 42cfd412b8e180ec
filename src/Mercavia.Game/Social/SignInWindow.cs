using BrennHelpers;
using Localization;
using Mercavia.DeveloperTools;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;

namespace Mercavia.Social;

/// <summary>How strong a new password is, as the sign-up shows it.</summary>
public enum PasswordStrength
{
    TooShort,
    Weak,
    Medium,
    Strong,
}

/// <summary>
/// The sign-in window of the social login: e-mail and password (shown or hidden), or, to create an account, a name,
/// the e-mail, a password with its strength and a picture (the initials, or one of the drawn avatars). Tab moves to
/// the next field, Enter sends, Escape (the back key) cancels. The provider's errors show in Portuguese under the
/// fields and nothing typed is lost.
/// </summary>
public class SignInWindow : BaseModal
{
    public const string WindowObjectName = "SignInWindow";
    public const int MinPasswordLength = 8;

    public static readonly LocalizedText SignInTitle = new("Entrar", "signin_title");
    public static readonly LocalizedText SignUpTitle = new("Criar conta", "signin_create_title");
    public static readonly LocalizedText SignInAction = new("Entrar", "signin_submit");
    public static readonly LocalizedText SignUpAction = new("Criar conta", "signin_create_submit");
    public static readonly LocalizedText ToSignUp = new("Criar uma conta", "signin_to_create");
    public static readonly LocalizedText ToSignIn = new("Já tenho conta", "signin_to_signin");
    public static readonly LocalizedText ShowPassword = new("Mostrar", "signin_show_password");
    public static readonly LocalizedText HidePassword = new("Ocultar", "signin_hide_password");
    public static readonly LocalizedText Waiting = new("Aguarde...", "signin_waiting");
    public static readonly LocalizedText NeedEmail = new("Informe um e-mail válido.", "signin_need_email");
    public static readonly LocalizedText NeedPassword = new("Informe a senha.", "signin_need_password");
    public static readonly LocalizedText NeedName = new("Informe seu nome.", "signin_need_name");
    public static readonly LocalizedText ShortPassword = new("A senha precisa ter pelo menos 8 caracteres.", "signin_short_password");
    public static readonly LocalizedText StrengthTooShort = new("Senha curta demais", "signin_strength_short");
    public static readonly LocalizedText StrengthWeak = new("Senha fraca", "signin_strength_weak");
    public static readonly LocalizedText StrengthMedium = new("Senha média", "signin_strength_medium");
    public static readonly LocalizedText StrengthStrong = new("Senha forte", "signin_strength_strong");

    public LocalizedLabel? txtTitle;
    public TextField? nameField;
    public TextField? emailField;
    public TextField? passwordField;
    public PasswordMask? passwordMask;
    public LocalizedLabel? txtShowPassword;
    public Label? txtStrength;
    public Label? txtError;
    public LocalizedLabel? txtSubmit;
    public LocalizedLabel? txtSwitchMode;
    public Button? submitButton;

    /// <summary>What only the sign-up shows: the name row, the strength and the picture choice.</summary>
    public SceneObject? signUpPart;

    /// <summary>The picture choices: the initials first, then the drawn avatars 0 to 3.</summary>
    public List<Toggle> pictureChoices = [];

    private Action<string?, bool>? _onDone;
    private bool _busy;
    private bool _signUp;

    /// <summary>Whether the window asks to create an account now.</summary>
    public bool IsSignUp => _signUp;

    /// <summary>Whether a request to the provider is on its way.</summary>
    public bool IsBusy => _busy;

    /// <summary>The error shown now, if any.</summary>
    public string ErrorText => txtError?.Text ?? string.Empty;

    /// <summary>The picture chosen for a new account: none for the initials, else the drawn avatar's number.</summary>
    public int? ChosenAvatar
    {
        get
        {
            for (var i = 1; i < pictureChoices.Count; i++)
            {
                if (pictureChoices[i].IsOn) return i - 1;
            }

            return null;
        }
    }

    protected override void Awake() => SocialLogin.Prompt = Ask;

    protected override void OnDestroy()
    {
        if (SocialLogin.Prompt == Ask) SocialLogin.Prompt = null;
    }

    /// <summary>Opens the window over the others; <paramref name="onDone"/> gets the access token, or a cancel.</summary>
    public void Ask(Action<string?, bool> onDone)
    {
        _onDone = onDone;
        _busy = false;
        SetSignUp(false);
        SetError(string.Empty);
        if (passwordField is not null) passwordField.Text = string.Empty;
        SetPasswordShown(false);
        CanClose = true;
        ModalsManager.OpenModal(this);
    }

    public override void OpenBehaviour()
    {
        base.OpenBehaviour();
        emailField?.Focus();
    }

    public override void CloseBehaviour()
    {
        Blur();
        EnableGraphicRaycaster(false);
        ReportCancel();
    }

    /// <summary>Closed over the login's waiting window (the back key, the "X"): that is a cancel too.</summary>
    public override void CloseWithoutAction(Action? onMinimize)
    {
        Blur();
        base.CloseWithoutAction(onMinimize);
        ReportCancel();
    }

    /// <summary>The login that opened this window goes on; the avatar stays held until it ends. The answer comes a
    /// frame later, once the window stack has finished closing this window.</summary>
    private void ReportCancel()
    {
        if (_onDone is not { } done) return;
        _onDone = null;
        Later(() => done(null, true));
    }

    private static void Later(Action action)
    {
        if (GameEngine.IsRunning) GameEngine.Current.Post(action);
        else action();
    }

    protected override void Update()
    {
        if (!IsShown || !ReferenceEquals(ModalsManager.CurrentModal, this) || _busy)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Tab))
        {
            FocusNext();
        }
        else if (Input.GetKeyDown(Key.Enter))
        {
            Submit();
        }
    }

    /// <summary>Moves the typing to the next field, in the order shown.</summary>
    public void FocusNext()
    {
        var fields = Fields();
        var current = fields.FindIndex(f => f.IsFocused);
        Blur();
        fields[(current + 1) % fields.Count].Focus();
    }

    /// <summary>The switch between signing in and creating an account.</summary>
    public void SwitchModeButton()
    {
        SoundManager.ClickSound();
        SetSignUp(!_signUp);
        SetError(string.Empty);
        Blur();
        // On the next frame: the press on the switch itself would end the editing it starts.
        Later(() =>
        {
            if (!IsDestroyed && IsShown) Fields()[0].Focus();
        });
    }

    public void ShowPasswordButton()
    {
        SoundManager.ClickSound();
        SetPasswordShown(passwordMask is { Enabled: true });
    }

    /// <summary>Picks one picture choice (the toggles act as one group).</summary>
    public void ChoosePicture(int index)
    {
        for (var i = 0; i < pictureChoices.Count; i++) pictureChoices[i].SetIsOnWithoutNotify(i == index);
    }

    /// <summary>Shows the strength of the password typed for a new account.</summary>
    public void OnPasswordChanged(string _)
    {
        if (txtStrength is null || passwordField is null) return;
        var strength = Strength(passwordField.Text);
        txtStrength.Text = Text(strength switch
        {
            PasswordStrength.TooShort => StrengthTooShort,
            PasswordStrength.Weak => StrengthWeak,
            PasswordStrength.Medium => StrengthMedium,
            _ => StrengthStrong,
        });
        txtStrength.Color = strength switch
        {
            PasswordStrength.Strong => new Color(0.08f, 0.5f, 0.24f),
            PasswordStrength.Medium => new Color(0.85f, 0.47f, 0.02f),
            _ => new Color(0.73f, 0.11f, 0.11f),
        };
    }

    /// <summary>The strength of a password: its length and how many kinds of characters it mixes.</summary>
    public static PasswordStrength Strength(string password)
    {
        ArgumentNullException.ThrowIfNull(password);
        if (password.Length < MinPasswordLength) return PasswordStrength.TooShort;
        var kinds = (password.Any(char.IsLower) ? 1 : 0) + (password.Any(char.IsUpper) ? 1 : 0)
            + (password.Any(char.IsDigit) ? 1 : 0) + (password.Any(c => !char.IsLetterOrDigit(c)) ? 1 : 0);
        if (password.Length >= 12 && kinds >= 3) return PasswordStrength.Strong;
        if (kinds >= 3 || (password.Length >= 12 && kinds >= 2)) return PasswordStrength.Medium;
        return PasswordStrength.Weak;
    }

    /// <summary>Sends the form: signs in, or signs up and then signs in.</summary>
    public void Submit()
    {
        if (_busy) return;
        var email = emailField?.Text.Trim() ?? string.Empty;
        var password = passwordField?.Text ?? string.Empty;
        var name = nameField?.Text.Trim() ?? string.Empty;
        LocalizedText? problem = _signUp && name.Length == 0 ? NeedName
            : !LooksLikeEmail(email) ? NeedEmail
            : password.Length == 0 ? NeedPassword
            : _signUp && password.Length < MinPasswordLength ? ShortPassword
            : null;
        if (problem is not null)
        {
            SetError(Text(problem.Value));
            var field = problem.Value.key == NeedName.key ? nameField : problem.Value.key == NeedEmail.key ? emailField : passwordField;
            Later(() => field?.Focus());
            return;
        }

        SoundManager.ClickSound();
        SetBusy(true);
        var provider = SocialLogin.Provider;
        var avatar = ChosenAvatar;
        var signUp = _signUp;
        SocialLogin.Run(() =>
        {
            if (signUp)
            {
                var created = provider.SignUpAsync(name, email, password, avatar).GetAwaiter().GetResult();
                if (!created.Ok) return SocialAnswer<string>.Failure(created.Error!, created.Status);
            }

            return provider.SignInAsync(email, password).GetAwaiter().GetResult();
        }, answer =>
        {
            if (IsDestroyed) return;
            SetBusy(false);
            if (!answer.Ok)
            {
                if (signUp && answer.Status == 409) SetSignUp(false); // the e-mail has an account: sign in with it
                SetError(answer.Error!);
                // Typing goes on in the password, as it was typed: nothing is lost.
                Later(() =>
                {
                    if (!IsDestroyed && IsShown) passwordField?.Focus();
                });
                return;
            }

            Finish(answer.Value!);
        });
    }

    private void Finish(string token)
    {
        var done = _onDone;
        _onDone = null;
        if (passwordField is not null) passwordField.Text = string.Empty;
        ModalsManager.CloseModal(this);
        if (done is not null) Later(() => done(token, false));
    }

    private void SetBusy(bool busy)
    {
        _busy = busy;
        CanClose = !busy;
        if (submitButton is not null) submitButton.Interactable = !busy;
        if (busy) SetError(Text(Waiting), neutral: true);
    }

    private void SetSignUp(bool signUp)
    {
        _signUp = signUp;
        signUpPart?.SetActive(signUp);
        txtTitle?.SetLocalizedText(signUp ? SignUpTitle : SignInTitle);
        txtSubmit?.SetLocalizedText(signUp ? SignUpAction : SignInAction);
        txtSwitchMode?.SetLocalizedText(signUp ? ToSignIn : ToSignUp);
        if (signUp && pictureChoices.Count > 0 && !pictureChoices.Any(t => t.IsOn)) ChoosePicture(0);
        OnPasswordChanged(string.Empty);
    }

    private void SetPasswordShown(bool shown)
    {
        if (passwordMask is not null) passwordMask.Enabled = !shown;
        if (shown && passwordField?.TextLabel is { } label) label.Text = passwordField.Text;
        txtShowPassword?.SetLocalizedText(shown ? HidePassword : ShowPassword);
    }

    private void SetError(string text, bool neutral = false)
    {
        if (txtError is null) return;
        txtError.Text = text;
        txtError.Color = neutral ? new Color(0.42f, 0.45f, 0.5f) : new Color(0.73f, 0.11f, 0.11f);
    }

    private List<TextField> Fields()
    {
        var list = new List<TextField>();
        if (_signUp && nameField is not null) list.Add(nameField);
        if (emailField is not null) list.Add(emailField);
        if (passwordField is not null) list.Add(passwordField);
        return list;
    }

    private void Blur()
    {
        foreach (var field in new[] { nameField, emailField, passwordField })
        {
            if (field is { IsFocused: true }) field.Blur();
        }
    }

    private static bool LooksLikeEmail(string email)
    {
        var at = email.IndexOf('@', StringComparison.Ordinal);
        return at > 0 && at == email.LastIndexOf('@') && email.IndexOf('.', at) > at + 1 && !email.EndsWith('.') && !email.Any(char.IsWhiteSpace);
    }

    internal static string Text(LocalizedText text) => LocalizationManager.TryGetText(text.key, out var found) ? found : text.text;
}
