using System.Collections;
using System.Globalization;
using HouseTutorial;
using Localization;
using Mercavia.Boot;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame.CandleAnalyze.Level3;

/// <summary>The level-3 tutorial ("CandleAnalyze_Level_3_Tutorial"): six scripted candles whose maxima the player
/// joins, the bull's explanation and a finger that shows the next link. Only maximum points take part. When the line
/// reaches the third candle the undo lesson stops it: the player taps the second candle's point to take the third
/// back, then goes on as in the level. Leaving the game-over window by any button records the tutorial.</summary>
public class GameManagerTutorial : GameManager
{
    public new const string SceneName = "CandleAnalyze_Level_3_Tutorial";
    public const string TutorialId = "0d96495a-29c6-4b0f-8b67-d9991b383f42";
    public const string LogName = SceneName;

    public const string FingerSlide = "FingerSlide";
    public const string FingerReset = "ResetTutorial";
    public const string FingerNothing = "Nothing";

    /// <summary>The candle (1-based) whose connection stops the line for the undo lesson.</summary>
    public const int LessonCandle = 3;

    /// <summary>The scripted row: opening, closing, minimum, maximum.</summary>
    public static readonly CandleData[] TutorialCandles =
    [
        new(8, 2, 1, 9),
        new(2, 5, 1, 7),
        new(6, 9, 4, 10),
        new(8, 2, 1, 10),
        new(2, 6, 1, 7),
        new(6, 9, 3, 11),
    ];

    public static readonly LocalizedText[] Messages =
    [
        new("Conecte todos os pontos máximos!", "minigame_3_bull_msg_1"),
        new("Se você achar que conectou em algum ponto errado, clique no anterior para desfazer seu erro!", "minigame_3_bull_msg_2"),
        new("Muito bom! Agora continue jogando!", "minigame_3_bull_msg_3"),
        new("Parabéns! Você completou o tutorial!", "minigame_3_bull_msg_4"),
    ];

    /// <summary>The steps, one per message of the bull.</summary>
    public static readonly string[] StepNames = ["connect", "undo", "play", "perfect"];

    public Animator? fingerAnimator;
    public FingerTrail? trailParticles;

    private int _currentCandleIndex = 1;
    private bool _resetPointTutorial;
    private bool _lockResetTutorial;
    private bool _bullStopTalking;
    private bool _lockFirstClick = true;
    private TutorialPayload? _tutorialData;
    private Routine? _pending;
    private readonly TutorialSteps _steps = new(LogName, [.. StepNames.Select(n => (n, (Action<TutorialStep>)(_ => { })))]);

    /// <summary>The 1-based position of the candle the guide stands at.</summary>
    public int GuidedCandle => _currentCandleIndex;

    /// <summary>The undo lesson is running: only the tap it asks for is taken.</summary>
    public bool IsResetLesson => _resetPointTutorial;

    /// <summary>The undo lesson has been given (it is given once).</summary>
    public bool ResetLessonGiven => _lockResetTutorial;

    /// <summary>Nothing is taken until the bull has said what to do.</summary>
    public bool IsLocked => _lockFirstClick;

    public string? CurrentStepName => _steps.Current?.Name;

    /// <summary>The finger state last asked for.</summary>
    public string? FingerState { get; private set; }

    protected override void Start()
    {
        base.Start();
        ShowBullMessage(1);
        _tutorialData = GameDataManager.GameData.GameBundle?.GetTutorialById(TutorialId);
    }

    public override void Setup()
    {
        if (candleTemplate is null || candlesHolder is null) throw new InvalidOperationException("The level has no candle template or holder.");
        foreach (var data in TutorialCandles)
        {
            var candle = candleTemplate(candlesHolder);
            candle.Setup(data, CandleType.Advanced);
            candlesList.Add(candle);
        }

        TargetElement = CandleElement.Max;
        StartChoosing();
        gameOverModal?.Setup(new LocalizedText("Minigame 3 - Tutorial", "minigame_3_tutorial"), RecordTutorial);
        FadeManager.FadeIn(1f);
    }

    /// <summary>A drag starts only on a maximum point, once the bull has spoken and outside the undo lesson; it
    /// stops the finger.</summary>
    public override void BeginDrag(CandlePoint point)
    {
        ArgumentNullException.ThrowIfNull(point);
        if (point.element != CandleElement.Max || _lockFirstClick || _resetPointTutorial) return;
        base.BeginDrag(point);
        if (IsDraggingLine) PlayFinger(FingerNothing);
    }

