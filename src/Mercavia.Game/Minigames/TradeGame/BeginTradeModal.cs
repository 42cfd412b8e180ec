using System.Collections;
using System.Numerics;
using BrennHelpers;
using HouseTutorial;
using Localization;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;

namespace Minigame.TradeGame;

/// <summary>The window before a session: the number of contracts and the two stop distances.</summary>
public class BeginTradeModal : BaseModal
{
    public const string StopGainKey = "StopGain";
    public const string StopLossKey = "StopLoss";

    /// <summary>The bull's place for the contracts hint: near the left edge, so that its balloon ends before the
    /// window (which stands at the right).</summary>
    public const float HintBullX = 6f;

    /// <summary>The stop distance the bull suggests at the first setup. Candles move 1 to 2 and their wicks reach 1
    /// to 2 further, so a stop of 2 closes every position on the next candle. Measured over 200 seeded sessions of
    /// the ordinary level (the scene's own candle sequence, 20 positions per session opened at random candles in
    /// either direction), the share alive after their first candle is 0 % for 2.00, 12 % for 2.50, 52 % for 3.00,
    /// 74 % for 3.25, 88 % for 3.50 and 100 % from 4.00: 3.25 is the smallest with at least 70 % (its positions live
    /// one candle at the median, two at 4.00). StopRecommendationTests measures it again.</summary>
    public const float RecommendedStopValue = 3.25f;

    public LocalizedLabel? txtModalTitle;
    public Transform? contractsHolder;
    public Image? contractsHolderImage;
    public Func<Transform, ContractUI>? contractTemplate;
    public RectTransform? selectedContractImage;
    public StopValueInput? stopGain;
    public StopValueInput? stopLoss;

    /// <summary>The risk and reward of the chosen contracts and stops: money at risk, possible gain, their ratio.</summary>
    public Label? txtRisk;
    public Label? txtReward;
    public Label? txtRatio;
    public Color riskColor = Color.Black;
    public Color warningColor = Color.Black;

    /// <summary>Says which field the on-screen keypad types into.</summary>
    public Label? txtKeypadTarget;
    public AlphaGroup? warning;
    public Label? txtWarning;
    public TradingMinigameController? tradingGame;
    public bool isFixedContracts;
    public int contractValue;
    public float minStopValue = TradeMath.MinStopValue;
    public Action? openModalAction;
    public Action? closeModalAction;

    private readonly List<ContractUI> _contracts = [];
    private readonly List<Mercavia.Journal.SetupVoice> _said = [];
    private Mercavia.Journal.RiskAdvice _adviceSaid;
    private Mercavia.Journal.RiskReward _shownRisk = new(-1, -1, null, Mercavia.Journal.RiskAdvice.None);
    private bool _voicesStarted;
    private bool _waitingForButton;
    private Routine? _warningRoutine;
    private bool _energyOwed;

    public IReadOnlyList<ContractUI> ContractButtons => _contracts;

    /// <summary>The bull's explanation of the stops, with the distance it suggests ({0}).</summary>
    public static LocalizedText StopStepText => new(
        "O stop gain fecha a posição quando o lucro chega a ele, e o stop loss quando o prejuízo chega. Perto demais, a posição fecha logo no candle seguinte. Experimente {0} nos dois.",
        "stop_step_msg");

    /// <summary>The smallest distance under each stop's caption ({0}: the money).</summary>
    public static LocalizedText MinimumText => new("mínimo {0}", "stop_minimum");

    /// <summary>Over the keypad ({0}: the caption of its field).</summary>
    public static LocalizedText KeypadTargetText => new("O teclado digita no {0}", "keypad_target");

    private BankingLikeInputField? _activeInput;

    /// <summary>The stop field the player last touched; none until one is.</summary>
    public BankingLikeInputField? ActiveInput
    {
        get => _activeInput;
        set
        {
            _activeInput = value;
            ShowKeypadTarget();
            PlayerTouchedTheStops();
        }
    }

