using System.Collections;
using BrennHelpers;
using Localization;
using Mercavia.Character;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;

namespace House;

/// <summary>The slide-out options menu behind the HUD's menu button: login, ranking, the avatar's look, settings,
/// sound and quitting the game. It closes by itself a few seconds after it opens. The back key counts it as a window:
/// it closes the menu when open, and opens it in a free apartment.</summary>
public class OptionsManager : Component, IBackKeyMenu
{
    public const string QuitGameKey = "quit_game";
    public const string QuitGameDefault = "Sair do jogo";
    public const string QuitQuestionKey = "quit_game_question";
    public const string QuitQuestionDefault = "Deseja sair do jogo?";
    public const string QuitConfirmKey = "quit_confirm";
    public const string QuitConfirmDefault = "Sair";

    public static readonly int IsOpened = Animator.StringToHash("isOpened");

    public static OptionsManager? singleton;

    /// <summary>Opens the avatar editor; set by the editor. Until then the menu's entry is disabled.</summary>
    public static Action? OpenAvatarEditor { get; set; }

    /// <summary>Runs the social login and calls back when it has finished; set by the login. Until then the entry is disabled.</summary>
    public static Action<Action>? StartLogin { get; set; }

    /// <summary>Opens the ranking; set by the ranking. Until then the entry is disabled.</summary>
    public static Action? OpenRanking { get; set; }

    public Animator? animator;
    public AlphaGroup? canvasGroup;
    public Image? imgMenuButton;
    public Button? menuButton;
    public Sprite? openButtonNormal;
    public Sprite? openButtonPressed;
    public Sprite? closeButtonNormal;
    public Sprite? closeButtonPressed;
    public float timeToClose = 5f;
    public Label? txtFacebookLabel;
    public Button? btnFacebook;
    public Button? btnRanking;
    public Button? btnEditAvatar;

    /// <summary>Opens the settings window; set by the settings. Until then the entry is disabled.</summary>
    public static Action? OpenSettings { get; set; }

    public Button? btnSettings;
    public Button? btnQuit;

    private WaitSeconds? _wait;
    private Routine? _autoClose;
    private bool _isOpened;
    private bool _disableDarkBG;

    public bool IsOpen => _isOpened;

    /// <summary>Sets the login button's caption.</summary>
    public string Username
    {
        set
        {
            if (txtFacebookLabel is not null) txtFacebookLabel.Text = value;
        }
    }

    protected override void Awake()
    {
        singleton = this;
        ModalsManager.BackKeyMenu = this;
    }

