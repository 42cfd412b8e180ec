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

    private Action? _buttonAction;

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
        if (txtVexaCoins is not null) txtVexaCoins.Text = (GameDataManager.GameData.PlayerBundle?.VexaCoins ?? 0).ToString(CultureInfo.InvariantCulture);
        animator?.SetTrigger(ShowTrigger);
    }

    public void PlayAgain()
    {
        Charge();
        Save(() => FadeManager.LoadScene(SceneManager.ActiveScene.Name, 1));
    }

    public void NextMinigame()
    {
        Charge();
        Save(() => LoadingScene.SceneName = GameDataManager.singleton?.GetRandomMinigame() ?? LoadingScene.LoadingSceneName);
    }

    public void BackToHouse()
    {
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
