using System.Collections;
using System.Globalization;
using System.Numerics;
using BrennHelpers;
using Localization;
using Mercavia.Boot;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;

namespace Minigame.TradeGame;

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

    /// <summary>Opens the trade journal; none where the session is not judged (the guided first session).</summary>
    public Button? btnJournal;
    public Mercavia.Journal.JournalModal? journalModal;
    public AlphaGroup? cgProfits;
    public AlphaGroup? cashArrows;

    /// <summary>The arrows between the result and the wallet, from the result's side to the wallet's.</summary>
    public Image[] cashArrowImages = [];
    public Color gainColor = Color.White;
    public Color lossColor = Color.White;
    public Color resultColor = Color.Black;
    public RectTransform? walletTransform;
    public ReviewTradePanel? reviewPanel;
    public TradingMinigameController? tradingGame;
    public TradingInfo tradingInfo;
    public Action? openModalAction;
    public Action? closeModalAction;

    private readonly WaitSeconds _cashTransferInterval = new(0.05f);
    private float _currentTradeProfits;
    private float _currentWalletCash;
    private Routine? _animation;
    private bool _isAnimationRunning;

    public bool IsAnimationRunning => _isAnimationRunning;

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
        if (btnPlayAgain is not null) btnPlayAgain.Interactable = energy - cost >= 0;
        if (btnReview is not null) btnReview.Interactable = false;
        if (btnContinue is not null) btnContinue.Interactable = false;
        if (btnJournal is not null) btnJournal.Interactable = false;
        openModalAction = () => _animation = StartRoutine(Transfer());
        closeModalAction = () => TradingMinigameBehaviour.singleton?.ReviewTrade();
    }

    public void ShowModalWithAnimation(TradingInfo info)
    {
        tradingInfo = info;
        CurrentTradeProfits = info.profits;
        CurrentWalletCash = GameDataManager.GameData.PlayerBundle?.Cash ?? 0f;
        ShowDirection(TradeMath.Round2(info.profits) < 0);
        ModalsManager.OpenModal(this, onOpenModal: OpenModalAction, onCloseModal: CloseModalAction);
    }

    /// <summary>A loss is red and its arrows leave the wallet towards the result; a gain's arrows run into the wallet.</summary>
    private void ShowDirection(bool loss)
    {
        if (txtProfits is not null) txtProfits.Color = loss ? lossColor : resultColor;
        int n = cashArrowImages.Length;
        for (int i = 0; i < n; i++)
        {
            var arrow = cashArrowImages[i];

            // The arrow nearest the side they point to is the strongest.
            int strength = loss ? n - 1 - i : i;
            var colour = loss ? lossColor : gainColor;
            arrow.Color = colour.WithAlpha((120f + (strength * 60f)) / 255f);
            arrow.Transform.LocalRotation = loss ? -90f : 90f;
        }
    }

    /// <summary>Whether the result is shown as a loss (red, the arrows leaving the wallet).</summary>
    public bool ShowsLoss => cashArrowImages.Length > 0 && cashArrowImages[0].Transform.LocalRotation < 0f;

    public void ShowModalWithoutAnimation()
    {
        EnableGraphicRaycaster(true);
        ModalsManager.OpenModal(this, onOpenModal: OpenModalAction, onCloseModal: CloseModalAction);
    }

    public void Review()
    {
        EnableGraphicRaycaster(false);
        SoundManager.ClickSound();
        CanClose = true;
        ModalsManager.CloseModal(this);
        CanClose = false;
    }

    /// <summary>Shown again when a window opened above it (the journal) closes: the window stack reopens it without
    /// its actions, and its close must still lead to the review.</summary>
    public override void Open(bool hasAnimation, Action? onOpenAction, Action? onCloseAction)
        => base.Open(hasAnimation, onOpenAction ?? OpenModalAction, onCloseAction ?? CloseModalAction);

    /// <summary>The "Diário" page above this window; closing it comes back here.</summary>
    public void Journal() => journalModal?.Show(Mercavia.Journal.JournalStore.Journal);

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
        if (data.PlayerBundle is { } player && cost != 0)
        {
            player.Energy -= cost;
            if (txtEnergy is not null) txtEnergy.Text = player.Energy.ToString(CultureInfo.InvariantCulture);
        }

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
            player.Cash = (float)TradeMath.Round2(player.Cash + result);
            GameDataManager.singleton?.SaveDataLocallyAsync(() => Log.Info("Resultado do pregão salvo: " + TradeMath.FormatResult(result)));
        }

        yield return Wait.Seconds(2f);
        if (Math.Abs(_currentTradeProfits) > 0.1f)
        {
            MinigameSoundsContainer.Play(c => c.GetCashSound(_currentTradeProfits > 0));
            float step = _currentTradeProfits / 10f;
            for (int i = 0; i < 10; i++)
            {
                CurrentTradeProfits -= step;
                CurrentWalletCash += step;
                yield return _cashTransferInterval;
            }
        }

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
        yield return Wait.Seconds(0.5f);
        if (btnReview is not null) btnReview.Interactable = true;
        if (btnContinue is not null) btnContinue.Interactable = true;
        if (btnJournal is not null) btnJournal.Interactable = journalModal is not null;
        _isAnimationRunning = false;
        _animation = null;
    }
}
