/*
 * Runs the windows around a trading session, from the money fields and contract buttons before it
 * to the result and review after it. BeginTradeModal.Setup fills the fields and buttons, Begin
 * checks and stores the two distances, and closing the window starts the game with them.
 * EndTradeModal.Setup prepares the second window, whose first opening pays the result into the
 * player's cash and animates it, and whose closing leads to the review. Each window must be set up
 * before it is shown, because Setup installs the actions that opening and closing run.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using BrennHelpers;
using HouseTutorial;
using Localization;
using Mercavia.Boot;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;

namespace Minigame.TradeGame;

/// <summary>A text input that takes digits only and shows them as money, filling from the cents: "5" is $0.05,
/// "50" $0.50, "500" $5.00. With a limit, a digit that would take the amount above it is refused.</summary>
public class BankingLikeInputField : Component
{
    public TextField? field;
    public GameObjectHandle? clearButton;
    public double? limitValue;
    public Label? formattedText;
    public CultureInfo cultureInfo = TradeMath.Culture;
    /// <summary>
    /// The accepted amount in whole currency units, kept in step with _digits: digits "1250" mean
    /// 12.5.
    /// </summary>
    public double value;

    /// <summary>
    /// The last accepted digits without leading zeros. OnFieldText writes them back to the field
    /// when it refuses a change.
    /// </summary>
    private string _digits = string.Empty;

    /// <summary>Raised after the value changed.</summary>
    public event Action<double>? ValueChanged;

    public string Digits => _digits;

    public void Setup(double? limit, GameObjectHandle? clear)
    {
        limitValue = limit;
        clearButton = clear;
        if (field is not null)
        {
            field.ContentType = TextContentType.IntegerNumber;
            // Counts the digits of the limit's whole part and adds two for the cents: a limit of
            // 250.75 gives 3 + 2 = 5, enough for "25075".
            field.CharacterLimit = limit is { } l ? ((long)l).ToString(CultureInfo.InvariantCulture).Length + 2 : 0;
            field.OnValidateInput = static (_, _, c) => c is >= '0' and <= '9' ? c : '\0';
            // Lets Setup run again without OnFieldText being called twice per change. It also
            // drops listeners that others added to this field.
            field.OnValueChanged.RemoveAllListeners();
            field.OnValueChanged.AddListener(OnFieldText);
        }

        // Resets the state directly, so ValueChanged is not raised here; a starting amount has to
        // be given afterwards through SetValue.
        value = 0;
        _digits = string.Empty;
        Show();
    }

    /// <summary>Reads the digits as cents. An empty text is 0; an amount above the limit is refused and the previous
    /// digits stay.</summary>
    public void OnFieldText(string text)
    {
        string digits = Filter(text);
        if (digits.Length == 0)
        {
            value = 0;
            _digits = string.Empty;
            clearButton?.SetActive(false);
        }
        else
        {
            double amount = AmountOf(digits);
            // The small tolerance lets an amount equal to the limit pass despite floating-point
            // error. With a limit of 20, "2000" is accepted as 20.00, while "20000" would be
            // 200.00 and leaves the value and digits as they were.
            if (limitValue is null || amount <= limitValue.Value + 1e-9)
            {
                value = amount;
                _digits = digits.TrimStart('0');
                clearButton?.SetActive(true);
            }
        }

        // Puts the accepted digits back, which removes a refused digit or leading zeros. It writes
        // without notifying, because a notification would call this method again.
        if (field is not null && field.Text != _digits) field.SetTextWithoutNotify(_digits);
        Show();
        // Runs after a refused digit too, and then passes the unchanged value, so listeners must
        // not take the call as proof of a change.
        ValueChanged?.Invoke(value);
    }

    /// <summary>Feeds the digits of <paramref name="v"/> × 100 (0 gives an empty text).</summary>
    public void SetValue(double v)
    {
        // Rounds to whole cents, so 12.5 becomes "1250". A negative amount gives an empty text, as
        // 0 does.
        long cents = (long)Math.Round(v * 100, MidpointRounding.AwayFromZero);
        string text = cents <= 0 ? string.Empty : cents.ToString(CultureInfo.InvariantCulture);
        if (field is not null) field.Text = text;
        // Called directly so that the value is set even when there is no text field. The limit
        // applies here as well: an amount above it is refused, not lowered to it.
        OnFieldText(text);
    }

    public void Clear() => SetValue(0);

    /// <summary>The amount a text of digits stands for: the digits read as cents.</summary>
    public static double AmountOf(string digits)
    {
        string d = Filter(digits);
        if (d.Length == 0) return 0;
        // Fifteen digits fit in a long and stay exact as a double before the division; later
        // digits are cut off.
        if (d.Length > 15) d = d[..15];
        return long.Parse(d, CultureInfo.InvariantCulture) / 100d;
    }

    /// <summary>An amount as the field shows it: "$5.00", "$1,234.50".</summary>
    public static string Format(double amount) => "$" + amount.ToString("N2", TradeMath.Culture);

    private void Show()
    {
        if (formattedText is not null) formattedText.Text = Format(value);
    }

    private static string Filter(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        // Caps the stack buffer at 32 characters whatever the text's length. Digits that come
        // after the buffer is full are dropped.
        Span<char> buffer = stackalloc char[Math.Min(text.Length, 32)];
        int n = 0;
        foreach (char c in text)
        {
            if (c is >= '0' and <= '9' && n < buffer.Length) buffer[n++] = c;
        }

        return new string(buffer[..n]);
    }
}

/// <summary>A handle that shows or hides one scene object (the clear button of a money field).</summary>
public sealed class GameObjectHandle(SceneObject target)
{
    public SceneObject Target { get; } = target;

    public void SetActive(bool active) => Target.SetActive(active);
}

/// <summary>One stop distance: the money field and its clear button, with an optional upper limit.</summary>
public class StopValueInput : Component
{
    public BankingLikeInputField? iptValue;
    public Button? btnClean;
    public double? maxValue;

    public double Value => iptValue?.value ?? 0;

    public void Setup(double initialValue, double? max)
    {
        maxValue = max;
        // Must come before SetValue, since it installs the limit and empties the field.
        iptValue?.Setup(max, btnClean is null ? null : new GameObjectHandle(btnClean.SceneObject));
        // Lowers the starting value to the limit first, because the field would refuse a larger
        // one and stay at 0: a stored 50 with a limit of 20 starts at 20.
        SetValue(max is { } m ? Math.Min(initialValue, m) : initialValue);
    }

    public void SetValue(double v) => iptValue?.SetValue(v);

    public void ClearFieldButton()
    {
        SoundManager.ClickSound();
        iptValue?.Clear();
    }
}

/// <summary>One contract button of the begin-trade window.</summary>
public class ContractUI : Component
{
    public Label? txtContractsAmount;
    public BeginTradeModal? tradeModal;

    private int _contractsAmount;

    /// <summary>
    /// The number the session would use, with the tier multiplier already applied by
    /// SetupContracts.
    /// </summary>
    public int ContractsAmount
    {
        get => _contractsAmount;
        set
        {
            _contractsAmount = value;
            if (txtContractsAmount is not null) txtContractsAmount.Text = "x" + value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnSelected() => tradeModal?.SelectContract(this);
}

/// <summary>The window before a session: the number of contracts and the two stop distances.</summary>
public class BeginTradeModal : BaseModal
{
    /// <summary>
    /// Settings keys that carry the two distances from one session to the next: Begin writes them
    /// and Setup reads them.
    /// </summary>
    public const string StopGainKey = "StopGain";
    public const string StopLossKey = "StopLoss";

    /// <summary>The bull's place for the contracts hint: near the left edge, so that its balloon ends before the
    /// window (which stands at the right).</summary>
    public const float HintBullX = 6f;

    public LocalizedLabel? txtModalTitle;
    public Transform? contractsHolder;
    public Image? contractsHolderImage;
    /// <summary>
    /// Builds one contract button under the given parent; without it no buttons are made and the
    /// first offered amount is used.
    /// </summary>
    public Func<Transform, ContractUI>? contractTemplate;
    public RectTransform? selectedContractImage;
    public StopValueInput? stopGain;
    public StopValueInput? stopLoss;
    public AlphaGroup? warning;
    public Label? txtWarning;
    public TradingMinigameController? tradingGame;
    public bool isFixedContracts;
    /// <summary>
    /// Contracts the session starts with, multiplier included. It follows the last selected button
    /// and is read when the window closes.
    /// </summary>
    public int contractValue;
    public float minStopValue = TradeMath.MinStopValue;
    /// <summary>
    /// Runs once, at the next opening: OpenModalAction clears it before calling it.
    /// </summary>
    public Action? openModalAction;
    public Action? closeModalAction;

    private readonly List<ContractUI> _contracts = [];
    private Routine? _warningRoutine;

    public IReadOnlyList<ContractUI> ContractButtons => _contracts;

    /// <summary>The stop field the on-screen keypad types into (the stop gain until another is touched).</summary>
    public BankingLikeInputField? ActiveInput { get; set; }

    /// <summary>A key of the on-screen keypad: a digit, or '\b' to take the last digit back.</summary>
    public void PressKey(char key)
    {
        // With no field touched yet, the keys go to the stop gain.
        var input = ActiveInput ?? stopGain?.iptValue;
        if (input?.field is not { } field) return;
        SoundManager.ClickSound();
        string digits = input.Digits;
        // Edits the field's text rather than the value, so the change reaches OnFieldText as typed
        // digits do and meets the same limit. Digits "50" and the key '0' give "500", which is
        // $5.00; any other key changes nothing.
        if (key == '\b') field.Text = digits.Length > 0 ? digits[..^1] : string.Empty;
        else if (key is >= '0' and <= '9') field.Text = digits + key;
    }

    protected override void Awake() => CanClose = false;

    public void Setup(TradingMinigameController game)
    {
        float playerCash = GameDataManager.GameData.PlayerBundle?.Cash ?? 0f;
        stopGain?.Setup(Settings.GetFloat(StopGainKey, 0f), null);
        // Only the stop loss has a limit. Cash of 350 allows up to 350, while cash of 1, or no
        // player, still allows the minimum of 2.
        stopLoss?.Setup(Settings.GetFloat(StopLossKey, 0f), TradeMath.StopLossLimit(playerCash));
        StartRoutine(SetupContracts(game));
        // Reads the contracts and distances when the window closes, not now, so the player's later
        // edits count.
        closeModalAction = () => tradingGame?.BeginGame(contractValue, stopGain?.Value ?? 0, stopLoss?.Value ?? 0);
    }

    public void ShowModal()
    {
        // Passes the methods and not the current actions, so SetupContracts can still set
        // openModalAction after this call, as long as it does so before the window reports that it
        // has opened.
        ModalsManager.OpenModal(this, onOpenModal: OpenModalAction, onCloseModal: CloseModalAction);
    }

    public void Begin()
    {
        SoundManager.ClickSound();
        double gain = stopGain?.Value ?? 0, loss = stopLoss?.Value ?? 0;
        // A refusal returns before anything is stored or closed. Distances of 0 get the
        // greater-than-zero warning, and 1.50 gets the one that names the minimum, filled in
        // through {0}.
        if (TradeMath.StopWarning(gain, loss, minStopValue) is { } w)
        {
            string text = LocalizationManager.TryGetText(w.Key, out var t) ? t : w.Text;
            ShowWarning(string.Format(TradeMath.Culture, text, minStopValue), 3f);
            return;
        }

        BullMessage.HideMessage();
        EnableGraphicRaycaster(false);
        Settings.SetFloat(StopGainKey, (float)gain);
        Settings.SetFloat(StopLossKey, (float)loss);
        Settings.Save();
        // Closing is permitted just for this call. The close action then starts the game with the
        // values checked above.
        CanClose = true;
        ModalsManager.CloseModal(this);
        CanClose = false;
    }

    public void Exit()
    {
        EnableGraphicRaycaster(false);
        SoundManager.ClickSound();
        BullMessage.HideMessage();
        // Gives back the energy cost of the session, since the player leaves before it begins. The
        // amount matches EndTradeModal's default PlayAgainCost.
        if (GameDataManager.GameData.PlayerBundle is { } player) player.Energy += GameDataManager.GameData.GameBundle?.TradingSessionCost ?? 0;
        TierHome.GoHome();
    }

    public void SelectContract(ContractUI contract)
    {
        ArgumentNullException.ThrowIfNull(contract);
        MinigameSoundsContainer.Play(c => c.contractSelection);
        // With a fixed amount the selection image is hidden, so there is nothing to slide;
        // contractValue is set below in either case.
        if (!isFixedContracts && selectedContractImage is not null)
        {
            // Stops a slide still in progress, so that quick choices do not pull the image to two
            // buttons.
            Tween.Kill(selectedContractImage);
            selectedContractImage.AnchorMoveTo(new Vector2(contract.RectTransform.AnchoredPosition.X, selectedContractImage.AnchoredPosition.Y), 0.25f);
        }

        contractValue = contract.ContractsAmount;
    }

    public void OnEditingStopValue() => animator?.SetTrigger("OnEditingStopValue");

    public void OnEndEditingStopValue() => animator?.SetTrigger("OnEndingEditingStopValue");

    public void OpenModalAction()
    {
        var action = openModalAction;
        // Cleared before the call, so a second opening does not repeat the action, and one set
        // during the call is kept.
        openModalAction = null;
        action?.Invoke();
    }

    public void CloseModalAction() => closeModalAction?.Invoke();

    public void HideWarning()
    {
        StopRoutine(_warningRoutine);
        if (warning is not null) warning.Alpha = 0f;
    }

    public void ShowWarning(string message, float duration)
    {
        // Without this, the earlier warning's delayed fade-out would hide the new message too
        // soon.
        StopRoutine(_warningRoutine);
        _warningRoutine = StartRoutine(Warning(message, duration));
    }

    /// <summary>The message of the contract hint, by whether the amount is fixed.</summary>
    public static LocalizedText ContractMessage(bool fixedContracts) => fixedContracts
        ? new LocalizedText("A quantidade de contratos para esse pregão é fixa.", "fixed_contracts_msg")
        : new LocalizedText("Com quantos contratos você quer fazer esse pregão?", "flexible_contracts_msg");

    private IEnumerator Warning(string message, float duration)
    {
        if (txtWarning is not null) txtWarning.Text = message;
        if (warning is null) yield break;
        Tween.Kill(warning);
        // The duration counts from the end of the fade-in, so Begin's 3 seconds keep the warning
        // visible for about 3.6 with both fades.
        yield return warning.FadeTo(1f, 0.3f);
        yield return Wait.Seconds(duration);
        yield return warning.FadeTo(0f, 0.3f);
    }

    private IEnumerator SetupContracts(TradingMinigameController game)
    {
        tradingGame = game;
        var settings = game.settings;
        if (txtModalTitle is not null) txtModalTitle.SetLocalizedText(settings.name, settings.name);
        // An empty list becomes a single offer of 1, so offered[0] exists below and the amount
        // counts as fixed.
        int[] offered = settings.contractsValues.Length > 0 ? settings.contractsValues : [1];
        isFixedContracts = offered.Length == 1;
        selectedContractImage?.SceneObject.SetActive(!isFixedContracts);
        if (contractsHolderImage is not null) contractsHolderImage.Enabled = !isFixedContracts;
        int multiplier = TierHome.CurrentTierContractMultiplier();
        // Removes the buttons of an earlier setup, which would otherwise stay under the new ones.
        foreach (var c in _contracts) SceneObject.Destroy(c.SceneObject);
        _contracts.Clear();
        if (contractsHolder is not null && contractTemplate is not null)
        {
            float width = 150f, gap = 24f;
            // Centres the row on the holder. Three offers start at -(2 × 174) / 2 = -174, so the
            // buttons stand at -174, 0 and 174.
            float start = -((offered.Length - 1) * (width + gap)) / 2f;
            for (int i = 0; i < offered.Length; i++)
            {
                var ui = contractTemplate(contractsHolder);
                ui.tradeModal = this;
                // An offer of 5 with a multiplier of 2 shows "x10" and starts the session with 10
                // contracts.
                ui.ContractsAmount = offered[i] * multiplier;
                ui.RectTransform.AnchoredPosition = new Vector2(start + (i * (width + gap)), 0);
                _contracts.Add(ui);
            }
        }

        // Set before the wait, so a valid number is in place even if no button was made.
        contractValue = offered[0] * multiplier;
        yield return null;
        if (_contracts.Count > 0)
        {
            var first = _contracts[0];
            if (selectedContractImage is not null) selectedContractImage.AnchoredPosition = new Vector2(first.RectTransform.AnchoredPosition.X, selectedContractImage.AnchoredPosition.Y);
            contractValue = first.ContractsAmount;
        }

        // Copied so that the hint keeps this setup's answer even if the field changes before the
        // window opens.
        bool fixedAmount = isFixedContracts;
        openModalAction = () => BullMessage.ShowMessage(ContractMessage(fixedAmount), xPosition: HintBullX, textAlignment: TextAlign.Left, direction: BullMessageDirection.Left, onShowAction: null);
    }
}

/// <summary>The window after a session: the result moves into the wallet with a counting animation; then review,
/// home or play again.</summary>
public class EndTradeModal : BaseModal
{
    public Label? txtTitle;
    public Label? txtProfits;
    public Label? txtWallet;
    public Label? txtEnergy;
    public Label? txtTradeCost;
    public Button? btnReview;
    public Button? btnContinue;
    public Button? btnPlayAgain;
    public AlphaGroup? cgProfits;
    public AlphaGroup? cashArrows;
    public RectTransform? walletTransform;
    public ReviewTradePanel? reviewPanel;
    public TradingMinigameController? tradingGame;
    public TradingInfo tradingInfo;
    public Action? openModalAction;
    public Action? closeModalAction;

    /// <summary>
    /// One wait object shared by the ten counting steps instead of a new one for each.
    /// </summary>
    private readonly WaitSeconds _cashTransferInterval = new(0.05f);
    private float _currentTradeProfits;
    private float _currentWalletCash;
    private Routine? _animation;
    private bool _isAnimationRunning;

    public bool IsAnimationRunning => _isAnimationRunning;

    /// <summary>
    /// What the window displays. This setter and the wallet's change texts, not the player's cash,
    /// which Transfer updates.
    /// </summary>
    public float CurrentTradeProfits
    {
        get => _currentTradeProfits;
        set
        {
            _currentTradeProfits = value;
            if (txtProfits is not null) txtProfits.Text = TradeMath.FormatResult(value);
        }
    }

    public float CurrentWalletCash
    {
        get => _currentWalletCash;
        set
        {
            _currentWalletCash = value;
            if (txtWallet is not null) txtWallet.Text = TradeMath.FormatWallet(value);
        }
    }

    protected override void Awake() => CanClose = false;

    public void Setup(TradingMinigameController game)
    {
        tradingGame = game;
        string name = game.settings.name;
        string levelName = LocalizationManager.TryGetText(name, out var n) ? n : name;
        string title = LocalizationManager.TryGetText("game_over_trade", out var t) ? t : "Fim do {0}";
        if (txtTitle is not null) txtTitle.Text = string.Format(TradeMath.Culture, title, levelName);
        var data = GameDataManager.GameData;
        int energy = data.PlayerBundle?.Energy ?? 0, cost = PlayAgainCost;
        if (txtEnergy is not null) txtEnergy.Text = energy.ToString(CultureInfo.InvariantCulture);
        if (txtTradeCost is not null) txtTradeCost.Text = cost.ToString(CultureInfo.InvariantCulture);
        // Having exactly the cost is enough: energy 5 with cost 5 leaves 0 and keeps the button
        // enabled.
        if (btnPlayAgain is not null) btnPlayAgain.Interactable = energy - cost >= 0;
        // Review and continue stay disabled until Transfer reaches its end.
        if (btnReview is not null) btnReview.Interactable = false;
        if (btnContinue is not null) btnContinue.Interactable = false;
        // Goes into the action that is cleared on first use, so reopening after a review does not
        // pay the result again.
        openModalAction = () => _animation = StartRoutine(Transfer());
        closeModalAction = () => TradingMinigameBehaviour.singleton?.ReviewTrade();
    }

    public void ShowModalWithAnimation(TradingInfo info)
    {
        tradingInfo = info;
        CurrentTradeProfits = info.profits;
        // The wallet as it stands before the result is added; Transfer counts up or down from
        // here.
        CurrentWalletCash = GameDataManager.GameData.PlayerBundle?.Cash ?? 0f;
        ModalsManager.OpenModal(this, onOpenModal: OpenModalAction, onCloseModal: CloseModalAction);
    }

    public void ShowModalWithoutAnimation()
    {
        // Review switched input off before closing, so it must be switched on again when the
        // window returns.
        EnableGraphicRaycaster(true);
        ModalsManager.OpenModal(this, onOpenModal: OpenModalAction, onCloseModal: CloseModalAction);
    }

    public void Review()
    {
        EnableGraphicRaycaster(false);
        SoundManager.ClickSound();
        // Closing is permitted just for this call, and the close action then starts the review.
        CanClose = true;
        ModalsManager.CloseModal(this);
        CanClose = false;
    }

    public virtual void BackHome()
    {
        EnableGraphicRaycaster(false);
        SoundManager.ClickSound();
        GoHome();
    }

    /// <summary>Where the home button leads: the player's apartment.</summary>
    protected virtual void GoHome() => TierHome.GoHome();

    /// <summary>The energy another session costs.</summary>
    protected virtual int PlayAgainCost => GameDataManager.GameData.GameBundle?.TradingSessionCost ?? 0;

    /// <summary>The scene another session plays in.</summary>
    protected virtual string PlayAgainScene => "Trading";

    public void PlayAgain()
    {
        EnableGraphicRaycaster(false);
        SoundManager.ClickSound();
        var data = GameDataManager.GameData;
        int cost = PlayAgainCost;
        // Does not compare the energy with the cost; it relies on Setup having disabled the button
        // when the energy is too low.
        if (data.PlayerBundle is { } player && cost != 0)
        {
            player.Energy -= cost;
            if (txtEnergy is not null) txtEnergy.Text = player.Energy.ToString(CultureInfo.InvariantCulture);
        }

        // Saved after the charge, so that the stored data holds the reduced energy, and before the
        // next scene is requested.
        GameDataManager.singleton?.SaveDataLocallyAsync(null);
        LoadingScene.SceneName = PlayAgainScene;
    }

    public void OpenModalAction()
    {
        var action = openModalAction;
        openModalAction = null;
        action?.Invoke();
    }

    public void CloseModalAction() => closeModalAction?.Invoke();

    // The result is in the wallet and saved before the counting starts, whatever the player does next.
    private IEnumerator Transfer()
    {
        _isAnimationRunning = true;
        float result = (float)TradeMath.Round2(_currentTradeProfits);
        if (GameDataManager.GameData.PlayerBundle is { } player)
        {
            // Rounds the sum to cents so that float error does not build up in the cash over many
            // sessions.
            player.Cash = (float)TradeMath.Round2(player.Cash + result);
            GameDataManager.singleton?.SaveDataLocallyAsync(() => Log.Info("Resultado do pregão salvo: " + TradeMath.FormatResult(result)));
        }

        yield return Wait.Seconds(2f);
        // Results of about ten cents or less skip the counting and go straight to the final
        // values.
        if (Math.Abs(_currentTradeProfits) > 0.1f)
        {
            MinigameSoundsContainer.Play(c => c.GetCashSound(_currentTradeProfits > 0));
            // A tenth of the result per step. A result of 25 moves 2.50 at a time for about half a
            // second; a loss has a negative step, so its figure rises to zero while the wallet
            // falls.
            float step = _currentTradeProfits / 10f;
            for (int i = 0; i < 10; i++)
            {
                CurrentTradeProfits -= step;
                CurrentWalletCash += step;
                yield return _cashTransferInterval;
            }
        }

        // Replaces the sums of ten float steps with exact figures: zero, and the player's real
        // cash where there is a player.
        CurrentTradeProfits = 0f;
        CurrentWalletCash = GameDataManager.GameData.PlayerBundle?.Cash ?? CurrentWalletCash;
        yield return Wait.Seconds(0.25f);
        if (cgProfits is not null)
        {
            cgProfits.RectTransform.AnchorMoveTo(new Vector2(-430, cgProfits.RectTransform.AnchoredPosition.Y), 0.7f);
            cgProfits.FadeTo(0f, 0.7f);
        }

        if (cashArrows is not null)
        {
            cashArrows.RectTransform.AnchorMoveTo(new Vector2(-200, cashArrows.RectTransform.AnchoredPosition.Y), 0.7f);
            cashArrows.FadeTo(0f, 0.7f);
        }

        walletTransform?.AnchorMoveTo(new Vector2(0, walletTransform.AnchoredPosition.Y), 0.75f);
        // Shorter than the slides and fades above, so the buttons become usable shortly before the
        // movement ends.
        yield return Wait.Seconds(0.5f);
        if (btnReview is not null) btnReview.Interactable = true;
        if (btnContinue is not null) btnContinue.Interactable = true;
        _isAnimationRunning = false;
        _animation = null;
    }
}

/// <summary>The panel shown while the player looks back over the session's candles.</summary>
public class ReviewTradePanel : Component
{
    public Animator? animator;
    public Label? txtTitle;
    public Action? openPanelAction;
    public Action? closePanelAction;

    /// <summary>
    /// The animator's flag is the sole record of the state; without an animator the panel counts as
    /// closed.
    /// </summary>
    public bool IsOpened => animator?.GetBool("isOpened") ?? false;

    public void Setup(string levelName, Action openAction, Action closeAction)
    {
        if (txtTitle is not null) txtTitle.Text = "Fim do " + levelName;
        openPanelAction = openAction;
        closePanelAction = closeAction;
    }

    public void Show() => animator?.SetBool("isOpened", true);

    public void FinishReview()
    {
        SoundManager.ClickSound();
        // Only clears the flag. The close action runs from ClosePanelEvent, not from here.
        animator?.SetBool("isOpened", false);
    }

    public void OpenPanelEvent() => openPanelAction?.Invoke();

    public void ClosePanelEvent() => closePanelAction?.Invoke();
}
