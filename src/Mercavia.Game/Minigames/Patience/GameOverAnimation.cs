using System.Globalization;
using BrennHelpers;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame.Patience;

/// <summary>The patience game's score: the final patience times the whole part of the session's cash (nothing for a
/// session that made no cash), a fifth of it paid in Vexa Coins. The panel shows the score, the patience bar runs
/// to 0 and the coin counter climbs in nine steps to the new total, written into the player bundle at the tenth.</summary>
public class GameOverAnimation : Component
{
    public const string GameOverTrigger = "gameOver";

    /// <summary>The clip's times (seconds): the patience bar starts to run down, the counting steps, the window.</summary>
    public const float DecreaseAt = 0.5f;
    public const float DecreaseSeconds = 2.8f;
    public const float FirstStepAt = 0.7f;
    public const float StepInterval = 0.25f;
    public const float ModalAt = 3.7f;
    public const int Steps = 10;

    public Animator? animator;
    public Label? txtVexaCoins;
    public Label? txtScore;
    public Slider? patienceSlider;

    /// <summary>The patience and the cash the score is made of, under it.</summary>
    public Label? txtFormula;

    private int _totalVexaCoins;
    private int _score;
    private int _i = 1;
    private int _increaseVexaCoinValue;
    private int _sum;
    private MinigameGameOverModal? _gameOverModal;

    public int Score => _score;

    public int TotalVexaCoins => _totalVexaCoins;

    /// <summary>What the coin counter shows now.</summary>
    public int ShownCoins => _sum;

    /// <summary>The counting steps taken so far.</summary>
    public int StepsTaken => _i - 1;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>() ?? BuildAnimator();
    }

    /// <summary>The score of a session: the patience times the whole part of the cash, 0 when the cash is not positive.</summary>
    public static int ScoreOf(int patience, float cash) => cash <= 0f ? 0 : patience * (int)MathF.Floor(cash);

    public void StartAnimation(int patienceValue, float cash, MinigameGameOverModal? gameOverModal)
    {
        _gameOverModal = gameOverModal;
        _i = 1;
        _score = ScoreOf(patienceValue, cash);
        _sum = GameDataManager.GameData.PlayerBundle?.VexaCoins ?? 0;
        ShowCoins(_sum);
        if (txtScore is not null) txtScore.Text = _score.ToString(CultureInfo.InvariantCulture);
        if (txtFormula is not null)
        {
            txtFormula.Text = patienceValue.ToString(CultureInfo.InvariantCulture) + " × $" + (cash <= 0f ? 0 : (int)MathF.Floor(cash)).ToString(CultureInfo.InvariantCulture);
        }

        if (patienceSlider is not null)
        {
            Tween.Kill(patienceSlider);
            patienceSlider.SetValueWithoutNotify(patienceValue);
        }

        _totalVexaCoins = _score / 5;
        _increaseVexaCoinValue = _score / 50;
        animator?.SetTrigger(GameOverTrigger);
    }

    /// <summary>The patience bar runs to 0.</summary>
    public void DecreasePatience()
    {
        if (patienceSlider is null) return;
        Tween.Kill(patienceSlider);
        patienceSlider.ValueTo(0f, DecreaseSeconds).SetEase(Ease.Linear);
    }

    /// <summary>One counting step (ten per animation): nine steps of a fiftieth of the score, then the reward is
    /// added to the player's coins and the real total shows.</summary>
    public void UpdateVexaCoins()
    {
        if (_i < Steps)
        {
            _sum += _increaseVexaCoinValue;
            ShowCoins(_sum);
        }
        else if (_i == Steps)
        {
            var player = GameDataManager.GameData.PlayerBundle;
            if (player is not null) player.VexaCoins += _totalVexaCoins;
            _sum = player?.VexaCoins ?? _sum + _totalVexaCoins;
            ShowCoins(_sum);
        }

        _i++;
    }

    public void ShowGameOverModal() => _gameOverModal?.ShowModal();

    private void ShowCoins(int value)
    {
        if (txtVexaCoins is not null) txtVexaCoins.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The clip: the panel pops in, the patience bar runs down while the counter climbs with the coins'
    /// sound, then the panel fades as the window comes.</summary>
    private Animator BuildAnimator()
    {
        var a = SceneObject.AddComponent<Animator>();
        a.AddTrigger(GameOverTrigger);
        var clip = new AnimatorClip("GameOver", ModalAt + 0.05f)
            .AddTrack(v => Transform.LocalScale = new System.Numerics.Vector2(v), new Keyframe(0f, 0.8f, Ease.OutBack), new Keyframe(0.35f, 1f))
            .AddEvent(DecreaseAt, DecreasePatience)
            .AddEvent(FirstStepAt, () => MinigameSoundsContainer.Play(c => c.gameOverCoinsSound));
        if (GetComponent<AlphaGroup>() is { } group)
        {
            clip.AddTrack(v => group.Alpha = v, new Keyframe(0f, 0f, Ease.OutQuad), new Keyframe(0.25f, 1f), new Keyframe(ModalAt - 0.25f, 1f), new Keyframe(ModalAt, 0f));
        }

        for (int k = 0; k < Steps; k++)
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
