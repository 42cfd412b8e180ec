using System.Globalization;
using BrennHelpers;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;

// The animation belongs to the shared game-over frame, so its file lives in Frame/; its namespace is the one the game's design names.
namespace Minigame.CandleAnalyze.Level2;

/// <summary>The coin-counting game over of the candle-analysis levels: the score is added to the player's Vexa
/// Coins at once, and the counter climbs to the new total in ten steps while the animation runs.</summary>
public class GameOverAnimation : Component
{
    public const string GameOverTrigger = "gameOver";

    /// <summary>When the counting clip's events fire (seconds into the clip).</summary>
    public const float FirstStepAt = 0.4f;
    public const float StepInterval = 0.1f;
    public const float ModalAt = 1.8f;

    public Animator? animator;
    public Label? txtScore;
    public Label? txtVexaCoins;
    public MinigameGameOverModal? gameOverModal;
    public int i = 1;
    public int sum;
    public int totalVexaCoins;
    public int increaseVexaCoinValue;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>() ?? BuildAnimator();
    }

    public void StartAnimation(int score, MinigameGameOverModal? modal)
    {
        gameOverModal = modal;
        i = 0;
        var player = GameDataManager.GameData.PlayerBundle;
        sum = totalVexaCoins = player?.VexaCoins ?? 0;
        ShowCoins(sum);
        totalVexaCoins += score;
        if (player is not null) player.VexaCoins = totalVexaCoins;
        txtScore?.SetNumber(score);
        increaseVexaCoinValue = score / 10;
        animator?.SetTrigger(GameOverTrigger);
    }

    /// <summary>One counting step (ten per animation): the last shows the player's real total.</summary>
    public void UpdateVexaCoins()
    {
        if (i != 9)
        {
            sum += increaseVexaCoinValue;
            ShowCoins(sum);
        }
        else
        {
            ShowCoins(GameDataManager.GameData.PlayerBundle?.VexaCoins ?? totalVexaCoins);
        }

        i++;
    }

    public void PlayCoinsSound() => MinigameSoundsContainer.Play(c => c.gameOverCoinsSound);

    public void ShowGameOverModal() => gameOverModal?.ShowModal();

    private void ShowCoins(int value)
    {
        txtVexaCoins?.SetNumber(value);
    }

    /// <summary>The default counting clip: the panel pops, ten counting steps with the coins' sound, then the window.</summary>
    private Animator BuildAnimator()
    {
        var a = SceneObject.AddComponent<Animator>();
        a.AddTrigger(GameOverTrigger);
        var clip = new AnimatorClip("GameOver", ModalAt + 0.05f)
            .AddTrack(v => Transform.LocalScale = new System.Numerics.Vector2(v), new Keyframe(0f, 0.8f, Ease.OutBack), new Keyframe(0.35f, 1f))
            .AddEvent(FirstStepAt, PlayCoinsSound);

        // A panel with a group of its own fades in with the pop, and out as the window comes.
        if (GetComponent<AlphaGroup>() is { } group)
        {
            clip.AddTrack(v => group.Alpha = v, new Keyframe(0f, 0f, Ease.OutQuad), new Keyframe(0.25f, 1f), new Keyframe(ModalAt - 0.2f, 1f), new Keyframe(ModalAt, 0f));
        }

        for (int k = 0; k < 10; k++)
        {
            clip.AddEvent(FirstStepAt + (k * StepInterval), UpdateVexaCoins);
        }

        clip.AddEvent(ModalAt, ShowGameOverModal);
        var idle = a.AddState("Idle", null);
        var run = a.AddState("GameOver", clip);
        var done = a.AddState("Done", null);
        a.AddAnyStateTransition(run).If(GameOverTrigger);
        run.AddTransition(done).AfterExitTime();
        a.DefaultState = idle;
        return a;
    }
}
