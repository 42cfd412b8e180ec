using HouseTutorial;
using Localization;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.UI;

namespace Minigame.CandleAnalyze.Level1;

/// <summary>The tutorial of level 1: its first five candles are scripted (green, red, green, red, green); as each
/// enters the swipe area the row, the beat and the music stop, the bull says what to do and the finger shows the
/// swipe, and only the right swipe goes on. Then it is a plain game of the level; leaving its game-over window by any
/// button records the tutorial as done.</summary>
public class GameManagerTutorial : GameManager
{
    public const string TutorialId = "1a61f8da-93b0-49f7-a06b-d83a42ff70f9";
    public const string LogName = "CandleAnalyze_Level_1_Tutorial";
    public const float GameOverMessageSeconds = 8f;
    public static new readonly LocalizedText Title = new("Minigame 1 - Tutorial", "minigame_1_tutorial");

    /// <summary>The guided candles, in order: the colours the bull explains. High in the value range, so that the
    /// bull's balloon below them never covers the one it talks about.</summary>
    public static readonly IReadOnlyList<CandleData> ScriptedCandles =
    [
        new(17, 22, 15, 23),
        new(22, 18, 17, 24),
        new(18, 21, 16, 23),
        new(21, 17, 15, 22),
        new(17, 20, 16, 22),
    ];

    /// <summary>The bull's line for each guided candle.</summary>
    public static readonly IReadOnlyList<LocalizedText> StepMessages =
    [
        new("Para candles verdes deslize o dedo para cima!", "minigame_1_bull_msg_3"),
        new("Para candles vermelhos deslize o dedo para baixo!", "minigame_1_bull_msg_4"),
        new("Novamente para candles verdes deslize o dedo para cima!", "minigame_1_bull_msg_5"),
        new("Novamente para candles vermelhos deslize o dedo para baixo!", "minigame_1_bull_msg_6"),
        new("Muito bom! Agora continue jogando!", "minigame_1_bull_msg_7"),
    ];

    public static readonly LocalizedText Good = new("Boa!", "minigame_1_bull_msg_2");
    public static readonly LocalizedText Ready = new("Muito bom! Você está pronto agora, já pode jogar sem minha ajuda!", "minigame_1_bull_msg_1");

    public const string SwipeUpState = "Swipe up";
    public const string SwipeDownState = "Swipe down";
    public const string NothingState = "Nothing";

    public SceneObject? finger;
    public Animator? fingerAnimator;

    private readonly TutorialSteps _steps;
    private int _candleCount;
    private bool _pause;
    private bool _canSwipe;
    private bool _onTutorial;
    private TutorialPayload? _tutorialData;
    private Candle? _guided;

    public GameManagerTutorial()
    {
        _steps = new TutorialSteps(
            LogName,
            ("green-up", Guide),
            ("red-down", Guide),
            ("green-again", Guide),
            ("red-again", Guide),
            ("keep-playing", Guide),
            ("ready", SayReady));
    }

    /// <summary>The guided step (0 to 4; 5 once the guide is over).</summary>
    public int CandleCount => _candleCount;

    /// <summary>The game waits for the player on a guided candle.</summary>
    public bool IsPaused => _pause;

    /// <summary>The bull has finished its line: the guided candle takes the right swipe.</summary>
    public bool CanSwipe => _canSwipe;

    public bool OnTutorial => _onTutorial;

    public TutorialSteps Steps => _steps;

    /// <summary>The finger's animation state for each guided step.</summary>
    public static string FingerState(int step) => step is 1 or 3 ? SwipeDownState : SwipeUpState;

    protected override void Start()
    {
        ScriptFirstCandles();
        _onTutorial = true;
        _canSwipe = true;
        _tutorialData = GameDataManager.GameData.GameBundle?.GetTutorialById(TutorialId);
        finger?.SetActive(false);
        _steps.QueueRange("green-up", "keep-playing");
        base.Start();
    }

    protected override void SetupGameOverWindow() => gameOverModal?.Setup(Title, AddTutorialRecord);

    /// <summary>Every button of the game-over window records the tutorial before it saves.</summary>
    private void AddTutorialRecord()
    {
        var player = GameDataManager.GameData.PlayerBundle;
        if (player is null || player.HasDoneTutorial(TutorialId)) return;
        player.AddTutorial(_tutorialData ?? new TutorialPayload { Id = TutorialId, Name = "Tutorial do minigame 1" });
    }

