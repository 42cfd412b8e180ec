using System.Numerics;
using HouseTutorial;
using Localization;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame.CandleAnalyze.Level2;

/// <summary>The level-2 tutorial ("CandleAnalyze_Level_2_Tutorial"): six scripted candles, one for each way a value
/// shows (the minimum, the maximum, and the opening and closing of a rising and of a falling candle), with the
/// bull's explanation and a finger on the right button. While guiding, an answer scores nothing and costs nothing;
/// the answer after the last guided one starts a plain 45-second game. Leaving the game-over window by any button
/// records the tutorial.</summary>
public class GameManagerTutorial : GameManager
{
    public new const string SceneName = "CandleAnalyze_Level_2_Tutorial";
    public const string TutorialId = "3cd23d1c-4580-431a-a7a0-adb966d90e20";
    public const string LogName = SceneName;

    /// <summary>The guided answers; the next one starts the clock.</summary>
    public const int GuidedAnswers = 6;

    /// <summary>The plain game after the guide lasts this long.</summary>
    public const int PlayDuration = 45;

    /// <summary>Each guided candle's target, by candle counter.</summary>
    public static readonly CandleElement[] GuidedTargets =
        [CandleElement.Min, CandleElement.Max, CandleElement.Opening, CandleElement.Closing, CandleElement.Opening, CandleElement.Closing];

    /// <summary>The answer button the finger points at, by answer counter (the buttons stand Max, Min, Opening, Closing).</summary>
    public static readonly int[] FingerButtons = [1, 0, 2, 3, 2, 3];

    /// <summary>The pop-up texts by answer counter, with their keys.</summary>
    public static readonly LocalizedText[] PopupTexts =
    [
        new("Observe o posicionamento da barra indicando o valor MÍNIMO da ação.", "minigame_2_popup_0"),
        new("Observe o posicionamento da barra indicando o valor MÁXIMO da ação.", "minigame_2_popup_1"),
        new("Observe o posicionamento do ponto indicando a base de ABERTURA da ação.", "minigame_2_popup_2"),
        new("Observe o posicionamento do ponto indicando o topo de FECHAMENTO da ação.", "minigame_2_popup_3"),
        new("Observe o posicionamento do ponto indicando o topo de ABERTURA da ação.", "minigame_2_popup_4"),
        new("Observe o posicionamento do ponto indicando a base de FECHAMENTO da ação.", "minigame_2_popup_5"),
        new("Muito bom, você terminou o tutorial! Agora continue jogando!", "minigame_2_popup_6"),
    ];

    /// <summary>The step names, by answer counter, and the plain game's.</summary>
    public static readonly string[] StepNames = ["min", "max", "opening-rising", "closing-rising", "opening-falling", "closing-falling", "finished", "play"];

    /// <summary>The finger's far-away place once the guide has no button to show.</summary>
    public static readonly Vector2 FingerAway = new(-1000, -1000);

    public static readonly CandleData RisingCandle = new(6, 8, 4, 10);
    public static readonly CandleData FallingCandle = new(8, 6, 4, 10);

    /// <summary>1 while guiding, 0 for a plain game.</summary>
    public int tutorial = 1;

    public Animator? tutorialAnimator;
    public Animator? panelAnimator;
    public Animator? fingerAnimator;
    public Sprite[] popupSprites = [];

    /// <summary>The pop-up's picture; its text is the bull's balloon.</summary>
    public Image? popupImage;

    private int _candleCounter;
    private int _awnserCounter;
    private bool _goFinger;
    private bool _finish;
    private TutorialPayload? _tutorialData;
    private TutorialStep? _readyStep;
    private readonly TutorialSteps _steps = new(LogName, [.. StepNames.Select(n => (n, (Action<TutorialStep>)(_ => { })))]);

    /// <summary>The answers given so far.</summary>
    public int AnswerCounter => _awnserCounter;

    public bool IsGuiding => tutorial == 1;

    /// <summary>The step now running; none before the first.</summary>
    public string? CurrentStepName => _steps.Current?.Name;

    protected override void Start()
    {
        if (IsGuiding) ShowPopup(0);
        _tutorialData = GameDataManager.GameData.GameBundle?.GetTutorialById(TutorialId);
        base.Start();
    }

    public override void Init()
    {
        InstantiateCandles(OpenCandles);
        if (!IsGuiding)
        {
            Timer.singleton?.StartTimer(levelDuration, GameOver);
        }
        else
        {
            tutorialAnimator?.SceneObject.SetActive(true);
            tutorialAnimator?.SetBool("In", true);
            panelAnimator?.Play("Min in");
        }

        ButtonsStatus(true);
        gameOverModal?.Setup(new LocalizedText("Minigame 2 - Tutorial", "minigame_2_tutorial"), RecordTutorial);
    }