    /// <summary>The field the on-screen keypad types into: the one last touched, the stop gain before any.</summary>
    public StopValueInput? KeypadTarget => stopLoss is not null && ReferenceEquals(_activeInput, stopLoss.iptValue) ? stopLoss : stopGain;

    /// <summary>The bull explains the stops until the player has once confirmed some.</summary>
    public static bool StopStepPending => !Settings.HasKey(StopGainKey);

    /// <summary>The bull's stop explanation has been given in this window.</summary>
    public bool StopStepShown { get; private set; }

    /// <summary>A text of the language table (or its Portuguese default) with its values filled in.</summary>
    public static string Localize(LocalizedText text, params object[] args)
        => string.Format(TradeMath.Culture, LocalizationManager.TryGetText(text.key, out var t) ? t : text.text, args);

    /// <summary>The stop explanation as the bull says it: "... Experimente $3.25 nos dois."</summary>
    public static string StopStepMessage() => Localize(StopStepText, BankingLikeInputField.Format(RecommendedStopValue));

    /// <summary>The warning that refuses a pair of stops, its minimum written as money ("pelo menos $2.00"), or none.</summary>
    public static string? StopWarningText(double gain, double loss, float minimum)
        => TradeMath.StopWarning(gain, loss, minimum) is { } w ? Localize(new LocalizedText(w.Text, w.Key), BankingLikeInputField.Format(minimum)) : null;

    /// <summary>After the contracts hint: the bull explains the stops and names a distance to try (once, and only
    /// while no stop was ever confirmed).</summary>
    public void ShowStopStep()
    {
        if (StopStepShown || !StopStepPending) return;
        StopStepShown = true;
        _said.Add(Mercavia.Journal.SetupVoice.StopLesson);
        Log.Info($"Setup: the bull explains the stops and recommends {BankingLikeInputField.Format(RecommendedStopValue)}.");
        Say(new LocalizedText(StopStepMessage(), string.Empty));
    }

    /// <summary>The mistake whose lesson the bull gives at this setup (none when there is none to give).</summary>
    public Mercavia.Journal.MistakeKind? LessonDue { get; private set; }

    /// <summary>The settings key that remembers the journal session whose mistake was last taught, so that a lesson
    /// is given once per session however often the setup opens.</summary>
    public const string LessonSessionKey = "JournalLessonSession";

    /// <summary>What the bull says at this setup, in order, that it has not said yet.</summary>
    public List<Mercavia.Journal.SetupVoice> PendingVoices()
    {
        var pending = new List<Mercavia.Journal.SetupVoice>();
        if (!_said.Contains(Mercavia.Journal.SetupVoice.Contracts)) pending.Add(Mercavia.Journal.SetupVoice.Contracts);
        if (!StopStepShown && StopStepPending) pending.Add(Mercavia.Journal.SetupVoice.StopLesson);
        if (LessonDue is not null && !_said.Contains(Mercavia.Journal.SetupVoice.MistakeLesson)) pending.Add(Mercavia.Journal.SetupVoice.MistakeLesson);
        var advice = CurrentRisk().Advice;
        if (advice != Mercavia.Journal.RiskAdvice.None && advice != _adviceSaid) pending.Add(Mercavia.Journal.SetupVoice.RiskAdvice);
        return pending;
    }