    /// <summary>The first candles of the piece are the guided ones.</summary>
    private void ScriptFirstCandles()
    {
        levelData.music_To_Play = musicToPlay;
        var music = CurrentMusic;
        int first = Math.Max(0, music.bpm_Melody_Start - 1);
        for (int k = 0; k < ScriptedCandles.Count && first + k < music.candles_List.Count; k++)
        {
            var s = ScriptedCandles[k];
            music.candles_List[first + k] = new CandleData(s.openingValue, s.closingValue, s.minValue, s.maxValue);
        }
    }

    public override void OnCandleEntersArea(Candle candle)
    {
        // A guided candle takes no swipe until the bull has said what to do; it stops at the area's centre.
        if (_onTutorial && _candleCount < ScriptedCandles.Count)
        {
            _canSwipe = false;
            _guided = candle;
        }

        base.OnCandleEntersArea(candle);
    }

    protected override void LateUpdate()
    {
        if (_guided is null || _pause || _guided.CenterX > SwipeAreaCenterX) return;

        // The guided stop, on the beat the candle reaches the centre: the row, the beat and the music wait for the
        // player and go on in phase.
        _guided = null;
        _pause = true;
        if (holder is not null) holder.CanMove = false;
        StopBeat();
        PauseMusic();
        _steps.RunNext();
    }

    /// <summary>A guided step: the bull's line, the finger's swipe; the candle takes a swipe once the line is typed.</summary>
    private void Guide(TutorialStep step)
    {
        _steps.Begin(step);
        int n = _candleCount;
        if (finger is not null)
        {
            finger.SetActive(true);
            fingerAnimator?.Play(FingerState(n));
        }

        BullMessage.ShowMessage(Mercavia.UI.Preferences.ChartPalette.Text(StepMessages[n]), onShowMessage: () =>
        {
            _canSwipe = true;
            _steps.Ready(step, "candle", swipe_Area?.WorldRect);
        });
    }

    private void SayReady(TutorialStep step)
    {
        _steps.Begin(step);
        BullMessage.ShowMessage(Ready, duration: GameOverMessageSeconds, onHideAction: StartGameOverAnimation, onShowMessage: () => _steps.Ready(step, "bull", null));
    }

    public override void SwipeCandle(SwipeData swipeData)
    {
        if (!_canSwipe || currentCandle is null) return;
        if (swipeData.Direction is not (SwipeDirection.Up or SwipeDirection.Down)) return;
        if (_onTutorial)
        {
            // While guided only the right answer is possible: a flat candle is red and answered down.
            bool rising = currentCandle.Color == CandleColor.Green;
            if ((swipeData.Direction == SwipeDirection.Up) != rising) return;
        }

        base.SwipeCandle(swipeData);
    }

    public override void CorrectSwipe(Candle candle)
    {
        base.CorrectSwipe(candle);
        if (!_onTutorial || !_pause) return;
        if (_candleCount < ScriptedCandles.Count - 1)
        {
            Next();
            return;
        }

        finger?.SetActive(false);
        Next();
        _onTutorial = false;
        BullMessage.HideMessage();
    }

    /// <summary>Goes on after a guided candle: the row, the beat and the music again, the finger away.</summary>
    public void Next()
    {
        _pause = false;
        if (holder is not null) holder.StartMovement(CurrentMusic.speed);
        finger?.SetActive(false);
        fingerAnimator?.Play(NothingState);
        StartBeat();
        ResumeMusic();
        if (_candleCount == ScriptedCandles.Count - 1)
        {
            _candleCount = ScriptedCandles.Count;
            return;
        }

        BullMessage.ShowMessage(Good, spell: false);
        _candleCount++;
    }

    /// <summary>After the last candle the bull says the player is ready, and leaves; then the coins are counted.</summary>
    public override void GameOver()
    {
        if (IsGameOver) return;
        MarkGameOver();
        if (holder is not null) holder.CanMove = false;
        _steps.QueueRange("ready", "ready");
        _steps.RunNext();
    }

    private void PauseMusic()
    {
        var player = musicPlayer;
        if (player is null) return;
        BrennHelpers.SoundManagerTutorial.Pause(player.harmony_Audio_Source);
        BrennHelpers.SoundManagerTutorial.Pause(player.melody_Audio_Source);
    }

    private void ResumeMusic()
    {
        var player = musicPlayer;
        if (player is null) return;
        var piece = CurrentMusic;
        if (piece.harmony.Length > 0) BrennHelpers.SoundManagerTutorial.Play(player.harmony_Audio_Source, piece.harmony[0]);
        if (piece.melody.Length > 0) BrennHelpers.SoundManagerTutorial.Play(player.melody_Audio_Source, piece.melody[0]);
    }
}