    public override void EndDrag()
    {
        if (gameOver || !IsDraggingLine) return;
        base.EndDrag();

        // The finger shows the link to draw next: from the first candle again when the start was undone.
        if (!_resetPointTutorial) PlayFinger(FingerSlide + (currentCandle?.CurrentPoint is null ? 1 : _currentCandleIndex + 1).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Only maximum points connect; each connection after the first press moves the guide on, and the
    /// third candle starts the undo lesson.</summary>
    public override bool ConectPoint(CandlePoint point, bool firstClick, bool isDragging, bool firstCandle)
    {
        ArgumentNullException.ThrowIfNull(point);
        if (point.element != CandleElement.Max) return false;
        if (!base.ConectPoint(point, firstClick, isDragging, firstCandle)) return false;
        if (!firstClick && !gameOver && point.Candle is { } candle) Guide(candle, isDragging);
        return true;
    }

    public override void ClickOnPoint(CandlePoint point)
    {
        ArgumentNullException.ThrowIfNull(point);
        if (gameOver || _lockFirstClick || point.Candle is not { } candle) return;
        int position = Position(candle);
        if (_resetPointTutorial)
        {
            // The lesson: once the bull has said it, the tap on the second candle takes the third back.
            if (!_bullStopTalking || position != 2 || candle.CurrentPoint is null) return;
            _resetPointTutorial = false;
            base.ClickOnPoint(point);
            _currentCandleIndex = position;
            PlayFinger(FingerSlide + (position + 1).ToString(CultureInfo.InvariantCulture));
            ShowBullMessage(3);
            return;
        }

        bool undo = candle.CurrentPoint is not null && (candle != currentCandle || IndexOf(candle) == 0);
        base.ClickOnPoint(point);
        if (!undo) return;
        _currentCandleIndex = position;
        PlayFinger(FingerSlide + (position + 1).ToString(CultureInfo.InvariantCulture));
    }

    public override void GameOver()
    {
        if (gameOver) return;
        PlayFinger(FingerNothing);
        base.GameOver();
    }

    /// <summary>A perfect row in the tutorial: the bull congratulates instead of the fanfare.</summary>
    protected override void PerfectScore() => ShowBullMessage(4);

    /// <summary>The bull says its last line and leaves before the window comes, so that it never stands over the
    /// window's buttons.</summary>
    protected override IWait? BeforeGameOverWindow() => Wait.While(() => _congratulating || BullMessage.isOpened);

    private bool _congratulating;

    /// <summary>The 1-based position of a candle in the row.</summary>
    public static int Position(Candle candle)
    {
        ArgumentNullException.ThrowIfNull(candle);
        return candle.Transform.GetSiblingIndex() + 1;
    }

    private void Guide(Candle candle, bool isDragging)
    {
        int was = _currentCandleIndex;
        int position = Position(candle);
        _currentCandleIndex = position;
        if (was != 2 || _lockResetTutorial)
        {
            Log.Info("CIMA");
            PlayFinger(FingerSlide + (position + 1).ToString(CultureInfo.InvariantCulture));
            return;
        }

        Log.Info("BAIXO");
        if (position == LessonCandle && !_lockResetTutorial)
        {
            _resetPointTutorial = true;
            _lockResetTutorial = true;
            PlayFinger(FingerNothing);
            ShowBullMessage(2);
            if (isDragging) EndDrag();
        }
        else
        {
            PlayFinger(FingerSlide + position.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void ShowBullMessage(int number)
    {
        var step = _steps[StepNames[number - 1]];
        _steps.Begin(step);

        // What the previous message still had to do (leave, show the finger) would now act on this one.
        StopRoutine(_pending);
        switch (number)
        {
            case 1:
                BullMessage.ShowMessage(Messages[0], onShowAction: () => _pending = StartRoutine(After(3f, () =>
                {
                    PlayFinger(FingerSlide + _currentCandleIndex.ToString(CultureInfo.InvariantCulture));
                    _lockFirstClick = false;
                    _steps.Ready(step, "point", PointRect(0));
                })));
                break;
            case 2:
                trailParticles?.Pause();
                BullMessage.ShowMessage(Messages[1]);
                _pending = StartRoutine(After(3.7f, () =>
                {
                    PlayFinger(FingerReset);
                    _bullStopTalking = true;
                    _steps.Ready(step, "point", PointRect(1));
                }));
                break;
            case 3:
                trailParticles?.Play();
                BullMessage.ShowMessage(Messages[2]);
                _steps.Ready(step, "point", PointRect(1));
                _pending = StartRoutine(After(4.5f, () => BullMessage.HideMessage()));
                break;
            default:
                _congratulating = true;
                BullMessage.ShowMessage(Messages[3]);
                _steps.Ready(step, "coins", txtVexaCoins?.RectTransform.WorldRect);
                _pending = StartRoutine(After(4f, () =>
                {
                    BullMessage.HideMessage();
                    _congratulating = false;
                }));
                break;
        }
    }

    private RectF? PointRect(int candle)
        => candle < candlesList.Count && ((Candle)candlesList[candle]).maxPoint is { } p ? p.RectTransform.WorldRect : null;

    private void PlayFinger(string state)
    {
        FingerState = state;
        fingerAnimator?.Play(state);
    }

    private static IEnumerator After(float seconds, Action then)
    {
        yield return Wait.Seconds(seconds);
        then();
    }

    /// <summary>The game-over window's action for every button: the tutorial is recorded as done.</summary>
    private void RecordTutorial()
    {
        var player = GameDataManager.GameData.PlayerBundle;
        if (player is null) return;
        player.AddTutorial(_tutorialData ?? new TutorialPayload { Id = TutorialId });
    }
}
