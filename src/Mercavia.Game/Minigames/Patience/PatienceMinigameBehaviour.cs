using System.Numerics;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;
using Minigame.TradeGame;

namespace Minigame.Patience;

/// <summary>The patience game's screen: the row of numbered candles on the chart, one action per candle with one
/// contract, the open position's line, the patience bar that each candle fills a little and each closed trade empties
/// by <see cref="ClosingCost"/>, the progress bar and the finish line.</summary>
public class PatienceMinigameBehaviour : TradingBehaviourBase
{
    /// <summary>What a closed trade costs in patience.</summary>
    public const int ClosingCost = 10;

    public const float PatienceSeconds = 0.5f;

    /// <summary>How long the row takes to slide one candle to the left.</summary>
    public const float ScrollSeconds = 0.5f;

    /// <summary>The first candle's note in the running index of the candle sounds.</summary>
    public const int FirstNote = 4;

    /// <summary>The language key of the level's name in the header.</summary>
    public const string LevelNameKey = "minigame_4_name";

    public static PatienceMinigameBehaviour? singleton;

    public PatienceMinigameController? minigameController;
    public PatienceMinigameSettings? patienceSettings;
    public CandleSprites sprites;

    /// <summary>The row's content: the candles stand on it, and it slides left so the newest stays in view.</summary>
    public RectTransform? tradeScroll;

    public FinishLine? endTradeCandle;
    public Slider? sldPatience;
    public CurrentDealValue? actionValueIndicator;
    public int patience;
    public float minYPosition = -252.22f;
    public float maxYPosition = 252.22f;

    /// <summary>Makes one candle under the holder.</summary>
    public Func<Transform, Candle>? candleTemplate;

    /// <summary>Where the first candle stands on the row, and where (on the chart) the newest one stops as the row
    /// slides; the finish line is placed from it.</summary>
    public float firstCandleX = 90f;
    public float headX = 960f;

    /// <summary>The space between two candles' middles.</summary>
    public float candleSpacing = FinishLine.Step;

    private readonly List<Candle> _candleList = [];
    private Candle? _currentCandle;
    private int _candleSoundIndex = -1;
    private bool _closingAtTheEnd;
    private IRandomSource? _random;

    public IReadOnlyList<Candle> Candles => _candleList;

    public Candle? CurrentCandle => _currentCandle;

    public int CandleSoundIndex => _candleSoundIndex;

    /// <summary>The random source of the walk; the engine's by default.</summary>
    public IRandomSource Random
    {
        get => _random ?? GameRandom.Current;
        set => _random = value;
    }

    public PatienceMinigameSettings Settings => patienceSettings ?? PatienceMinigameController.DefaultSettings;

    public override int Progress
    {
        get => progress;
        set
        {
            progress = value;
            if (sldProgressBar is null) return;
            Tween.Kill(sldProgressBar);
            sldProgressBar.ValueTo(value, Settings.delayToSpawnCandle).SetEase(Ease.Linear);
        }
    }

    public int Patience
    {
        get => patience;
        set
        {
            patience = Math.Clamp(value, 0, Math.Max(0, Settings.maxPatience));
            if (sldPatience is null) return;
            Tween.Kill(sldPatience);
            sldPatience.ValueTo(patience, PatienceSeconds);
        }
    }

    public override bool IsReachingTheEnd
    {
        get => isReachingTheEnd;
        set
        {
            isReachingTheEnd = value;
            if (value) ShowFinishLine();
        }
    }

