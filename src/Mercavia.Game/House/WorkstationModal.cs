using System.Globalization;
using BrennHelpers;
using Mercavia.Boot;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;

namespace House;

/// <summary>The workstation's window: a trading session, a training mini-game, the academy, the workstation's look.</summary>
public class WorkstationModal : BaseModal
{
    public const string TradingSceneName = "Trading";

    public Label? txtTradingCost;
    public Label? txtTrainingCost;
    public Button? btnTrading;
    public Button? btnTraining;
    public Button? btnAcademy;
    public Button? btnCustomize;

    /// <summary>The trade journal's page and its button; none in a scene without it.</summary>
    public Button? btnJournal;
    public Mercavia.Journal.JournalModal? journalModal;

    /// <summary>The academy window; none in a scene without it (the tutorial apartment).</summary>
    public Mercavia.Academy.AcademyModal? academyModal;

    /// <summary>Opens the workstation's editor; none until the furniture editor is part of the game.</summary>
    public Action? workstationCustomizable;

    private int _tradingCost;
    private int _trainingCost;

    protected override void Start() => ShowCosts();

    /// <summary>Takes the costs from the game bundle (again when the window opens: a save read after the scene
    /// started may bring them).</summary>
    private void ShowCosts()
    {
        var game = GameDataManager.GameData.GameBundle;
        _tradingCost = game?.TradingSessionCost ?? 0;
        _trainingCost = game?.TrainingCost ?? 0;
        if (txtTradingCost is not null) txtTradingCost.Text = _tradingCost.ToString(CultureInfo.CurrentCulture);
        if (txtTrainingCost is not null) txtTrainingCost.Text = _trainingCost.ToString(CultureInfo.CurrentCulture);

        // What the game does not have yet shows disabled and charges nothing.
        if (btnTraining is not null) btnTraining.Interactable = HasTrainingGames();
        if (btnAcademy is not null) btnAcademy.Interactable = academyModal is not null;
        if (btnCustomize is not null) btnCustomize.Interactable = workstationCustomizable is not null;
        if (btnJournal is not null) btnJournal.Interactable = journalModal is not null;
    }

    /// <summary>Whether the rotation has a playable training game whose scenes (the game and its tutorial) are scenes of the game.</summary>
    public static bool HasTrainingGames()
    {
        var games = GameDataManager.singleton?.PlayableMinigames;
        return games is not null && GameEngine.IsRunning
            && games.Any(g => SceneManager.Catalog.Find(g.Scene) is not null && SceneManager.Catalog.Find(g.TutorialScene) is not null);
    }

    public void Setup()
    {
    }

    public override void PlayOpenSound() => SoundManager.PlayOneShot(HouseSoundsContainer.instance?.workstationIn ?? HouseSoundsContainer.instance?.modalIn, 1f);

    public override void Open(bool hasAnimation, Action? onOpenAction, Action? onCloseAction)
    {
        ShowCosts();
        base.Open(hasAnimation, onOpenAction, onCloseAction);
        OverlayManager.HighlightHudElement(HudElement.Energy);
    }

    public virtual void LoadTrade()
    {
        SoundManager.ClickSound();
        if (PlayerInfoController.Energy - _tradingCost < 0)
        {
            HudManager.instance?.ShakeHudElement(HudElement.Energy);
            return;
        }

        CanClose = false;
        EnableGraphicRaycaster(false);
        PlayerInfoController.Energy -= _tradingCost;
        LoadingScene.SceneName = TradingSceneName;
    }

    public void LoadMinigame()
    {
        SoundManager.ClickSound();
        if (!HasTrainingGames())
        {
            return;
        }

        if (PlayerInfoController.Energy - _trainingCost < 0)
        {
            HudManager.instance?.ShakeHudElement(HudElement.Energy);
            return;
        }

        EnableGraphicRaycaster(false);
        PlayerInfoController.Energy -= _trainingCost;
        LoadingScene.SceneName = GameDataManager.singleton!.GetRandomMinigame();
    }

    public void Academy()
    {
        SoundManager.ClickSound();
        if (academyModal is null)
        {
            return;
        }

        // The game's own lessons need no connection: the academy opens offline, and only its web videos (their
        // pictures, the browser) need the internet.
        EnableGraphicRaycaster(false);
        academyModal.Setup();
        ModalsManager.OpenModal(academyModal, null, true, null, null, true);
    }

    public void Journal()
    {
        if (journalModal is null) return;
        journalModal.Show(Mercavia.Journal.JournalStore.Journal);
    }

    public void CustomizeWorkstation()
    {
        SoundManager.ClickSound();
        workstationCustomizable?.Invoke();
    }

    public override void CloseBehaviour()
    {
        base.CloseBehaviour();
        OverlayManager.DisableUiHighlight();
        HouseAvatar.Current.StopCurrentInteraction(1f, true);
    }
}
