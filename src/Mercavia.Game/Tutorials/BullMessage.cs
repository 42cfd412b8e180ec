using System.Collections;
using System.Numerics;
using System.Text;
using BrennHelpers;
using Localization;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace HouseTutorial;

/// <summary>Which way the bull faces: <see cref="Left"/> as drawn, <see cref="Right"/> mirrored.</summary>
public enum BullMessageDirection
{
    Left = 0,
    Right = 1,
}

/// <summary>The bull mascot with its speech balloon: walks in, types a message letter by letter (its mouth moving),
/// optionally offers a blue confirmation or a green play button, and walks out.</summary>
public class BullMessage : Component
{
    /// <summary>Canvas pixels per unit of a message's x position (x 10 puts the bull 240 pixels from the left edge).</summary>
    public const float PixelsPerXUnit = 24f;

    public const float EnterWaitSeconds = 1.2f;
    public const float ButtonDelaySeconds = 2f;
    public const float ButtonFadeSeconds = 0.4f;

    public static readonly int IsShowing = Animator.StringToHash("isShowing");
    public static readonly int IsTalking = Animator.StringToHash("isTalking");

    public static BullMessage? singleton;
    public static bool isOpened;

    public Animator? bullAnimator;
    public Transform? bull;
    public Image? imgDialogBalloon;
    public ResizableLabel? txtDialog;
    public Image? coinsImage;
    public LocalizedLabel? txtButtonText;
    public Button? btnConfirmationButton;
    public Image? confirmationButtonImage;
    public AlphaGroup? confirmButtonCanvasGroup;
    public Sprite? blueNormalButton;
    public Sprite? bluePressedButton;
    public Sprite? greenNormalButton;
    public Sprite? greenPressedButton;
    public float messageDelay = 0.05f;
    public AudioClip? bullEnterSound;
    public AudioClip? bullExitSound;

    /// <summary>Scales the typed text's box to its lines (the balloon follows it).</summary>
    public Action? refitBalloon;

    private Action? _buttonAction;
    private Action? _onShowAction;
    private Action? _onHideAction;
    private Action? _onStartTalking;
    private WaitSeconds? _wait;
    private Routine? _messageRoutine;
    private Routine? _spellRoutine;
    private bool _typing;
    private bool _skipTyping;
    private readonly StringBuilder _stringBuilder = new(256);
    private bool _buttonIsEnabled;
    private Sprite? _buttonGreenState;
    private Sprite? _buttonBlueState;
    private Vector3 _bullPosition;
    private string _text = string.Empty;

    /// <summary>The full text of the message now showing (what the balloon ends with).</summary>
    public string CurrentText => _text;

    public bool ButtonIsEnabled => _buttonIsEnabled;

    protected override void Awake()
    {
        singleton = this;
        isOpened = false;
    }

    protected override void Start()
    {
        _wait = new WaitSeconds(messageDelay);
        if (bull is not null) _bullPosition = new Vector3(bull.LocalPosition, -1f);
        SceneManager.ActiveSceneChanged += OnSceneChanged;
        _buttonGreenState = greenPressedButton;
        _buttonBlueState = bluePressedButton;
        bullEnterSound ??= MinigameSounds.BullEnter;
        bullExitSound ??= MinigameSounds.BullExit;
    }

    protected override void OnDestroy()
    {
        SceneManager.ActiveSceneChanged -= OnSceneChanged;
        if (ReferenceEquals(singleton, this)) singleton = null;
    }

    public static void ShowMessage(
        LocalizedText textInfo,
        float? xPosition = 10,
        float? delay = null,
        TextAlign textAlignment = TextAlign.Left,
        BullMessageDirection direction = BullMessageDirection.Left,
        float? duration = null,
        bool spell = true,
        Action? onShowAction = null,
        Action? onHideAction = null,
        Action? onShowMessage = null)
    {
        if (singleton is not { IsDestroyed: false } b) return;
        b.coinsImage?.SceneObject.SetActive(false);
        b.Message(new MessageRequest(textInfo)
        {
            XPosition = xPosition,
            Delay = delay,
            Alignment = textAlignment,
            Direction = direction,
            Duration = duration,
            Spell = spell,
            OnShowAction = onShowAction,
            OnHideAction = onHideAction,
            OnShowMessage = onShowMessage,
        });
    }

