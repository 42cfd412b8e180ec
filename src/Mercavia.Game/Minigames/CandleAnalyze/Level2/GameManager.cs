using System.Globalization;
using BrennHelpers;
using Localization;
using Mercavia.Boot;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;

namespace Minigame.CandleAnalyze.Level2;

/// <summary>Level 2 of candle analysis ("Minigame 2"): a row of random candles, one point of the current candle
/// marked, and four buttons to say which value it is, against the clock. A right answer scores multiplier × combo; a
/// wrong one resets the multiplier and takes <see cref="decreaseValue"/> seconds off the clock. When the clock reaches
/// zero the score is counted into the player's Vexa Coins.</summary>
public class GameManager : MinigameManagerBase
{
    public const string SceneName = "CandleAnalyze_Level_2";

    /// <summary>Candles open on screen at once.</summary>
    public const int OpenCandles = 5;

    /// <summary>The first candle of a game opens here.</summary>
    public const int FirstOpening = 6;

    /// <summary>Answered candles kept at the left of the row before the oldest leaves.</summary>
    public const int AnsweredShown = 3;

    public int levelDuration = 60;
    public int decreaseValue = 5;

    public Label? txtScore;
    public Multiplier? multiplier;
    public GameOverAnimation? gameOver;

    public Sprite? correctIcon;
    public Sprite? wrongIcon;
    public Sprite? normalCandlePoint;
    public Sprite? tutorialCandlePoint;
    public Sprite? currentCandlePointSprite;

    /// <summary>The answer buttons in screen order; the keys 1 to 4 press them in that order.</summary>
    public Button[] answerButtons = [];

    public Candle? currentCandle;

    private static readonly Key[] AnswerKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4];

    private readonly Queue<Candle> _answered = new();
    private int _score;

    public int Score
    {
        get => _score;
        set
        {
            _score = value;
            txtScore?.SetNumber(value, CultureInfo.CurrentCulture);
        }
    }

    /// <summary>The game has ended: answers are no longer taken.</summary>
    public bool IsOver { get; private set; }

    protected override void Start()
    {
        base.Start();
        Score = 0;
        ButtonsStatus(false);
        multiplier?.ResetMultiplier();
        FadeManager.FadeIn(1f);
        Countdown.StartCountdown(3, Init);
    }

    public virtual void Init()
    {
        InstantiateCandles(OpenCandles);
        Timer.singleton?.StartTimer(levelDuration, GameOver);
        ButtonsStatus(true);
        gameOverModal?.Setup(new LocalizedText("Minigame 2", "minigame_2"), null);
    }

    public override void InstantiateCandles(int candlesAmount)
    {
        for (int i = 0; i < candlesAmount; i++) SpawnCandle();
    }

    /// <summary>Adds a random candle at the end of the row that continues the chain (the first opens at 6).</summary>
    public virtual void SpawnCandle()
    {
        int opening = candlesList.Count == 0 ? FirstOpening : candlesList[^1].ClosingValue;
        AddCandle(null, opening, false, RandomElement());
    }

    public virtual Candle? GetCurrentCandle() => candlesList.Count > 0 ? candlesList[0] as Candle : null;

    /// <summary>Judges <paramref name="element"/> against the current candle's marked point and moves on to the next candle.</summary>
    public virtual void Answer(CandleElement element)
    {
        if (IsOver || currentCandle is null) return;
        bool right = currentCandle.CheckAnswer(element);
        Judge(right);
        NextCandle();
        Answered();
    }

    /// <summary>Runs after an answer has been judged and the next candle has joined the row.</summary>
    protected virtual void Answered()
    {
    }

    public override void GameOver()
    {
        if (IsOver) return;
        IsOver = true;
        ButtonsStatus(false);
        gameOver?.StartAnimation(Score, gameOverModal);
    }

    public void ButtonsStatus(bool status)
    {
        foreach (var b in answerButtons) b.Interactable = status;
    }

    /// <summary>Scores a right answer or takes the penalty of a wrong one, with the answer's sound.</summary>
    protected virtual void Judge(bool right)
    {
        if (right)
        {
            MinigameSoundsContainer.Play(c => c.correctAnswerSound);
            Score += Award();
        }
        else
        {
            MinigameSoundsContainer.Play(c => c.wrongAnswerSound);
            Penalty();
        }
    }

    /// <summary>A right answer: the combo grows and the score gains multiplier × combo; the next light goes on.</summary>
    protected int Award()
    {
        if (multiplier is null) return 1;
        multiplier.Combo += 1;
        int points = multiplier.Value * multiplier.Combo;
        multiplier.LightPoint();
        return points;
    }

    /// <summary>A wrong answer: the multiplier starts again and the clock loses the penalty.</summary>
    protected void Penalty()
    {
        multiplier?.ResetMultiplier();
        Timer.DecreaseTime();
    }

    /// <summary>The answered candle leaves the list (it stays on screen a while, dimmed) and a new one joins the row.</summary>
    protected void NextCandle()
    {
        if (currentCandle is null) return;
        var answered = currentCandle;
        answered.IsCurrent = false;
        candlesList.Remove(answered);
        _answered.Enqueue(answered);
        while (_answered.Count > AnsweredShown) SceneObject.Destroy(_answered.Dequeue().SceneObject);
        SpawnCandle();
    }

    /// <summary>Makes a candle at the end of the row from <paramref name="data"/>, or a random one opening at
    /// <paramref name="opening"/>, marks <paramref name="target"/> and makes the list's first candle current.</summary>
    protected Candle AddCandle(CandleData? data, int opening, bool tutorialCandle, CandleElement target)
    {
        if (candleTemplate is null || candlesHolder is null) throw new InvalidOperationException("The level has no candle template or holder.");
        var candle = (Candle)candleTemplate(candlesHolder);
        candle.SceneObject.Name = "Candle";
        if (data is not null) candle.Setup(data, tutorialCandle, CandleType.Advanced);
        else candle.Setup(opening, CandleType.Advanced);
        candle.TargetElement = target;
        candle.IsCurrent = false;
        candlesList.Add(candle);
        currentCandle = (Candle)candlesList[0];
        currentCandle.IsCurrent = true;
        return candle;
    }

    protected static CandleElement RandomElement() => (CandleElement)GameRandom.Range(0, 4);

    /// <summary>While the game runs with no window open, the keys 1 to 4 press the answer buttons in screen order,
    /// where a tap on them would land.</summary>
    protected override void Update()
    {
        if (IsOver || ModalsManager.CurrentModal is not null) return;
        for (int i = 0; i < AnswerKeys.Length && i < answerButtons.Length; i++)
        {
            if (Input.GetKeyDown(AnswerKeys[i]))
            {
                PressByKey(answerButtons[i]);
                return;
            }
        }
    }

    private static void PressByKey(Button button)
    {
        if (!button.SceneObject.ActiveInHierarchy || !button.IsInteractable()) return;
        var hit = GameEngine.Current.EventSystem.Raycast(button.RectTransform.WorldRect.Center);
        if (hit is null || !hit.Transform.IsChildOf(button.Transform)) return;
        button.Click();
    }
}