    /// <summary>The next thing the bull has to say; with more to come, its button brings the next one.</summary>
    public void SayNext()
    {
        _voicesStarted = true;
        _waitingForButton = false;
        var pending = PendingVoices();
        if (pending.Count == 0)
        {
            BullMessage.HideMessage();
            return;
        }

        var voice = pending[0];
        switch (voice)
        {
            case Mercavia.Journal.SetupVoice.Contracts:
                _said.Add(voice);
                Say(ContractMessage(isFixedContracts));
                break;
            case Mercavia.Journal.SetupVoice.StopLesson:
                ShowStopStep();
                break;
            case Mercavia.Journal.SetupVoice.MistakeLesson:
                _said.Add(voice);
                var kind = LessonDue!.Value;
                if (Mercavia.Journal.JournalStore.Journal.Sessions is { Count: > 0 } sessions) Settings.SetString(LessonSessionKey, sessions[^1].Id ?? string.Empty);
                Log.Info($"Setup: the bull brings up the mistake {kind}.");
                Say(Mercavia.Journal.JournalTexts.MistakeLesson(kind), alwaysButton: true);
                break;
            default:
                var advice = CurrentRisk().Advice;
                _adviceSaid = advice;
                Log.Info($"Setup: the bull advises on the risk ({advice}).");
                Say(advice == Mercavia.Journal.RiskAdvice.TooMuchOfTheCash ? Mercavia.Journal.JournalTexts.AdviceRisk : Mercavia.Journal.JournalTexts.AdviceRatio);
                break;
        }
    }

    // One voice: with more to say, a button that brings the next; the last one stands alone.
    private void Say(LocalizedText text, bool alwaysButton = false)
    {
        if (alwaysButton || PendingVoices().Count > 0)
        {
            _waitingForButton = true;
            BullMessage.ShowConfirmationMessage(text, new LocalizedText("Entendi", "got_it"), xPosition: HintBullX, textAlignment: TextAlign.Left, direction: BullMessageDirection.Left, buttonAction: SayNext);
        }
        else
        {
            BullMessage.ShowMessage(text, xPosition: HintBullX, textAlignment: TextAlign.Left, direction: BullMessageDirection.Left);
        }
    }

    /// <summary>The risk and reward of what the window now holds.</summary>
    public Mercavia.Journal.RiskReward CurrentRisk()
        => Mercavia.Journal.RiskReward.Of(contractValue, stopGain?.Value ?? 0, stopLoss?.Value ?? 0, GameDataManager.GameData.GameBundle?.ContractMultiplier ?? 1, GameDataManager.GameData.PlayerBundle?.Cash ?? 0);

    // The risk panel follows the choices; a choice that calls for advice brings it once the bull has said the rest.
    protected override void Update()
    {
        var risk = CurrentRisk();
        if (risk != _shownRisk)
        {
            _shownRisk = risk;
            ShowRisk(risk);
        }

        if (_voicesStarted && !_waitingForButton && openModalAction is null && risk.Advice != Mercavia.Journal.RiskAdvice.None && risk.Advice != _adviceSaid && PendingVoices().Count == 1) SayNext();
    }

    private void ShowRisk(Mercavia.Journal.RiskReward risk)
    {
        if (txtRisk is not null)
        {
            txtRisk.Text = Mercavia.Journal.JournalTexts.Get(Mercavia.Journal.JournalTexts.Risk, BankingLikeInputField.Format(risk.Risk));
            txtRisk.Color = risk.Advice == Mercavia.Journal.RiskAdvice.TooMuchOfTheCash ? warningColor : riskColor;
        }

        if (txtReward is not null) txtReward.Text = Mercavia.Journal.JournalTexts.Get(Mercavia.Journal.JournalTexts.Reward, BankingLikeInputField.Format(risk.Reward));
        if (txtRatio is not null)
        {
            txtRatio.Text = Mercavia.Journal.JournalTexts.Get(Mercavia.Journal.JournalTexts.Ratio, risk.Ratio is { } r ? r.ToString("0.00", TradeMath.Culture) : "—");
            txtRatio.Color = risk.Advice == Mercavia.Journal.RiskAdvice.RatioBelowOne ? warningColor : riskColor;
        }
    }