    protected override void Start()
    {
        _wait = new WaitSeconds(timeToClose);
        SetInteractivity(false);
        DisplayUsername();
        if (btnFacebook is not null) btnFacebook.Interactable = StartLogin is not null;
        if (btnRanking is not null) btnRanking.Interactable = OpenRanking is not null;
        if (btnEditAvatar is not null) btnEditAvatar.Interactable = OpenAvatarEditor is not null;
        if (btnSettings is not null) btnSettings.Interactable = OpenSettings is not null;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this))
        {
            singleton = null;
        }

        if (ReferenceEquals(ModalsManager.BackKeyMenu, this))
        {
            ModalsManager.BackKeyMenu = null;
        }
    }

    /// <summary>The apartment's start-up checks are done, no window is open and the avatar is free: not held by a
    /// window or a tutorial, not busy with a piece of furniture.</summary>
    public bool MayOpenByBackKey =>
        !_isOpened
        && GameManager.singleton is { IsDestroyed: false, IsPlayerFree: true } apartment
        && ReferenceEquals(apartment.optionsManager, this)
        && ModalsManager.CurrentModal is null
        && CharacterController.singleton is { IsDestroyed: false } avatar
        && avatar.CurrentBehaviour is not (CharacterBehaviourType.Blocked or CharacterBehaviourType.Interacting);

    public void OpenByBackKey()
    {
        Open();
        SoundManager.ClickSound();
    }

    public void CloseByBackKey()
    {
        Close(true);
        SoundManager.ClickSound();
    }

    public void SetInteractivity(bool status)
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Interactable = status;
            canvasGroup.BlocksTaps = status;
        }
    }

    public void DisplayUsername()
    {
        if (!string.IsNullOrEmpty(GameDataManager.GameData.ApiToken) && GameDataManager.GameData.PlayerBundle?.Name is { } name)
        {
            Username = name;
        }
    }

    public void OptionsButton()
    {
        if (_isOpened)
        {
            Close(true);
        }
        else
        {
            Open();
        }

        SoundManager.ClickSound();
    }

    public void Open()
    {
        if (_isOpened)
        {
            return;
        }

        _isOpened = true;
        ModalsManager.NoteChange();
        CharacterController.SetBehaviour(CharacterBehaviourType.Blocked);
        OverlayManager.HighlightHudElement(HudElement.Options);
        SetButtonLook(closeButtonNormal, closeButtonPressed);
        if (animator is not null) animator.Speed = Mercavia.UI.Preferences.ReducedMotion.TweenSpeed;
        animator?.SetBool(IsOpened, true);
        StopRoutine(_autoClose);
        _autoClose = StartRoutine(AutoClose());
    }

    private IEnumerator AutoClose()
    {
        yield return _wait ??= new WaitSeconds(timeToClose);
        _autoClose = null;
        Close(true);
    }

    public void Close(bool disableBG)
    {
        if (!_isOpened)
        {
            return;
        }

        _isOpened = false;
        ModalsManager.NoteChange();
        if (animator is not null) animator.Speed = Mercavia.UI.Preferences.ReducedMotion.TweenSpeed;
        animator?.SetBool(IsOpened, false);
        _disableDarkBG = disableBG;
        StopRoutine(_autoClose);
        _autoClose = null;
    }

    /// <summary>The end of the menu's close animation.</summary>
    public void OnCloseMenu()
    {
        if (_disableDarkBG)
        {
            OverlayManager.DisableBackground();
            OverlayManager.DisableUiHighlight();
            CharacterController.SetBehaviour(CharacterBehaviourType.None);
        }

        SetButtonLook(openButtonNormal, openButtonPressed);
    }

    private void SetButtonLook(Sprite? normal, Sprite? pressed)
    {
        if (imgMenuButton is not null) imgMenuButton.Sprite = normal;
        if (menuButton is not null) menuButton.PressedSprite = pressed;
    }

    /// <summary>The login entry. With no login in the game it acts as the disabled entry it shows: the menu stays.</summary>
    public void FacebookButton()
    {
        if (StartLogin is not { } login)
        {
            return;
        }

        SoundManager.ClickSound();
        bool notLoggedIn = string.IsNullOrEmpty(GameDataManager.GameData.ApiToken);
        Close(false);
        OverlayManager.DisableUiHighlight();
        if (notLoggedIn)
        {
            Mercavia.Boot.InternetConnection.CheckConnection(() =>
            {
                CharacterController.SetBehaviour(CharacterBehaviourType.Blocked);
                login(() =>
                {
                    DisplayUsername();
                    CharacterController.SetBehaviour(CharacterBehaviourType.None);
                });
            }, null);
        }
        else
        {
            login(() => Username = LocalizationManager.GetValue("login"));
        }
    }

    /// <summary>The ranking entry. With no ranking in the game it acts as the disabled entry it shows: the menu stays.</summary>
    public void RankingButton()
    {
        if (OpenRanking is not { } ranking)
        {
            return;
        }

        SoundManager.ClickSound();
        Close(false);
        OverlayManager.DisableUiHighlight();
        Mercavia.Boot.InternetConnection.CheckConnection(ranking, null);
    }

    public void EditAvatarButton()
    {
        Close(false);
        OverlayManager.DisableUiHighlight();
        OpenAvatarEditor?.Invoke();
        SoundManager.ClickSound();
    }

    /// <summary>The settings entry: the menu closes and the settings window opens, keeping the menu's dimming.</summary>
    public void SettingsButton()
    {
        if (OpenSettings is not { } open)
        {
            return;
        }

        Close(false);
        OverlayManager.DisableUiHighlight();
        open();
        SoundManager.ClickSound();
    }

    /// <summary>The quit entry: the menu closes and a window asks whether to quit; yes quits as closing the game's
    /// window does (the save is written on the way out), cancel leaves the player where they were.</summary>
    public void QuitButton()
    {
        SoundManager.ClickSound();
        var asked = ConfirmationModal.Ask(
            new LocalizedText(QuitGameDefault, QuitGameKey),
            LocalizationManager.GetValue(QuitQuestionKey, out string question) ? question : QuitQuestionDefault,
            new LocalizedText(QuitConfirmDefault, QuitConfirmKey),
            Device.Quit);

        // The question's window keeps the menu's dimming; with no window to ask in, the menu closes as it always does.
        Close(asked is null);
        OverlayManager.DisableUiHighlight();
    }
}
