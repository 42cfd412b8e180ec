using System.Globalization;
using BrennHelpers;
using Localization;
using Mercavia.Boot;
using Mercavia.Character;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;
using Mercavia.UI.Events;

namespace HouseTutorial;

/// <summary>The tutorial apartment's script: the bull greets the player, shows the apartment and the computer and
/// sends the player to a guided first trade; back from it, it opens the avatar editor, points at the menu, records the
/// tutorial as done and takes the player to the first apartment. Its steps run from a queue, each started by the
/// bull's button, the tutorial workstation or its window (<see cref="NextTutorial"/>). Each step has a name that says
/// what it teaches; the log names it when it begins and when it is ready (see <see cref="TutorialSteps"/>).</summary>
public class NewTutorial : Component
{
    public const string TutorialId = GameDataManager.HouseTutorialId;
    public const string TutorialHouseKey = LoadingGameController.TutorialHouseKey;
    public const string TradingTutorialSceneName = "TradingTutorial";
    public const string FirstApartmentSceneName = "Rio-Sampa";
    public const float MaskFadeSeconds = 0.5f;

    /// <summary>The first half (from "welcome" to "trade", before the guided trade) and the second half (from
    /// "well-done" to "apartment", after it).</summary>
    public const int FirstHalf = 1;
    public const int SecondHalf = 2;

    public static NewTutorial? instance;

    public AudioClip? musicTutorial;

    /// <summary>The dimming layer that covers the screen; faded in and out.</summary>
    public AlphaGroup? mask;

    /// <summary>The picture of the dimming layer, and the pictures it can take (each with its hole).</summary>
    public Image? maskImage;
    public List<MaskCutout> maskList = [];

    /// <summary>Lays the dimming out around the picture's hole.</summary>
    public TutorialMask? maskLayout;

    public VoidEvent computerSetup = GameEventChannels.computerSetup;
    public VoidEvent avatarCustomizationSetup = GameEventChannels.avatarCustomizationSetup;
    public BoolEvent computerIteractivity = GameEventChannels.computerIteractivity;

    /// <summary>The avatar editor; none in a scene built without it (the step then lets the player go on).</summary>
    public BaseModal? avatarCustomizationModal;

    /// <summary>The play button of the tutorial workstation's window; not interactable until the bull has said the "play" step.</summary>
    public Button? playTradeButton;

    /// <summary>The name the tutorial's log lines start with.</summary>
    public const string LogName = "HouseTutorial";

    private readonly TutorialSteps _steps;
    private TutorialPayload? _tutorialData;
    private int _tutorialPart;
    private bool _buttonWasEnabled;
    private Tween? _maskFade;
    private bool _appearanceChanged;
    private bool _editorLineTyped;

    public NewTutorial()
    {
        _steps = new TutorialSteps(
            LogName,
            ("welcome", Welcome),
            ("home", Home),
            ("computer", Computer),
            ("play", Play),
            ("trade", Trade),
            ("well-done", WellDone),
            ("look", Look),
            ("editor", Editor),
            ("menu", Menu),
            ("finish", Finish),
            ("apartment", Apartment));
    }

    /// <summary>The number of the step now running (1 to 11; 0 before the first).</summary>
    public int Step => _steps.Current?.Number ?? 0;

    /// <summary>The name of the step now running; none before the first.</summary>
    public string? CurrentStepName => _steps.Current?.Name;

    /// <summary>The steps still queued.</summary>
    public int StepsLeft => _steps.Left;

    /// <summary>The value of "Tutorial_House" read at set-up.</summary>
    public int TutorialPart => _tutorialPart;

    /// <summary>The picture on the dimming layer now (-1 before any).</summary>
    public int MaskIndex { get; private set; } = -1;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    protected override void Start()
    {
        // Started directly (development): read the local save first, as the boot would have.
        if (GameDataManager.GameData.PlayerBundle is null && GameDataManager.singleton is { HasLocalSave: true } data)
        {
            data.LoadDataLocallyAsync(() =>
            {
                global::House.TiersManager.singleton?.SetupTiers();
                StartTutorial();
            });
            return;
        }

        StartTutorial();
    }