    /// <summary>The mistake to teach at this setup: the journal's most frequent recent one, unless the last session's
    /// lesson was given already.</summary>
    private static Mercavia.Journal.MistakeKind? FindLessonDue()
    {
        var sessions = Mercavia.Journal.JournalStore.Journal.Sessions;
        if (sessions.Count == 0 || Settings.GetString(LessonSessionKey, string.Empty) == (sessions[^1].Id ?? string.Empty)) return null;
        return Mercavia.Journal.MistakeRules.LessonDue(sessions);
    }

    /// <summary>A key of the on-screen keypad: a digit, or '\b' to take the last digit back.</summary>
    public void PressKey(char key)
    {
        var input = KeypadTarget?.iptValue;
        if (input?.field is not { } field) return;
        PlayerTouchedTheStops();
        SoundManager.ClickSound();
        string digits = input.Digits;
        if (key == '\b') field.Text = digits.Length > 0 ? digits[..^1] : string.Empty;
        else if (key is >= '0' and <= '9') field.Text = digits + key;
    }

    protected override void Awake() => CanClose = false;

    public void Setup(TradingMinigameController game)
    {
        float playerCash = GameDataManager.GameData.PlayerBundle?.Cash ?? 0f;
        stopGain?.Setup(Settings.GetFloat(StopGainKey, 0f), null);
        stopLoss?.Setup(Settings.GetFloat(StopLossKey, 0f), TradeMath.StopLossLimit(playerCash));
        stopGain?.ShowMinimum(minStopValue);
        stopLoss?.ShowMinimum(minStopValue);
        StopStepShown = false;
        _said.Clear();
        _adviceSaid = Mercavia.Journal.RiskAdvice.None;
        _voicesStarted = false;
        LessonDue = FindLessonDue();
        ShowKeypadTarget();
        StartRoutine(SetupContracts(game));
        closeModalAction = () => tradingGame?.BeginGame(contractValue, stopGain?.Value ?? 0, stopLoss?.Value ?? 0);
    }

    public void ShowModal()
    {
        // The session's energy was paid on the way here; until "Começar" it is given back if the game closes.
        _energyOwed = true;
        Device.ApplicationQuitting -= OnApplicationQuit;
        Device.ApplicationQuitting += OnApplicationQuit;
        ModalsManager.OpenModal(this, onOpenModal: OpenModalAction, onCloseModal: CloseModalAction);
    }

    public void Begin()
    {
        SoundManager.ClickSound();
        double gain = stopGain?.Value ?? 0, loss = stopLoss?.Value ?? 0;
        if (StopWarningText(gain, loss, minStopValue) is { } warningText)
        {
            // Each refused field stays outlined in red until the player changes it.
            if (gain <= 0 || gain < minStopValue) stopGain?.Refuse();
            if (loss <= 0 || loss < minStopValue) stopLoss?.Refuse();
            ShowWarning(warningText, 3f);
            return;
        }

        SettleEnergy();
        _voicesStarted = false;
        BullMessage.HideMessage();
        EnableGraphicRaycaster(false);
        Settings.SetFloat(StopGainKey, (float)gain);
        Settings.SetFloat(StopLossKey, (float)loss);
        Settings.Save();
        CanClose = true;
        ModalsManager.CloseModal(this);
        CanClose = false;
    }

    public void Exit()
    {
        EnableGraphicRaycaster(false);
        SoundManager.ClickSound();
        _voicesStarted = false;
        BullMessage.HideMessage();
        SettleEnergy();
        RefundEnergy();
        TierHome.GoHome();
    }

    /// <summary>The game closes during the setup: the session never started, so its energy goes back, saved.</summary>
    public void OnApplicationQuit()
    {
        if (!_energyOwed)
        {
            return;
        }

        SettleEnergy();
        RefundEnergy();
        Log.Info("O pregão não começou: a energia paga foi devolvida.");
        GameDataManager.singleton?.SaveDataLocallyAsync(null);
    }

    protected override void OnDestroy()
    {
        Device.ApplicationQuitting -= OnApplicationQuit;
        base.OnDestroy();
    }