    /// <summary>The guided candles are fixed (rising for counters 0, 2 and 3, falling for 1, 4 and 5); after them the
    /// seventh continues the chain and the later ones open at 6. A plain game continues the chain only from a lone
    /// candle.</summary>
    public override void SpawnCandle()
    {
        if (IsGuiding && _candleCounter < GuidedTargets.Length)
        {
            var data = _candleCounter is 0 or 2 or 3 ? RisingCandle : FallingCandle;
            AddCandle(data, 0, true, GuidedTargets[_candleCounter]);
        }
        else
        {
            bool chain = IsGuiding ? _candleCounter == GuidedTargets.Length : candlesList.Count == 1;
            int opening = chain && candlesList.Count > 0 ? candlesList[^1].ClosingValue : FirstOpening;
            AddCandle(null, opening, false, RandomElement());
        }

        _candleCounter++;
    }

    /// <summary>While guiding an answer neither scores nor costs; the level's answer sounds are not played.</summary>
    protected override void Judge(bool right)
    {
        if (IsGuiding) return;
        if (right) Score += Award();
        else Penalty();
    }

    protected override void Answered()
    {
        if (_finish)
        {
            _finish = false;
            tutorialAnimator?.SetBool("In", false);
            tutorialAnimator?.SetBool("Out", true);
            BullMessage.HideMessage();
            levelDuration = PlayDuration;
            Timer.singleton?.StartTimer(levelDuration, GameOver);
            var play = _steps[StepNames[^1]];
            _steps.Begin(play);
            _steps.Ready(play, "clock", Timer.singleton?.RectTransform.WorldRect);
        }

        _awnserCounter++;
        if (IsGuiding)
        {
            ShowPopup(_awnserCounter);
            var outState = OutState(_awnserCounter);
            if (outState is not null) panelAnimator?.Play(outState);
        }

        if (_awnserCounter == GuidedAnswers && IsGuiding)
        {
            tutorial = 0;
            _finish = true;
        }
    }

    /// <summary>The panel's "in" state for the current step (none once every button has been shown).</summary>
    public void Change_Button_Animation_In()
    {
        var inState = InState(_awnserCounter);
        if (inState is not null) panelAnimator?.Play(inState);
    }

    /// <summary>The finger plays <paramref name="side"/> and moves to the step's button; the step is then ready.</summary>
    public void Set_Finger_Position(string side)
    {
        fingerAnimator?.Play(side);
        _goFinger = true;
        if (_awnserCounter < GuidedAnswers && FingerTarget() is { } button && _steps.Current is { } step && step.Name == StepNames[_awnserCounter] && _readyStep != step)
        {
            _readyStep = step;
            _steps.Ready(step, "button", button.RectTransform.WorldRect);
        }
    }

    public static string? InState(int counter) => counter switch
    {
        1 => "Max in",
        2 or 4 => "Opening in",
        3 or 5 => "Closing in",
        _ => null,
    };

    public static string? OutState(int counter) => counter switch
    {
        1 => "Min out",
        2 => "Max out",
        3 or 5 => "Opening out",
        4 or 6 => "Closing out",
        _ => null,
    };

    protected override void Update()
    {
        base.Update();
        if (!_goFinger || fingerAnimator is null || fingerAnimator.Transform.ChildCount == 0) return;
        var hand = fingerAnimator.Transform.GetChild(0);
        var target = FingerTarget() is { } b ? b.RectTransform.WorldRect.Center : FingerAway;
        hand.Position = Vector2.Lerp(hand.Position, target, Math.Min(1f, 2f * Time.DeltaTime));
    }

    private Button? FingerTarget()
        => _awnserCounter < FingerButtons.Length && FingerButtons[_awnserCounter] < answerButtons.Length ? answerButtons[FingerButtons[_awnserCounter]] : null;

    /// <summary>The bull says the step's text; the picture of a guided step shows beside it.</summary>
    private void ShowPopup(int counter)
    {
        if (counter >= PopupTexts.Length) return;
        var step = _steps[StepNames[counter]];
        _steps.Begin(step);
        BullMessage.ShowMessage(PopupTexts[counter]);
        if (popupImage is not null && counter < popupSprites.Length) popupImage.Sprite = popupSprites[counter];
        if (counter == GuidedAnswers) _steps.Ready(step, "answer", answerButtons.Length > 0 ? answerButtons[0].RectTransform.WorldRect : null);
    }

    /// <summary>The game-over window's action for every button: the tutorial is recorded as done.</summary>
    private void RecordTutorial()
    {
        var player = GameDataManager.GameData.PlayerBundle;
        if (player is null) return;
        player.AddTutorial(_tutorialData ?? new TutorialPayload { Id = TutorialId });
    }
}