    public static void ShowConfirmationMessage(
        LocalizedText textInfo,
        LocalizedText buttonText,
        float? xPosition = 10,
        float? delay = null,
        TextAlign textAlignment = TextAlign.Left,
        BullMessageDirection direction = BullMessageDirection.Left,
        bool spell = true,
        bool enableButton = true,
        Action? buttonAction = null,
        Action? onShowAction = null,
        Action? onHideAction = null,
        Action? onShowMessage = null)
    {
        if (singleton is not { IsDestroyed: false } b) return;
        b.coinsImage?.SceneObject.SetActive(false);
        b.SetButtonLook(b.blueNormalButton, b._buttonBlueState);
        b.Message(new MessageRequest(textInfo)
        {
            ButtonText = buttonText,
            XPosition = xPosition,
            Delay = delay,
            Alignment = textAlignment,
            Direction = direction,
            Spell = spell,
            EnableButton = enableButton,
            ButtonAction = buttonAction,
            OnShowAction = onShowAction,
            OnHideAction = onHideAction,
            OnShowMessage = onShowMessage,
        });
    }

    public static void ShowPlayMessage(
        LocalizedText textInfo,
        LocalizedText buttonText,
        float? xPosition = 10,
        float? delay = null,
        bool showCoinsImage = false,
        bool spell = true,
        bool enableButton = true,
        TextAlign textAlignment = TextAlign.Left,
        BullMessageDirection direction = BullMessageDirection.Left,
        Action? buttonAction = null,
        Action? onShowAction = null,
        Action? onHideAction = null,
        Action? onShowMessage = null)
    {
        if (singleton is not { IsDestroyed: false } b) return;
        b.coinsImage?.SceneObject.SetActive(showCoinsImage);
        b.SetButtonLook(b.greenNormalButton, b._buttonGreenState);
        b.Message(new MessageRequest(textInfo)
        {
            ButtonText = buttonText,
            XPosition = xPosition,
            Delay = delay,
            Alignment = textAlignment,
            Direction = direction,
            Spell = spell,
            EnableButton = enableButton,
            ButtonAction = buttonAction,
            OnShowAction = onShowAction,
            OnHideAction = onHideAction,
            OnShowMessage = onShowMessage,
        });
    }

    public static void HideMessage(Action? onHideBull = null)
    {
        if (singleton is not { IsDestroyed: false } b) return;
        if (onHideBull is not null) b._onHideAction = onHideBull;
        b.CancelMessage();
        b.bullAnimator?.SetBool(IsShowing, false);
    }

    /// <summary>Fades the button in and lets it take touches, when the bull is on screen and the button is not yet on.</summary>
    public static void EnableButton()
    {
        if (singleton is not { IsDestroyed: false } b || b._buttonIsEnabled || !isOpened) return;
        b._buttonIsEnabled = true;
        if (b.confirmButtonCanvasGroup is { } g)
        {
            Tween.Kill(g);
            g.FadeTo(1f, ButtonFadeSeconds);
            g.Interactable = true;
            g.BlocksTaps = true;
        }
    }

    /// <summary>The button's click: it stops taking touches at once, clicks, and runs the message's action.</summary>
    public void ConfirmButton()
    {
        if (confirmButtonCanvasGroup is { } g)
        {
            g.Interactable = false;
            g.BlocksTaps = false;
        }

        SoundManager.ClickSound();
        _buttonAction?.Invoke();
    }

    public void OnShowEvent()
    {
        isOpened = true;
        _onShowAction?.Invoke();
    }