    protected override void Awake() => singleton = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this)) singleton = null;
    }

    public override void Setup(TradingControllerBase controller)
    {
        base.Setup(controller);
        minigameController = controller as PatienceMinigameController
            ?? throw new ArgumentException("The patience game is set up by a PatienceMinigameController.", nameof(controller));
        patienceSettings = minigameController.patienceSettings;
        var settings = Settings;
        if (txtLevelName is Localization.LocalizedLabel localized) localized.SetLocalizedText(settings.name, LevelNameKey);
        else if (txtLevelName is not null) txtLevelName.Text = settings.name;
        if (sldPatience is not null)
        {
            sldPatience.Max = Math.Max(1, settings.maxPatience);
            sldPatience.SetValueWithoutNotify(0);
        }

        if (sldProgressBar is not null)
        {
            sldProgressBar.Max = Math.Max(1, settings.stepsAmount);
            sldProgressBar.SetValueWithoutNotify(0);
        }

        Patience = 0;
        base.Setup(controller);
        MakeCandles(settings.stepsAmount + 1);
    }

    // Candles made before play, hidden, one per spawn to come (the tutorial makes more when it needs them), so that a
    // spawn in play makes nothing.
    private readonly Queue<Candle> _spareCandles = new();

    /// <summary>Makes spare candles ahead of play up to <paramref name="count"/> in all (for a session longer than the
    /// level's, made before it is played).</summary>
    public void ReserveCandles(int count) => MakeCandles(count);

    private void MakeCandles(int count)
    {
        // The row's list holds every candle to come, so that it never grows in play.
        _candleList.EnsureCapacity(_candleList.Count + count);
        _ = PriceTexts.Of(0);
        var holder = tradeScroll ?? candlesHolder ?? Transform;
        for (int i = _candleList.Count + _spareCandles.Count; _spareCandles.Count < count; i++)
        {
            var candle = candleTemplate?.Invoke(holder) ?? new SceneObject("Candle", holder).AddComponent<Candle>();
            candle.SceneObject.Name = "Candle " + i.ToString(TradeMath.Culture);
            candle.SceneObject.SetActive(false);
            _spareCandles.Enqueue(candle);
        }
    }

    /// <summary>Adds the next candle: <paramref name="value"/> when given (the tutorial's fixed candles), else the
    /// walk's next value.</summary>
    public void SpawnCandle(int? value = null)
    {
        int v = value ?? GetNewValue();
        bool first = _currentCandle is null;
        if (_currentCandle is not null) _currentCandle.IsCurrent = false;
        _currentCandle = CreateCandle(v, first);
        Profits = GetProfits();
    }

    public int GetNewValue()
        => _currentCandle is null ? PriceWalk.First(Settings) : PriceWalk.Next(_currentCandle.Value, Settings, Random);

    /// <summary>The chart height (y down, from the chart's middle) of a price.</summary>
    public float YPosition(int value)
    {
        var s = Settings;
        return Minigame.ExtensionMethods.Map(value, s.minValue, s.maxValue, minYPosition, maxYPosition);
    }

    public Candle CreateCandle(int value, bool firstCandle)
    {
        if (_spareCandles.Count == 0) MakeCandles(8);
        var candle = _spareCandles.Dequeue();
        candle.SceneObject.SetActive(true);
        candle.sprites = sprites;
        int index = _candleList.Count;
        if (candle.Transform is RectTransform rt) rt.AnchoredPosition = new Vector2(firstCandleX + (index * candleSpacing), 0);
        if (firstCandle || _candleList.Count == 0)
        {
            candle.Setup(value, CandleColor.Green, 0f);
        }
        else
        {
            var color = value < _candleList[^1].Value ? CandleColor.Red : CandleColor.Green;
            candle.Setup(value, color, YPosition(value));
        }

        _candleList.Add(candle);
        PlayCandleSound(candle.CandleType, firstCandle);
        Scroll(index);
        HideCandlesOutOfView(index);
        return candle;
    }

    public override void Buy()
    {
        if (!CanAct()) return;
        var candle = _currentCandle!;
        boughtValue = candle.Value;
        if (tradeStatus == TradeStatus.None)
        {
            TradeStatus = TradeStatus.Bought;
            actionValueIndicator?.SetTraces(candle.yPosition, candle.Value, TradeStatus.Bought);
        }
        else
        {
            Patience -= ClosingCost;
            FinishCurrentOperation(StopType.None);
        }

        candle.CandleStatus = TradeStatus.Bought;
        base.Buy();
    }

    public override void Sell()
    {
        if (!CanAct()) return;
        var candle = _currentCandle!;
        soldValue = candle.Value;
        if (tradeStatus == TradeStatus.None)
        {
            TradeStatus = TradeStatus.Sold;
            actionValueIndicator?.SetTraces(candle.yPosition, candle.Value, TradeStatus.Sold);
        }
        else
        {
            Patience -= ClosingCost;
            FinishCurrentOperation(StopType.None);
        }

        candle.CandleStatus = TradeStatus.Sold;
        base.Sell();
    }

    // One action per candle, and none while the buttons are blocked, except the game over's closing of a position
    // left open (also on a candle that already carries an action).
    private bool CanAct()
    {
        if (_currentCandle is null) return false;
        if (_closingAtTheEnd) return true;
        return tradeStatus != TradeStatus.Blocked && _currentCandle.CandleStatus == TradeStatus.None;
    }

    protected override float GetProfits() => _currentCandle is null ? 0f : tradeStatus switch
    {
        TradeStatus.Bought => _currentCandle.Value - boughtValue,
        TradeStatus.Sold => soldValue - _currentCandle.Value,
        _ => 0f,
    };

    public override void FinishCurrentOperation(StopType stopType)
    {
        base.FinishCurrentOperation(stopType);
        Profits = 0f;
        actionValueIndicator?.HideTraces();
    }

    public override void GameOver()
    {
        _closingAtTheEnd = true;
        base.GameOver();
        _closingAtTheEnd = false;
        if (_currentCandle is not null) _currentCandle.IsCurrent = false;
        if (endTradeCandle is not null && tradeScroll is not null)
        {
            // It rides with the row from now on, from where its last step ends.
            endTradeCandle.Settle();
            endTradeCandle.Transform.SetParent(tradeScroll, worldPositionStays: true);
        }
        minigameController?.GameOverAnimation();
    }

    protected override void Update() => PressTradeKeys();

    /// <summary>While the game runs with no window open, C, B or Up buy and V, S or Down sell, as in the trade game;
    /// a key presses its button only where a tap on it would land.</summary>
    private void PressTradeKeys()
    {
        if (ModalsManager.CurrentModal is not null) return;
        if (Input.GetKeyDown(Key.C) || Input.GetKeyDown(Key.B) || Input.GetKeyDown(Key.Up)) PressByKey(btnBuy);
        else if (Input.GetKeyDown(Key.V) || Input.GetKeyDown(Key.S) || Input.GetKeyDown(Key.Down)) PressByKey(btnSell);
    }

    private static void PressByKey(Button? button)
    {
        if (button is null || !button.SceneObject.ActiveInHierarchy || !button.IsInteractable()) return;
        var hit = GameEngine.Current.EventSystem.Raycast(button.RectTransform.WorldRect.Center);
        if (hit is null || !hit.Transform.IsChildOf(button.Transform)) return;
        button.Click();
    }

    // One running index for the session: the first candle's note is the middle one, then a rising candle steps down
    // and a falling one up.
    private void PlayCandleSound(CandleColor color, bool firstCandle)
    {
        int count = BrennHelpers.MinigameSoundsContainer.instance?.candlesSounds.Length is > 0 and var n ? n : 9;
        _candleSoundIndex = firstCandle || _candleSoundIndex < 0
            ? FirstNote
            : Math.Clamp(_candleSoundIndex + (color == CandleColor.Green ? -1 : 1), 0, count - 1);
        Candle.PlayNote(_candleSoundIndex);
    }

    /// <summary>Where the row stands (its content's x) once candle <paramref name="index"/> is the newest.</summary>
    public float RowOffset(int index) => Math.Min(0f, headX - (firstCandleX + (index * candleSpacing)));

    private void Scroll(int index)
    {
        if (tradeScroll is null) return;
        var to = new Vector2(RowOffset(index), tradeScroll.AnchoredPosition.Y);
        if (to == tradeScroll.AnchoredPosition) return;
        Tween.Kill(tradeScroll);
        tradeScroll.AnchorMoveTo(to, ScrollSeconds).SetEase(Ease.OutQuad);
    }

    // The first candle still shown: those before it slid out of the chart's left edge and are switched off, so that
    // a long row costs only what the chart shows.
    private int _firstShown;

    /// <summary>Switches off the candles that stand more than two steps left of the chart once the row's slide to
    /// candle <paramref name="index"/> ends: already out of view before the slide starts, and never back in view.</summary>
    private void HideCandlesOutOfView(int index)
    {
        if (tradeScroll is null) return;
        float offset = RowOffset(index);
        while (_firstShown < index && firstCandleX + (_firstShown * candleSpacing) + offset < -2f * candleSpacing)
        {
            _candleList[_firstShown].SceneObject.SetActive(false);
            _firstShown++;
        }
    }

    // Shown where the last candle will stand, half a step beyond it; it then steps left with the row.
    private void ShowFinishLine()
    {
        if (endTradeCandle is null) return;
        int last = Math.Max(_candleList.Count, Settings.stepsAmount - 1);
        int newest = _candleList.Count;
        float x = RowOffset(newest) + firstCandleX + ((last + 0.5f) * candleSpacing);
        if (endTradeCandle.Transform is RectTransform rt) rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);
        endTradeCandle.Show();
    }
}