    private void StartTutorial()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (playTradeButton is not null)
        {
            playTradeButton.Interactable = false;
        }

        SoundManager.PlayMusic(musicTutorial, true);
        SoundManager.FadeSound(true, 1f, null);
        GameEventChannels.managerSetup.Raise();
        computerSetup.Raise();
        _tutorialData = GameDataManager.GameData.GameBundle?.GetTutorialById(TutorialId);
        SetupTutorial();
        NextTutorial();
        FadeManager.FadeIn(1f);
    }

    /// <summary>Blocks the avatar and queues the half of the script that "Tutorial_House" names.</summary>
    private void SetupTutorial()
    {
        CharacterController.SetBehaviour(CharacterBehaviourType.Blocked);
        if (!Settings.HasKey(TutorialHouseKey))
        {
            Settings.SetInt(TutorialHouseKey, FirstHalf);
        }

        _tutorialPart = Settings.GetInt(TutorialHouseKey, FirstHalf);
        switch (_tutorialPart)
        {
            case FirstHalf:
                _steps.QueueRange("welcome", "trade");
                break;
            case SecondHalf:
                _steps.QueueRange("well-done", "apartment");
                break;
            default:
                _steps.Clear();
                break;
        }

        Log.Info($"HouseTutorial: part {_tutorialPart.ToString(CultureInfo.InvariantCulture)}, {_steps.Left.ToString(CultureInfo.InvariantCulture)} steps.");
    }

    /// <summary>Runs the next step; with none left, the bull leaves.</summary>
    public void NextTutorial()
    {
        if (!_steps.RunNext())
        {
            BullMessage.HideMessage();
        }
    }

    /// <summary>Puts picture <paramref name="index"/> on the dimming layer and fades the layer in.</summary>
    public void ShowMaskedBackground(int index)
    {
        if (index < 0 || index >= maskList.Count)
        {
            Log.Warning($"HouseTutorial: no dimming picture {index.ToString(CultureInfo.InvariantCulture)}.");
            return;
        }

        MaskIndex = index;
        var cut = maskList[index];
        if (maskImage is not null)
        {
            maskImage.Sprite = cut.picture;
            maskImage.Type = ImageType.Sliced;
        }

        if (maskLayout is not null)
        {
            if (cut.hole is { } hole)
            {
                maskLayout.Follow(hole, cut.picture);
            }
            else
            {
                // No hole: the picture sits off screen and the dark pieces around it cover everything.
                maskLayout.SetCutOut(-2000f, -2000f, 64f, 64f, cut.picture);
            }

            maskLayout.layer?.SetActive(true);
        }

        if (mask is not null)
        {
            _maskFade?.Kill();
            mask.BlocksTaps = true;
            _maskFade = mask.FadeTo(1f, MaskFadeSeconds);
        }
    }

    /// <summary>Fades the dimming layer out.</summary>
    public void HideMaskedBackground()
    {
        if (mask is null)
        {
            return;
        }

        _maskFade?.Kill();
        mask.BlocksTaps = false;
        var layer = maskLayout?.layer;
        _maskFade = mask.FadeTo(0f, MaskFadeSeconds).OnComplete(() => layer?.SetActive(false));
    }

    protected override void Update()
    {
        // The step's button has faded in and takes touches: scripts and logs follow the tutorial by this line.
        bool enabled = BullMessage.singleton is { ButtonIsEnabled: true, confirmButtonCanvasGroup.Alpha: > 0.99f };
        if (enabled && !_buttonWasEnabled)
        {
            Ready("button", BullMessage.singleton?.btnConfirmationButton?.RectTransform);
        }

        _buttonWasEnabled = enabled;
    }

    private void Ready(string what, RectTransform? at) => Ready(what, at?.WorldRect);

    private void Ready(string what, RectF? at)
    {
        if (_steps.Current is { } step)
        {
            _steps.Ready(step, what, at);
        }
    }

    /// <summary>The bull's x position for one of the places this script names: canvas pixels measured leftwards from
    /// the bull's home spot, so 10 is home (bottom left), -652 the middle of the screen and -1288 the right side, where
    /// the bull faces right so that its balloon stays on screen.</summary>
    public static float BullX(float scriptX) => (HomeX - scriptX) / BullMessage.PixelsPerXUnit;

    /// <summary>The script's x of the right side of the screen.</summary>
    public const float RightSideX = -1288f;

    /// <summary>The canvas x of the bull's home spot.</summary>
    public const float HomeX = 250f;

    /// <summary>Where the bull stands while the avatar editor is open: at the bottom right, facing right, with its
    /// balloon right of the window, so that the preview, the gender buttons, the swatches and the list stay in
    /// sight.</summary>
    public const float EditorBullX = -1560f;

    private static void Say(
        string text,
        string key,
        string button,
        string buttonKey,
        float x,
        bool enableButton = true,
        Action? onShow = null,
        BullMessageDirection direction = BullMessageDirection.Left,
        Action? onTyped = null)
        => BullMessage.ShowConfirmationMessage(
            new LocalizedText(text, key),
            new LocalizedText(button, buttonKey),
            xPosition: BullX(x),
            textAlignment: TextAlign.Left,
            direction: direction,
            spell: true,
            enableButton: enableButton,
            buttonAction: () => instance?.NextTutorial(),
            onShowAction: onShow,
            onShowMessage: onTyped);

    /// <summary>The player changed the gender, the clothes colour or the skin colour in the editor: in the editor step
    /// the bull's button shows once its line has been typed as well.</summary>
    public void AppearanceChanged()
    {
        _appearanceChanged = true;
        TryEnableEditorButton();
    }

    private void TryEnableEditorButton()
    {
        if (CurrentStepName == "editor" && _appearanceChanged && _editorLineTyped)
        {
            BullMessage.EnableButton();
        }
    }

    private void Welcome(TutorialStep step)
    {
        _steps.Begin(step);
        ShowMaskedBackground(4);
        Say("Olá! Seja bem-vindo ao Mercavia.\\n\\nEu serei seu guia para se tornar um trader de sucesso.", "tutorial_house_bull_msg_1", "Continuar", "continue", -652);
    }

    private void Home(TutorialStep step)
    {
        _steps.Begin(step);
        BullMessage.HideMessage(() =>
        {
            HideMaskedBackground();
            // At the right side, so that the player's avatar beside the computer stays in sight.
            Say("Essa é sua casa.\\n\\nNão parece tão legal agora, mas você poderá trocar sua decoração e até mudar de apartamento!", "tutorial_house_bull_msg_2", "Continuar", "continue", RightSideX,
                direction: BullMessageDirection.Right);
        });
    }

    private void Computer(TutorialStep step)
    {
        _steps.Begin(step);
        BullMessage.HideMessage(() =>
        {
            ShowMaskedBackground(0);

            // The computer takes taps once the bull has said to tap it, not while the line is still being typed.
            TutorialHouse.SetComputerInteractivity(false);
            BullMessage.ShowMessage(
                new LocalizedText("Aqui você tem acesso aos pregões do dia!\\n\\nToque no computador.", "tutorial_house_bull_msg_3"),
                xPosition: BullX(-1288),
                textAlignment: TextAlign.Left,
                direction: BullMessageDirection.Right,
                spell: true,
                onShowMessage: () =>
                {
                    TutorialHouse.SetComputerInteractivity(true);
                    Ready("computer", maskList.Count > 0 ? maskList[0].hole?.Invoke() : null);
                });
            CharacterController.SetBehaviour(CharacterBehaviourType.None);
        });
    }

    private void Play(TutorialStep step)
    {
        _steps.Begin(step);
        HideMaskedBackground();
        BullMessage.HideMessage(() =>
        {
            ShowMaskedBackground(1);
            BullMessage.ShowMessage(
                new LocalizedText("Preparado para seu primeiro pregão?\\n\\nAs atividades efetuadas aqui gastam uma parte de sua energia.\\n\\nMas não se preocupe. Dessa vez é por minha conta!", "tutorial_house_bull_msg_4"),
                xPosition: BullX(10),
                textAlignment: TextAlign.Left,
                direction: BullMessageDirection.Left,
                spell: true,
                onShowMessage: () =>
                {
                    if (playTradeButton is not null)
                    {
                        playTradeButton.Interactable = true;
                    }

                    Ready("play", playTradeButton?.RectTransform);
                });
        });
    }

    private void Trade(TutorialStep step)
    {
        _steps.Begin(step);
        Settings.SetInt(TutorialHouseKey, SecondHalf);
        BullMessage.HideMessage(() => LoadingScene.SceneName = TradingTutorialSceneName);
    }

    private void WellDone(TutorialStep step)
    {
        _steps.Begin(step);
        ShowMaskedBackground(4);
        avatarCustomizationSetup.Raise();
        computerIteractivity.Raise(false);
        Say("Muito bem! Você efetuou seu primeiro pregão!", "tutorial_house_bull_msg_5", "Continuar", "continue", -652,
            onShow: () => CharacterController.SetBehaviour(CharacterBehaviourType.Blocked));
    }

    private void Look(TutorialStep step)
    {
        _steps.Begin(step);
        Say("Agora está na hora de dar um trato no visual!", "tutorial_house_bull_msg_6", "Continuar", "continue", -652);
    }

    private void Editor(TutorialStep step)
    {
        _steps.Begin(step);
        _appearanceChanged = false;
        _editorLineTyped = false;
        HideMaskedBackground();
        BullMessage.HideMessage(() =>
        {
            ShowMaskedBackground(2);
            bool hasEditor = avatarCustomizationModal is not null;
            if (avatarCustomizationModal is { } editor)
            {
                ModalsManager.OpenModal(editor, null, true, null, null, true);
                editor.CanClose = false;
            }
            else
            {
                Log.Warning("HouseTutorial: this scene has no avatar editor; the bull's button shows by itself.");
            }

            // The button shows once the line has been typed and the player has changed the gender, the clothes colour
            // or the skin colour, in either order.
            Say("Mude sua aparência tocando os botões correspondentes.", "tutorial_house_bull_msg_7", "Terminei", "finished",
                hasEditor ? EditorBullX : 10,
                enableButton: !hasEditor,
                direction: hasEditor ? BullMessageDirection.Right : BullMessageDirection.Left,
                onTyped: () =>
                {
                    _editorLineTyped = true;
                    TryEnableEditorButton();
                });
        });
    }

    private void Menu(TutorialStep step)
    {
        _steps.Begin(step);
        HideMaskedBackground();
        if (avatarCustomizationModal is { } editor)
        {
            editor.CanClose = true;
        }

        ModalsManager.CloseCurrentModal();
        TeleportToSpawnPoint();
        BullMessage.HideMessage(() =>
        {
            ShowMaskedBackground(3);
            Say("Se mais tarde você quiser alterar sua aparência novamente, acesse o menu.", "tutorial_house_bull_msg_8", "Entendi", "got_it", -652);
        });
    }

    private void Finish(TutorialStep step)
    {
        _steps.Begin(step);
        ShowMaskedBackground(4);
        if (GameDataManager.GameData.PlayerBundle is { } player)
        {
            // A game bundle without the record still finishes the tutorial: the boot looks only at the id.
            player.AddTutorial(_tutorialData ?? new TutorialPayload { Id = TutorialId, Name = "Tutorial da casa" });
            GameDataManager.singleton?.SaveDataLocallyAsync(null);
        }

        Say("É isso aí! Agora você está preparado para ser um trader de sucesso!", "tutorial_house_bull_msg_9", "Vamos lá!", "lets_go", -652);
    }

    private void Apartment(TutorialStep step)
    {
        _steps.Begin(step);
        Settings.DeleteKey(TutorialHouseKey);
        BullMessage.HideMessage(() => LoadingScene.SceneName = FirstApartmentSceneName);
    }

    /// <summary>Puts the avatar back where it appears in the apartment.</summary>
    private static void TeleportToSpawnPoint()
    {
        if (CharacterController.singleton is { IsDestroyed: false } avatar)
        {
            global::House.HouseAvatar.Current.StopMovement();
            avatar.TeleportToSpawnPoint();
        }
    }
}
