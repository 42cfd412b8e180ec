using BrennHelpers;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;

namespace Minigame.TradeGame;

/// <summary>The trade game's screen: the chart of candles, the buy and sell actions with their stops, the session's
/// cash, and the windows before and after.</summary>
public class TradingMinigameBehaviour : TradingBehaviourBase
{
    /// <summary>Says how each position ended, at its line.</summary>
    public TradeResultLabel? resultLabel;

    /// <summary>The first candle of a session: opening 31, closing 30, low 29, high 33.</summary>
    public static readonly TradeCandleValues StartingCandle = new(31f, 30f, 29f, 33f);

    public static TradingMinigameBehaviour? singleton;

    public int spaceBetweenCandles = 56;
    public CandleSprites candleSprites;
    public CameraBehaviour? cameraBehaviour;
    public Ruler? ruler;
    public OperationValueIndicator? operationValueIndicator;
    public StopValue? stopGain;
    public StopValue? stopLoss;
    public int minValue;
    public int maxValue = 60;
    public BeginTradeModal? beginTradeModal;
    public EndTradeModal? endTradeModal;
    public ReviewTradePanel? reviewTradePanel;
    public ChartGrid? chartGrid;

    /// <summary>Makes one candle under the holder.</summary>
    public Func<Transform, Candle>? candleTemplate;

    public bool isReviewing;

    private readonly List<Candle> _candlesList = [];
    private readonly List<TradeRecord> _trades = [];
    private readonly List<Mercavia.Contracts.JournalCloseReason> _closeReasons = [];
    private int _positionCandle = -1;
    private bool _pressing;
    private bool _dragging;
    private System.Numerics.Vector2 _pressAt;
    private float _lastPointerX;
    private TradingMinigameController? _minigameController;
    private Candle? _currentCandle;
    private int _contractMultiplier = 1;
    private int _candleSoundIndex = -1;

    public IReadOnlyList<Candle> Candles => _candlesList;

    /// <summary>The session's closed positions, in the order they closed.</summary>
    public IReadOnlyList<TradeRecord> Trades => _trades;

    /// <summary>The journal's record of this session once it has ended (none for the guided first session, which is
    /// not judged).</summary>
    public Mercavia.Contracts.JournalSession? JournalSession { get; private set; }

    /// <summary>How far (canvas pixels) from a candle's middle a review tap still picks it: half the candles' spacing.</summary>
    public const float ReviewTapReach = 28f;

    /// <summary>How far (canvas pixels) a press moves before it scrolls the review instead of tapping a candle.</summary>
    public const float DragThreshold = 12f;

    public Candle? CurrentCandle => _currentCandle;

    public int CandleSoundIndex => _candleSoundIndex;

    public int ContractMultiplier => _contractMultiplier;

    public double StopGainValue
    {
        get => stopGain?.Value ?? 0;
        set => stopGain?.Setup(contracts, value);
    }

    public double StopLossValue
    {
        get => stopLoss?.Value ?? 0;
        set => stopLoss?.Setup(contracts, value);
    }

    /// <summary>The level name and pace in use.</summary>
    public TradingSettings Settings => _minigameController?.settings ?? TradingSettings.Default;