    public void SelectContract(ContractUI contract)
    {
        ArgumentNullException.ThrowIfNull(contract);
        MinigameSoundsContainer.Play(c => c.contractSelection);
        if (!isFixedContracts && selectedContractImage is not null)
        {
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
        StopRoutine(_warningRoutine);
        _warningRoutine = StartRoutine(Warning(message, duration));
    }

    /// <summary>The message of the contract hint, by whether the amount is fixed.</summary>
    public static LocalizedText ContractMessage(bool fixedContracts) => fixedContracts
        ? new LocalizedText("A quantidade de contratos para esse pregão é fixa.", "fixed_contracts_msg")
        : new LocalizedText("Com quantos contratos você quer fazer esse pregão?", "flexible_contracts_msg");

    // Touching a stop field or the keypad after the contracts hint brings the stop explanation at once.
    private void PlayerTouchedTheStops()
    {
        if (openModalAction is null && BullMessage.isOpened) ShowStopStep();
    }

    private void ShowKeypadTarget()
    {
        var target = KeypadTarget;
        stopGain?.SetKeypadTarget(ReferenceEquals(target, stopGain));
        stopLoss?.SetKeypadTarget(ReferenceEquals(target, stopLoss));
        if (txtKeypadTarget is not null) txtKeypadTarget.Text = target?.txtCaption is { } caption ? Localize(KeypadTargetText, caption.Text) : string.Empty;
    }

    /// <summary>The session started or was left: nothing is owed back any more.</summary>
    private void SettleEnergy()
    {
        _energyOwed = false;
        Device.ApplicationQuitting -= OnApplicationQuit;
    }

    private static void RefundEnergy()
    {
        if (GameDataManager.GameData.PlayerBundle is { } player) player.Energy += GameDataManager.GameData.GameBundle?.TradingSessionCost ?? 0;
    }

    private IEnumerator Warning(string message, float duration)
    {
        if (txtWarning is not null) txtWarning.Text = message;
        if (warning is null) yield break;
        Tween.Kill(warning);
        yield return warning.FadeTo(1f, 0.3f);
        yield return Wait.Seconds(duration);
        yield return warning.FadeTo(0f, 0.3f);
    }

    private IEnumerator SetupContracts(TradingMinigameController game)
    {
        tradingGame = game;
        var settings = game.settings;
        if (txtModalTitle is not null) txtModalTitle.SetLocalizedText(settings.name, settings.name);
        int[] offered = settings.contractsValues.Length > 0 ? settings.contractsValues : [1];
        isFixedContracts = offered.Length == 1;
        selectedContractImage?.SceneObject.SetActive(!isFixedContracts);
        if (contractsHolderImage is not null) contractsHolderImage.Enabled = !isFixedContracts;
        int multiplier = TierHome.CurrentTierContractMultiplier();
        foreach (var c in _contracts) SceneObject.Destroy(c.SceneObject);
        _contracts.Clear();
        if (contractsHolder is not null && contractTemplate is not null)
        {
            float width = 150f, gap = 24f;
            float start = -((offered.Length - 1) * (width + gap)) / 2f;
            for (int i = 0; i < offered.Length; i++)
            {
                var ui = contractTemplate(contractsHolder);
                ui.tradeModal = this;
                ui.ContractsAmount = offered[i] * multiplier;
                ui.RectTransform.AnchoredPosition = new Vector2(start + (i * (width + gap)), 0);
                _contracts.Add(ui);
            }
        }

        contractValue = offered[0] * multiplier;
        yield return null;
        if (_contracts.Count > 0)
        {
            var first = _contracts[0];
            if (selectedContractImage is not null) selectedContractImage.AnchoredPosition = new Vector2(first.RectTransform.AnchoredPosition.X, selectedContractImage.AnchoredPosition.Y);
            contractValue = first.ContractsAmount;
        }

        openModalAction = () =>
        {
            if (StopStepShown) return;
            SayNext();
        };
    }
}
