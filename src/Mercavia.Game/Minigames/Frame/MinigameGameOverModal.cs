using System.Globalization;
using BrennHelpers;
using Localization;
using Mercavia.Boot;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame;

/// <summary>The window at the end of a candle-analysis or patience game: the reward, the energy, and the replay,
/// next-game and home buttons. Replaying or moving on costs the game bundle's training energy; the buttons are only
/// interactive while the player has it.</summary>
public class MinigameGameOverModal : Component
{
    public const string ShowTrigger = "Show";

    public Animator? animator;
    public LocalizedLabel? txtTitle;
    public Label? txtEnergy;
    public Label? txtVexaCoins;
    public Label? txtPlayAgainCost;
    public Label? txtNextMinigameCost;
    public Button? btnPlayAgain;
    public Button? btnNextMinigame;
    public Button? btnBackToHouse;

    /// <summary>The window's group and panel; with them and no animator of its own the window pops in by itself.</summary>
    public AlphaGroup? group;
    public Transform? panel;

    public const float ShowLength = 0.35f;

    private Action? _buttonAction;
    private bool _left;
    private bool _backKeyDown;

    /// <summary>The window is on screen and takes taps.</summary>
    public bool IsShown { get; private set; }

    // At start, so that a builder that adds the component first and its group and panel after still gets the pop-in.
    protected override void Start()
    {
        if (animator is null && group is not null) animator = BuildAnimator();
    }

    // The game is over and the window cannot be dismissed: the back key takes its way out, home, like its home
    // button. It acts on the release of a press that began while the window was up.
    protected override void Update()
    {
        if (!IsShown || _left) return;
        if (Input.GetKeyDown(Key.Escape)) _backKeyDown = true;
        if (Input.GetKeyUp(Key.Escape) && _backKeyDown)
        {
            _backKeyDown = false;
            Log.Info("Back key: the game-over window goes home.");
            BackToHouse();
        }
    }

    private static int TrainingCost => GameDataManager.GameData.GameBundle?.TrainingCost ?? 0;

    public void Setup(LocalizedText textInfo, Action? buttonAction)
    {
        _buttonAction = buttonAction;
        txtTitle?.SetLocalizedText(textInfo);
        string cost = TrainingCost.ToString(CultureInfo.InvariantCulture);
        if (txtPlayAgainCost is not null) txtPlayAgainCost.Text = cost;
        if (txtNextMinigameCost is not null) txtNextMinigameCost.Text = cost;
        int energy = GameDataManager.GameData.PlayerBundle?.Energy ?? 0;
        ShowEnergy(energy);
        bool canPay = energy - TrainingCost >= 0;
        if (btnPlayAgain is not null) btnPlayAgain.Interactable = canPay;
        if (btnNextMinigame is not null) btnNextMinigame.Interactable = canPay;
    }

    public void ShowModal()
    {
        // A builder that gives the group after adding the component gets its pop-in here.
        if (animator is null && group is not null) animator = BuildAnimator();
        int coins = GameDataManager.GameData.PlayerBundle?.VexaCoins ?? 0;
        if (txtVexaCoins is not null) txtVexaCoins.Text = coins.ToString(CultureInfo.InvariantCulture);
        animator?.SetTrigger(ShowTrigger);
        Log.Info($"Game over window: {SceneManager.ActiveScene.Name}, {coins.ToString(CultureInfo.InvariantCulture)} Vexa Coins.");
    }

    public void PlayAgain()
    {
        if (!Leave()) return;
        Charge();
        Save(() => FadeManager.LoadScene(SceneManager.ActiveScene.Name, 1));
    }

    public void NextMinigame()
    {
        if (!Leave()) return;
        Charge();
        Save(() => LoadingScene.SceneName = GameDataManager.singleton?.GetRandomMinigame() ?? LoadingScene.LoadingSceneName);
    }

    public void BackToHouse()
    {
        if (!Leave()) return;
        SoundManager.ClickSound();
        _buttonAction?.Invoke();
        Save(TierHome.GoHome);
    }

    private void Charge()
    {
        SoundManager.ClickSound();
        _buttonAction?.Invoke();
        if (GameDataManager.GameData.PlayerBundle is { } player)
        {
            player.Energy -= TrainingCost;
            ShowEnergy(player.Energy);
        }
    }

    /// <summary>The window is left once: the buttons stop taking taps while the save runs.</summary>
    private bool Leave()
    {
        if (_left) return false;
        _left = true;
        if (group is not null) group.Interactable = false;
        return true;
    }

    /// <summary>The pop-in: the dimming and the panel fade in while the panel grows from 0.8 with out-back.</summary>
    private Animator BuildAnimator()
    {
        var a = SceneObject.AddComponent<Animator>();
        a.AddTrigger(ShowTrigger);
        var g = group!;
        var clip = new AnimatorClip("Show", ShowLength)
            .AddTrack(v => g.Alpha = v, new Keyframe(0f, 0f, Ease.OutQuad), new Keyframe(ShowLength * 0.6f, 1f));
        if (panel is { } p) clip.AddTrack(v => p.LocalScale = new System.Numerics.Vector2(v), new Keyframe(0f, 0.8f, Ease.OutBack), new Keyframe(ShowLength, 1f));
        clip.AddEvent(ShowLength, () =>
        {
            g.BlocksTaps = true;
            g.Interactable = !_left;
            IsShown = true;
        });
        var hidden = a.AddState("Hidden", null);
        var show = a.AddState("Show", clip);
        var shown = a.AddState("Shown", null);
        hidden.AddTransition(show).If(ShowTrigger);
        show.AddTransition(shown).AfterExitTime();
        a.DefaultState = hidden;
        return a;
    }

    private void ShowEnergy(int energy)
    {
        if (txtEnergy is not null) txtEnergy.Text = energy.ToString(CultureInfo.InvariantCulture);
    }

    private static void Save(Action then)
    {
        if (GameDataManager.singleton is { } manager) manager.SaveDataLocallyAsync(then);
        else then();
    }
}