    public void OnStartTalking() => _onStartTalking?.Invoke();

    public void OnHideEvent()
    {
        _onHideAction?.Invoke();
        isOpened = false;
    }

    public void BullEnterSound() => SoundManager.PlayOneShot(bullEnterSound, 1f);

    public void BullExitSound() => SoundManager.PlayOneShot(bullExitSound, 1f);

    public void InvokeConfirmationAction() => _buttonAction?.Invoke();

    /// <summary>The translation of <paramref name="key"/>, or <paramref name="text"/> with an error logged.</summary>
    public static string GetLocalizedText(string text, string key)
    {
        // No key: the caller has already looked the text up (and filled in its values).
        if (string.IsNullOrEmpty(key)) return text;
        if (LocalizationManager.TryGetText(key, out var t)) return t;
        Log.Error("Language key " + key + " not found in " + LocalizationManager.CurrentLanguage);
        return text;
    }

    private void SetButtonLook(Sprite? normal, Sprite? pressed)
    {
        if (confirmationButtonImage is not null && normal is not null) confirmationButtonImage.Sprite = normal;
        if (btnConfirmationButton is not null)
        {
            // The button may be showing its pressed or disabled look now: the colour must survive the swap back.
            if (normal is not null && ReferenceEquals(btnConfirmationButton.TargetGraphic, confirmationButtonImage)) btnConfirmationButton.NormalSprite = normal;
            btnConfirmationButton.PressedSprite = pressed;
        }
    }

    private void Message(MessageRequest request)
    {
        CancelMessage();
        _messageRoutine = StartRoutine(MessageRoutine(request));
    }

    /// <summary>A tap on the balloon while it types: the rest of the text goes in at once, and what the end of typing
    /// does follows (the button two seconds later). Nothing while no text is being typed.</summary>
    public void SkipTyping()
    {
        if (_typing)
        {
            _skipTyping = true;
        }
    }

    private void SetTyping(bool typing)
    {
        _typing = typing;
        _skipTyping = false;

        // The balloon takes taps only while it types, so a tap on it then never reaches what lies below, and a tap
        // on it afterwards goes on as before.
        if (imgDialogBalloon is not null) imgDialogBalloon.RaycastTarget = typing;
    }

    private void CancelMessage()
    {
        StopRoutine(_messageRoutine);
        StopRoutine(_spellRoutine);
        _messageRoutine = _spellRoutine = null;
        SetTyping(false);
        bullAnimator?.SetBool(IsTalking, false);
    }