    protected override void Awake() => singleton = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this)) singleton = null;
    }

    public override void Setup(TradingControllerBase controller)
    {
        _minigameController = controller as TradingMinigameController;
        int m = GameDataManager.GameData.GameBundle?.ContractMultiplier ?? 1;
        _contractMultiplier = m > 0 ? m : 1;
        base.Setup(controller);
        beginTradeModal?.Setup(_minigameController!);
        endTradeModal?.Setup(_minigameController!);
        var settings = Settings;
        if (txtLevelName is not null) txtLevelName.Text = settings.name;
        if (sldProgressBar is not null)
        {
            sldProgressBar.Max = Math.Max(1, settings.stepsAmount);
            sldProgressBar.SetValueWithoutNotify(0);
        }

        reviewTradePanel?.Setup(
            settings.name,
            () =>
            {
                isReviewing = true;
                if (cameraBehaviour is not null) cameraBehaviour.reviewing = true;
                MarkReview(true);
            },
            () =>
            {
                isReviewing = false;
                MarkReview(false);
                if (chartGrid is not null) chartGrid.FocusCandle = null;
                if (cameraBehaviour is not null) cameraBehaviour.reviewing = false;
                if (_currentCandle is not null) cameraBehaviour?.Move(_currentCandle, 0.5f, true);
                endTradeModal?.ShowModalWithoutAnimation();
            });
    }

    /// <summary>In the review, the journal's mistakes and the candle patterns are marked under their candles and
    /// explained in the card of a tapped candle.</summary>
    private void MarkReview(bool on)
    {
        var session = JournalSession;
        if (reviewTradePanel is not null) reviewTradePanel.candleNotes = on && session is not null ? i => Mercavia.Journal.JournalReview.Notes(session, i) : null;
        var marks = on && session is not null ? Mercavia.Journal.JournalReview.Marks(session) : null;
        for (int i = 0; i < _candlesList.Count; i++)
        {
            if (_candlesList[i].reviewMark is not { } mark) continue;
            if (marks is not null && marks.TryGetValue(i, out var m)) mark.Show(m.Text, m.Mistake);
            else mark.Hide();
        }
    }

    public void ShowBeginTradeModal() => beginTradeModal?.ShowModal();

    public void ReviewTrade()
    {
        SoundManager.ClickSound();
        reviewTradePanel?.Show();
    }

    /// <summary>Adds the next candle: the session's fixed first candle, then random ones (or <paramref name="data"/>).</summary>
    public void SpawnCandle(TradeCandleValues? data)
    {
        Candle? previous = _currentCandle;
        if (previous is not null) previous.IsCurrent = false;
        var candle = CreateCandle(previous is null ? data ?? StartingCandle : data, previous);
        _currentCandle = candle;
        if (previous is null) ruler?.Setup(candle);
        cameraBehaviour?.Move(candle, 0.5f, false);
        Profits = GetProfits();
        if (tradeStatus is TradeStatus.Bought or TradeStatus.Sold)
        {
            var stop = CheckStopValues(candle);
            if (stop != StopType.None) FinishCurrentOperation(stop);
        }

        PlayCandleSound(candle.CandleColor);
    }

    public override void Buy()
    {
        if (_currentCandle is not { } candle) return;
        if (!IsClosingAtTheEnd && (candle.CandleStatus != TradeStatus.None || tradeStatus == TradeStatus.Blocked)) return;
        boughtValue = candle.closingValue;
        if (tradeStatus == TradeStatus.None)
        {
            TradeStatus = TradeStatus.Bought;
            _positionCandle = _candlesList.Count - 1;
            operationValueIndicator?.ShowLine(candle, TradeStatus.Bought);
            stopGain?.Show(boughtValue, TradeStatus.Bought);
            stopLoss?.Show(boughtValue, TradeStatus.Bought);
        }
        else if (tradeStatus == TradeStatus.Sold)
        {
            FinishCurrentOperation(StopType.None);
        }

        candle.CandleStatus = TradeStatus.Bought;
        base.Buy();
    }

    public override void Sell()
    {
        if (_currentCandle is not { } candle) return;
        if (!IsClosingAtTheEnd && (candle.CandleStatus != TradeStatus.None || tradeStatus == TradeStatus.Blocked)) return;
        soldValue = candle.closingValue;
        if (tradeStatus == TradeStatus.None)
        {
            TradeStatus = TradeStatus.Sold;
            _positionCandle = _candlesList.Count - 1;
            operationValueIndicator?.ShowLine(candle, TradeStatus.Sold);
            stopGain?.Show(soldValue, TradeStatus.Sold);
            stopLoss?.Show(soldValue, TradeStatus.Sold);
        }
        else if (tradeStatus == TradeStatus.Bought)
        {
            FinishCurrentOperation(StopType.None);
        }

        candle.CandleStatus = TradeStatus.Sold;
        base.Sell();
    }

    public StopType CheckStopValues(Candle candle)
    {
        ArgumentNullException.ThrowIfNull(candle);
        var stop = TradeMath.CheckStops(tradeStatus, StopGainValue, StopLossValue, candle.minValue, candle.maxValue);
        if (stop == StopType.Gain) Log.Info("Stop gain atingido: " + TradeMath.FormatPrice(StopGainValue));
        else if (stop == StopType.Loss) Log.Info("Stop loss atingido: " + TradeMath.FormatPrice(StopLossValue));
        return stop;
    }

    public double GetStopValueProfits(StopType stopType)
        => TradeMath.StopProfit(stopType, tradeStatus, StopGainValue, StopLossValue, boughtValue, soldValue, _contractMultiplier);

    public override void FinishCurrentOperation(StopType stopType)
    {
        float newCash;
        if (stopType == StopType.None)
        {
            newCash = TradeMath.Settle(cash, profits, contracts);
        }
        else
        {
            newCash = TradeMath.Settle(cash, GetStopValueProfits(stopType), contracts);
            if (_currentCandle is not null) _currentCandle.CandleStatus = tradeStatus == TradeStatus.Bought ? TradeStatus.Sold : TradeStatus.Bought;
        }

        // What just happened, at its line (the session's end says it in its own window instead).
        if (!IsClosingAtTheEnd && resultLabel is not null)
        {
            double at = stopType switch
            {
                StopType.Gain => StopGainValue,
                StopType.Loss => StopLossValue,
                _ => tradeStatus == TradeStatus.Bought ? boughtValue : soldValue,
            };
            resultLabel.Show(stopType, (float)TradeMath.Round2(newCash - cash), at);
        }

        RecordTrade(stopType, newCash);
        TradeStatus = TradeStatus.None;
        Profits = 0f;
        UpdateCash(newCash);
        operationValueIndicator?.HideAll();
        stopGain?.Hide();
        stopLoss?.Hide();
    }

    // The position as it closes: the entry is the price of the side still open (the closing action has only written its
    // own side's price), the exit is the stop that hit or the newest closing.
    private void RecordTrade(StopType stopType, float newCash)
    {
        if (tradeStatus is not (TradeStatus.Bought or TradeStatus.Sold)) return;
        double entry = tradeStatus == TradeStatus.Bought ? boughtValue : soldValue;
        double exit = stopType switch
        {
            StopType.Gain => StopGainValue,
            StopType.Loss => StopLossValue,
            _ => _currentCandle?.closingValue ?? entry,
        };
        int last = _candlesList.Count - 1;
        _closeReasons.Add(Mercavia.Journal.SessionJournal.ReasonOf(stopType, IsClosingAtTheEnd));
        _trades.Add(new TradeRecord(tradeStatus, contracts, TradeMath.Round2(entry), TradeMath.Round2(exit), (float)TradeMath.Round2(TradeMath.Round2(newCash) - cash), stopType, _positionCandle < 0 ? last : _positionCandle, last));
        _positionCandle = -1;
    }

    protected override void UpdateCash(float value) => base.UpdateCash((float)TradeMath.Round2(value));

    protected override float GetProfits()
        => _currentCandle is null ? 0f : TradeMath.OpenProfit(tradeStatus, boughtValue, soldValue, _currentCandle.closingValue, _contractMultiplier);

    public override void GameOver()
    {
        IsClosingAtTheEnd = true;
        base.GameOver();
        IsClosingAtTheEnd = false;
        RecordJournal();
        endTradeModal?.ShowModalWithAnimation(new TradingInfo(cash, 0.7f));
    }

    // The session goes into the trade journal before its end window opens; the guided first session is not judged.
    private void RecordJournal()
    {
        if (_minigameController is null or HouseTutorial.TradingMinigameControllerTutorial) return;
        var candles = new List<TradeCandleValues>(_candlesList.Count);
        foreach (var c in _candlesList) candles.Add(c.Values);
        JournalSession = Mercavia.Journal.SessionJournal.Build(Settings.name, contracts, stopGain?.Distance ?? 0, stopLoss?.Distance ?? 0, _contractMultiplier, cash, candles, _trades, _closeReasons);
        _ = Mercavia.Journal.JournalStore.Record(JournalSession);
    }

    /// <summary>Set while the game over closes an open position, so the closing action is taken even if the newest
    /// candle already carries one (a stop that hit on it).</summary>
    private bool IsClosingAtTheEnd { get; set; }

    protected override void Update()
    {
        PressTradeKeys();
        Review();
    }

    // While reviewing, a press on the chart that moves past the threshold scrolls it with the finger; one that lifts
    // without moving taps the candle under it, which then comes to the focus and fills the review's panel.
    private void Review()
    {
        if (!isReviewing || camera is null)
        {
            _pressing = _dragging = false;
            return;
        }

        var pointer = Input.PointerPosition;
        if (Input.GetMouseButtonDown(0))
        {
            // A press on the bars around the chart, or on the review's own panel, is not a press on the chart.
            bool onChart = camera.ClipRect is not { } chart || chart.Contains(pointer);
            _pressing = onChart && reviewTradePanel?.Covers(pointer) != true;
            _dragging = false;
            _pressAt = pointer;
            _lastPointerX = pointer.X;
            return;
        }

        if (!_pressing) return;
        if (!_dragging && System.Numerics.Vector2.Distance(pointer, _pressAt) > DragThreshold) _dragging = true;
        if (_dragging && pointer.X != _lastPointerX) cameraBehaviour?.ScrollBy(pointer.X - _lastPointerX);
        _lastPointerX = pointer.X;
        if (Input.GetMouseButtonUp(0) || !Input.GetMouseButton(0))
        {
            if (!_dragging) TapCandle(pointer);
            _pressing = _dragging = false;
        }
    }

    private void TapCandle(System.Numerics.Vector2 pointer)
    {
        var world = camera!.ScreenToWorld(pointer);
        var hit = Physics2D.Raycast(world, new System.Numerics.Vector2(0, 1), 100f, 1 << ChartSpace.CandleLayer);
        if ((hit.Collider?.GetComponent<Candle>() ?? NearestCandle(pointer.X)) is not { } candle) return;
        cameraBehaviour?.Move(candle, 0.5f, true);
        if (chartGrid is not null) chartGrid.FocusCandle = candle;
        int index = _candlesList.IndexOf(candle);
        reviewTradePanel?.ShowCandle(index, candle.Values, _trades);
    }

    /// <summary>A tap beside the candles' bodies (above a wick, in the gap between two) means the candle of its
    /// column: the nearest one within half a column on the screen.</summary>
    private Candle? NearestCandle(float screenX)
    {
        Candle? nearest = null;
        float best = ReviewTapReach;
        foreach (var candle in _candlesList)
        {
            if (!candle.SceneObject.ActiveInHierarchy) continue;
            float dx = Math.Abs(camera!.WorldToScreen(candle.Transform.Position).X - screenX);
            if (dx < best)
            {
                best = dx;
                nearest = candle;
            }
        }

        return nearest;
    }

    /// <summary>While the session runs with no window open, C, B or Up buy and V, S or Down sell (the buttons' and the
    /// candles' letters, and the English ones). A key presses its button only where a tap on it would.</summary>
    private void PressTradeKeys()
    {
        if (isReviewing || ModalsManager.CurrentModal is not null) return;
        if (Input.GetKeyDown(Key.C) || Input.GetKeyDown(Key.B) || Input.GetKeyDown(Key.Up)) PressByKey(btnBuy);
        else if (Input.GetKeyDown(Key.V) || Input.GetKeyDown(Key.S) || Input.GetKeyDown(Key.Down)) PressByKey(btnSell);
    }

    private static void PressByKey(Button? button)
    {
        if (button is null || !button.SceneObject.ActiveInHierarchy || !button.IsInteractable()) return;

        // Where a tap would land on something else first (the guided session's dimming, the bull's balloon), so does the key.
        var hit = GameEngine.Current.EventSystem.Raycast(button.RectTransform.WorldRect.Center);
        if (hit is null || !hit.Transform.IsChildOf(button.Transform)) return;
        button.Click();
    }

    // Only the candles the camera shows are kept active: a long session stays as cheap to draw as a short one.
    protected override void LateUpdate()
    {
        if (camera is null) return;
        var view = camera.ViewRect;
        float left = view.X - spaceBetweenCandles, right = view.X + view.Width + spaceBetweenCandles;
        for (int i = 0; i < _candlesList.Count; i++)
        {
            var c = _candlesList[i];
            float x = c.Transform.Position.X;
            bool visible = x >= left && x <= right;
            if (c.SceneObject.ActiveSelf != visible) c.SceneObject.SetActive(visible);
        }
    }

    private Candle CreateCandle(TradeCandleValues? data, Candle? previous)
    {
        var holder = candlesHolder ?? Transform;
        var candle = candleTemplate?.Invoke(holder) ?? new SceneObject("Candle", holder).AddComponent<Candle>();
        candle.SceneObject.Name = "Candle " + _candlesList.Count.ToString(TradeMath.Culture);
        if (data is { } d) candle.Setup(d, previous);
        else if (previous is not null) candle.Setup(previous);
        else candle.Setup(StartingCandle, null);
        _candlesList.Add(candle);
        return candle;
    }

    private void PlayCandleSound(CandleColor color)
    {
        var sounds = MinigameSoundsContainer.instance?.candlesSounds;
        int count = sounds?.Length ?? 9;
        _candleSoundIndex = _candleSoundIndex < 0
            ? 4
            : Math.Clamp(_candleSoundIndex + (color == CandleColor.Green ? -1 : 1), 0, count - 1);
        if (sounds is { Length: > 0 }) SoundManager.PlayOneShot(sounds[Math.Min(_candleSoundIndex, sounds.Length - 1)], 2f);
    }
}