    private IEnumerator MessageRoutine(MessageRequest request)
    {
        SetBalloonText(string.Empty);
        btnConfirmationButton?.SceneObject.SetActive(request.ButtonText is not null);
        if (confirmButtonCanvasGroup is { } g)
        {
            Tween.Kill(g);
            g.Alpha = 0f;
            g.Interactable = false;
            g.BlocksTaps = false;
        }

        _buttonIsEnabled = false;
        yield return null;

        _onShowAction = request.OnShowAction;
        _onHideAction = request.OnHideAction;
        _buttonAction = request.ButtonAction;

        float mirror = request.Direction == BullMessageDirection.Right ? -1f : 1f;
        if (bull is not null) bull.LocalScale = new Vector2(mirror, 1f);
        if (txtDialog is not null) txtDialog.Transform.LocalScale = new Vector2(mirror, 1f);
        if (confirmationButtonImage is not null) confirmationButtonImage.Transform.LocalScale = new Vector2(mirror, 1f);
        if (txtButtonText is not null) txtButtonText.Transform.LocalScale = new Vector2(mirror, 1f);

        if (request.XPosition is { } x && bull is not null)
        {
            bull.LocalPosition = new Vector2(x * PixelsPerXUnit, _bullPosition.Y);
            _bullPosition = new Vector3(bull.LocalPosition, _bullPosition.Z);
        }

        string text = GetLocalizedText(request.Text.text, request.Text.key).Replace("\\n", "\n", StringComparison.Ordinal);
        _text = text;
        if (!request.Spell) SetBalloonText(text);
        if (txtDialog is not null) txtDialog.Alignment = request.Alignment;
        if (request.ButtonText is { } bt && txtButtonText is not null) txtButtonText.Text = GetLocalizedText(bt.text, bt.key);
        refitBalloon?.Invoke();

        if (request.Delay is { } d) yield return Wait.Seconds(d);

        bool wasOnScreen = isOpened;
        bullAnimator?.SetBool(IsShowing, true);
        if (request.Spell)
        {
            if (!wasOnScreen) yield return Wait.Seconds(EnterWaitSeconds);

            // A message that replaces one being typed waits for the talking animation to stop, so that starting it
            // again calls back (a frame or two).
            if (bullAnimator is { } talker) yield return Wait.While(() => talker.IsInState("Talking") || talker.IsInState("TalkStart"));
            _onStartTalking = () =>
            {
                StopRoutine(_spellRoutine);
                _spellRoutine = StartRoutine(SpellMessage(text, request));
            };
            bullAnimator?.SetBool(IsTalking, true);
            if (bullAnimator is null) OnStartTalking();
        }
        else
        {
            request.OnShowMessage?.Invoke();
        }

        if (request.Duration is { } seconds)
        {
            yield return Wait.Seconds(seconds);
            HideMessage();
        }
    }

    private IEnumerator SpellMessage(string text, MessageRequest request)
    {
        // Typed along the lines the whole text takes, so that a word being typed at a line's end never runs past the
        // balloon before it jumps to the next line; the whole text, laid out the same, replaces it at the end.
        string laidOut = LaidOut(text);
        _stringBuilder.Clear();
        SetTyping(true);
        foreach (char c in laidOut)
        {
            if (_skipTyping)
            {
                break;
            }

            _stringBuilder.Append(c);
            SetBalloonText(_stringBuilder.ToString());
            refitBalloon?.Invoke();
            yield return _wait ??= new WaitSeconds(messageDelay);
        }

        SetTyping(false);
        SetBalloonText(text);
        refitBalloon?.Invoke();

        request.OnShowMessage?.Invoke();
        _stringBuilder.Clear();
        bullAnimator?.SetBool(IsTalking, false);
        if (request.ButtonText is not null && request.EnableButton)
        {
            yield return Wait.Seconds(ButtonDelaySeconds);
            EnableButton();
        }
    }

    /// <summary>The text with a line break wherever the balloon wraps it.</summary>
    private string LaidOut(string text)
    {
        if (txtDialog is not { Wrap: true } label)
        {
            return text;
        }

        label.Text = text;
        string lines = string.Join('\n', label.Lines);
        label.Text = string.Empty;
        return lines;
    }

    private void SetBalloonText(string text)
    {
        if (txtDialog is not null) txtDialog.Text = text;
    }

    private void OnSceneChanged(Scene from, Scene to) => isOpened = false;

    /// <summary>One message as a show operation asks for it: its text, where and how the bull says it, its button (a
    /// message without button text has none) and the callbacks of its showing, hiding and end of typing.</summary>
    private readonly record struct MessageRequest(LocalizedText Text)
    {
        public LocalizedText? ButtonText { get; init; }

        public float? XPosition { get; init; }

        public float? Delay { get; init; }

        public TextAlign Alignment { get; init; }

        public BullMessageDirection Direction { get; init; }

        /// <summary>Seconds on screen before the bull leaves by itself; none stays until hidden.</summary>
        public float? Duration { get; init; }

        public bool Spell { get; init; }

        public bool EnableButton { get; init; }

        public Action? ButtonAction { get; init; }

        public Action? OnShowAction { get; init; }

        public Action? OnHideAction { get; init; }

        public Action? OnShowMessage { get; init; }
    }
}
