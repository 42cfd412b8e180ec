using System.Numerics;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame.TradeGame;

/// <summary>Where prices sit in the chart's world (canvas pixels, y down): one price point is
/// <see cref="UnitsPerPoint"/> pixels tall, higher prices higher on screen.</summary>
public static class ChartSpace
{
    public const float UnitsPerPoint = 40f;

    /// <summary>The layer of the candles' colliders, cast against when reviewing.</summary>
    public const int CandleLayer = 15;

    public static float WorldY(double price) => (float)(-price * UnitsPerPoint);

    public static double PriceAt(float worldY) => -worldY / UnitsPerPoint;

    /// <summary>The canvas y of a price as the camera shows it now.</summary>
    public static float ScreenY(Camera? camera, double price)
        => camera is null ? WorldY(price) : camera.WorldToScreen(new Vector2(0, WorldY(price))).Y;
}

/// <summary>One candle of the trade game's chart: a body and two wicks drawn by sprite renderers, with a label of
/// the action taken on it.</summary>
public class Candle : Component
{
    public const float BodyWidth = 30f;
    public const float WickWidth = 5f;
    public const float Outline = 3f;

    public SpriteRenderer? candle;
    public SpriteRenderer? candleOutline;
    public SpriteRenderer? topWick;
    public SpriteRenderer? bottomWick;
    public CandleStatus? candleStatus;
    public BoxCollider2D? hitBox;
    public float minSpaceBetweenValues = 1f;
    public float openingValue;
    public float closingValue;
    public float maxValue;
    public float minValue;

    /// <summary>Tints the pieces for a colour (the scene's candles share one white block sprite).</summary>
    public Action<CandleColor>? onColor;

    private CandleColor _color;
    private TradeStatus _candleStatus = TradeStatus.None;
    private bool _isCurrent = true;

    public CandleColor CandleColor
    {
        get => _color;
        set
        {
            _color = value;
            var sprites = TradingMinigameBehaviour.singleton?.candleSprites ?? default;
            if (candle is not null) candle.Sprite = sprites.Background(value) ?? candle.Sprite;
            if (candleOutline is not null) candleOutline.Sprite = sprites.Outline(value) ?? candleOutline.Sprite;
            if (topWick is not null) topWick.Sprite = sprites.Wick(value) ?? topWick.Sprite;
            if (bottomWick is not null) bottomWick.Sprite = sprites.Wick(value) ?? bottomWick.Sprite;
            onColor?.Invoke(value);
        }
    }

    /// <summary>The action taken on this candle; <see cref="TradeStatus.None"/> until one is taken.</summary>
    public TradeStatus CandleStatus
    {
        get => _candleStatus;
        set
        {
            _candleStatus = value;
            if (candleStatus is not null) candleStatus.Status = value;
        }
    }

    public bool IsCurrent
    {
        get => _isCurrent;
        set => _isCurrent = value;
    }

    public TradeCandleValues Values => new(openingValue, closingValue, minValue, maxValue);

    /// <summary>The body's top and bottom in the world (y down: the top has the smaller y).</summary>
    public Vector2 TopPosition => new(Transform.Position.X, ChartSpace.WorldY(Math.Max(openingValue, closingValue)));

    public Vector2 BottomPosition => new(Transform.Position.X, ChartSpace.WorldY(Math.Min(openingValue, closingValue)));

    /// <summary>Where the candle closed: its body's top when green, its bottom when red.</summary>
    public Vector2 ClosingPosition => _color == CandleColor.Green ? TopPosition : BottomPosition;

    /// <summary>A random candle opening at <paramref name="opening"/> (limit 2).</summary>
    public void Setup(float opening) => SetupRandomCandle(opening, 2f, null);

    /// <summary>A random candle continuing from the previous candle's closing, placed after it.</summary>
    public void Setup(Candle previousCandle)
    {
        ArgumentNullException.ThrowIfNull(previousCandle);
        SetupRandomCandle(previousCandle.closingValue, 2f, previousCandle);
    }

    /// <summary>A candle from data, placed after <paramref name="previousCandle"/> when there is one.</summary>
    public void Setup(TradeCandleValues data, Candle? previousCandle)
    {
        maxValue = data.Max;
        minValue = data.Min;
        openingValue = data.Opening;
        closingValue = data.Closing;
        CandleColor = data.Opening > data.Closing ? CandleColor.Red : CandleColor.Green;
        Layout(previousCandle);
    }

    public void SetupRandomCandle(float opening, float randomValueLimit, Candle? previousCandle)
    {
        var v = CandleGenerator.RandomTradeCandle(opening, randomValueLimit, GameRandom.Current, minSpaceBetweenValues);
        openingValue = v.Opening;
        closingValue = v.Closing;
        maxValue = v.Max;
        minValue = v.Min;
        CandleColor = v.Color;
        Layout(previousCandle);
    }

    /// <summary>Sizes the body and wicks in world units per price point and places the candle one step after the
    /// previous one, its body starting at the previous candle's closing point.</summary>
    private void Layout(Candle? previous)
    {
        float spacing = TradingMinigameBehaviour.singleton?.spaceBetweenCandles ?? 48;
        float x = previous is null ? 0f : previous.Transform.Position.X + spacing;
        float top = Math.Max(openingValue, closingValue), bottom = Math.Min(openingValue, closingValue);
        float bodyHeight = (top - bottom) * ChartSpace.UnitsPerPoint;
        float centre = ChartSpace.WorldY((top + bottom) / 2f);
        Transform.Position = new Vector2(x, centre);
        if (candle is not null) candle.Size = new Vector2(BodyWidth, bodyHeight);
        if (candleOutline is not null) candleOutline.Size = new Vector2(BodyWidth + (2 * Outline), bodyHeight + (2 * Outline));
        float topWickHeight = Math.Abs(maxValue - top) * ChartSpace.UnitsPerPoint;
        float bottomWickHeight = Math.Abs(minValue - bottom) * ChartSpace.UnitsPerPoint;
        if (topWick is not null)
        {
            topWick.Size = new Vector2(WickWidth, topWickHeight);
            topWick.Transform.LocalPosition = new Vector2(0, -(bodyHeight / 2f) - (topWickHeight / 2f));
        }

        if (bottomWick is not null)
        {
            bottomWick.Size = new Vector2(WickWidth, bottomWickHeight);
            bottomWick.Transform.LocalPosition = new Vector2(0, (bodyHeight / 2f) + (bottomWickHeight / 2f));
        }

        if (hitBox is not null)
        {
            float full = (maxValue - minValue) * ChartSpace.UnitsPerPoint;
            hitBox.Size = new Vector2(spacing, Math.Max(full, 40f));
            hitBox.Offset = new Vector2(0, ChartSpace.WorldY((maxValue + minValue) / 2f) - centre);
        }

        if (candleStatus is not null)
        {
            candleStatus.Transform.LocalPosition = new Vector2(0, ChartSpace.WorldY(maxValue) - centre - 34f);
        }

        Pop();
    }

    private void Pop()
    {
        Transform.LocalScale = Vector2.One;
        Tween.Sequence()
            .Append(Transform.ScaleTo(1.25f, 0.3f).SetEase(Ease.OutBack))
            .Append(Transform.ScaleTo(1f, 0.2f).SetEase(Ease.OutBack))
            .SetTarget(Transform);
    }
}

/// <summary>The "C" (bought) or "V" (sold) label over a candle.</summary>
public class CandleStatus : Component
{
    public Label? txtStatus;
    public Image? badge;

    private TradeStatus _status;
    private AlphaGroup? _canvasGroup;

    public TradeStatus Status
    {
        get => _status;
        set
        {
            _status = value;
            if (value is not (TradeStatus.Bought or TradeStatus.Sold)) return;
            if (txtStatus is not null) txtStatus.Text = value == TradeStatus.Bought ? "C" : "V";
            if (badge is not null) badge.Color = value == TradeStatus.Bought ? new Color(0.133f, 0.773f, 0.369f) : new Color(0.937f, 0.267f, 0.267f);
            SceneObject.SetActive(true);
            if (_canvasGroup is not null)
            {
                _canvasGroup.Alpha = 0f;
                _canvasGroup.FadeTo(1f, 0.3f);
            }
        }
    }

    protected override void Awake() => _canvasGroup = GetComponent<AlphaGroup>();
}

/// <summary>A stop marker: a line across the chart at the stop's price with its value on the ruler.</summary>
public class StopValue : Component
{
    public StopType type;
    public Label? txtValue;
    public Ruler? ruler;

    private double _value;
    private RectTransform? _rectTransform;
    private AlphaGroup? _canvasGroup;
    private int _contractsAmount;
    private double _stopValue;
    private bool _shown;

    /// <summary>The stop's price level.</summary>
    public double Value
    {
        get => _value;
        set
        {
            _value = TradeMath.Round2(value);
            if (txtValue is not null) txtValue.Text = TradeMath.FormatPrice(_value);
            Place();
        }
    }

    /// <summary>The distance the player entered.</summary>
    public double Distance => _stopValue;

    public int ContractsAmount => _contractsAmount;

    public bool IsShown => _shown;

    protected override void Awake()
    {
        _rectTransform = RectTransform;
        _canvasGroup = GetComponent<AlphaGroup>();
        if (_canvasGroup is not null) _canvasGroup.Alpha = 0f;
    }

    public void Setup(int contractsAmount, double stopValue)
    {
        _contractsAmount = contractsAmount;
        _stopValue = stopValue;
    }

    /// <summary>Puts the marker around a position opened at <paramref name="closingValue"/> and fades it in.</summary>
    public void Show(float closingValue, TradeStatus status)
    {
        var (gain, loss) = TradeMath.StopLevels(status, closingValue, type == StopType.Gain ? _stopValue : 0, type == StopType.Loss ? _stopValue : 0);
        Value = type == StopType.Gain ? gain : loss;
        _shown = true;
        if (_canvasGroup is not null)
        {
            Tween.Kill(_canvasGroup);
            _canvasGroup.FadeTo(1f, 0.3f);
        }
    }

    public void Hide()
    {
        _shown = false;
        if (_canvasGroup is not null)
        {
            Tween.Kill(_canvasGroup);
            _canvasGroup.FadeTo(0f, 0.3f);
        }
    }

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (_rectTransform is null || ruler is null) return;
        _rectTransform.AnchoredPosition = new Vector2(_rectTransform.AnchoredPosition.X, ruler.GetRulersYPositionByValue(_value));
    }
}

/// <summary>A numbered label of the ruler.</summary>
public class RulerValue : Component
{
    public Label? txtValue;
    public int value = int.MinValue;

    public int Value
    {
        get => value;
        set
        {
            if (this.value == value) return;
            this.value = value;
            if (txtValue is not null) txtValue.Text = Ruler.Number(value);
        }
    }
}

/// <summary>The price ruler at the chart's right: whole-number labels that follow the camera, and the marker of the
/// current price that glides to each new closing.</summary>
public class Ruler : Component
{
    private static readonly Dictionary<int, string> Numbers = [];

    public Camera? mainCamera;
    public RectTransform? rulerTransform;
    public RectTransform? rulerValueTransform;
    public Label? txtValue;
    public List<RulerValue> valuesList = [];

    /// <summary>The canvas y of the ruler's rectangle top: positions inside it are measured from there.</summary>
    public float chartTop;

    private readonly Dictionary<int, RulerValue> _valuesDictionary = [];
    private float _markerPrice = float.NaN;
    private float _markerFrom;
    private float _markerTo;
    private float _markerTime;
    private float _markerDuration;

    /// <summary>The price the current-price marker shows now.</summary>
    public float MarkerPrice => _markerPrice;

    public static string Number(int v)
    {
        if (!Numbers.TryGetValue(v, out var s))
        {
            s = v.ToString(TradeMath.Culture);
            Numbers[v] = s;
        }

        return s;
    }

    /// <summary>The canvas y, inside the ruler, of a price.</summary>
    public float GetRulersYPositionByValue(double value) => ChartSpace.ScreenY(mainCamera, value) - chartTop;

    /// <summary>Aligns the ruler on the first candle.</summary>
    public void Setup(Candle candle)
    {
        ArgumentNullException.ThrowIfNull(candle);
        _markerPrice = _markerFrom = _markerTo = candle.closingValue;
        _markerDuration = 0f;
        if (txtValue is not null) txtValue.Text = TradeMath.FormatPrice(candle.closingValue);
        Relabel();
    }

    /// <summary>Shows the new price and glides the marker to the current candle's closing over <paramref name="duration"/>.</summary>
    public void UpdateRuler(float value, Candle? prevCandle, Candle currentCandle, float duration)
    {
        ArgumentNullException.ThrowIfNull(currentCandle);
        if (txtValue is not null) txtValue.Text = TradeMath.FormatPrice(value);
        _markerFrom = float.IsNaN(_markerPrice) ? currentCandle.closingValue : _markerPrice;
        _markerTo = currentCandle.closingValue;
        _markerTime = 0f;
        _markerDuration = prevCandle is null ? 0f : duration;
        if (_markerDuration <= 0f) _markerPrice = _markerTo;
    }

    protected override void LateUpdate()
    {
        if (_markerDuration > 0f && _markerTime < _markerDuration)
        {
            _markerTime += Time.DeltaTime;
            float t = Math.Min(1f, _markerTime / _markerDuration);
            _markerPrice = _markerFrom + ((_markerTo - _markerFrom) * Easing.Evaluate(Ease.OutQuad, t));
        }

        Relabel();
        if (rulerValueTransform is not null && !float.IsNaN(_markerPrice))
        {
            rulerValueTransform.AnchoredPosition = new Vector2(rulerValueTransform.AnchoredPosition.X, GetRulersYPositionByValue(_markerPrice));
        }
    }

    // The labels are a pool: each frame they take the whole prices the view shows, from the top down.
    private void Relabel()
    {
        if (mainCamera is null || valuesList.Count == 0) return;
        var view = mainCamera.ViewRect;
        int top = (int)Math.Ceiling(ChartSpace.PriceAt(view.Y));
        _valuesDictionary.Clear();
        for (int i = 0; i < valuesList.Count; i++)
        {
            var label = valuesList[i];
            int v = top - i;
            label.Value = v;
            _valuesDictionary[v] = label;
            label.RectTransform.AnchoredPosition = new Vector2(label.RectTransform.AnchoredPosition.X, GetRulersYPositionByValue(v));
        }
    }
}

/// <summary>The open position's line at its price, and an arrow at the chart's edge that points at the position's
/// candle when that candle is above or below the view.</summary>
public class OperationValueIndicator : Component
{
    public RectTransform? gameArea;
    public Label? txtValue;
    public Image? imgLine;
    public Image? imgIndicator;
    public Sprite? greenCandleIndicator;
    public Sprite? redCandleIndicator;
    public Sprite? greenLineSprite;
    public Sprite? redLineSprite;
    public AlphaGroup? indicatorCanvasGroup;
    public RectTransform? indicatorTransform;
    public float indicatorOffset = 40f;
    public Camera? mainCamera;

    /// <summary>The canvas y of the line's parent rectangle top.</summary>
    public float chartTop;

    private AlphaGroup? _lineCanvasGroup;
    private TradeStatus _status;
    private bool _isShowingCandleIndicator;
    private Candle? _candle;
    private float _price;

    public Candle? TrackedCandle => _candle;

    public bool IsShowingCandleIndicator => _isShowingCandleIndicator;

    protected override void Awake()
    {
        _lineCanvasGroup = GetComponent<AlphaGroup>();
        if (_lineCanvasGroup is not null) _lineCanvasGroup.Alpha = 0f;
        if (indicatorCanvasGroup is not null) indicatorCanvasGroup.Alpha = 0f;
    }

    public void ShowLine(Candle candle, TradeStatus candleStatus)
    {
        ArgumentNullException.ThrowIfNull(candle);
        _candle = candle;
        _status = candleStatus;
        _price = candle.closingValue;
        if (txtValue is not null) txtValue.Text = TradeMath.FormatPrice(candle.closingValue);
        bool bought = candleStatus == TradeStatus.Bought;
        if (imgLine is not null)
        {
            imgLine.Sprite = (bought ? greenLineSprite : redLineSprite) ?? imgLine.Sprite;
            imgLine.Color = bought ? new Color(0.133f, 0.773f, 0.369f, 0.9f) : new Color(0.937f, 0.267f, 0.267f, 0.9f);
        }

        if (imgIndicator is not null)
        {
            imgIndicator.Sprite = (bought ? greenCandleIndicator : redCandleIndicator) ?? imgIndicator.Sprite;
            imgIndicator.Color = bought ? new Color(0.133f, 0.773f, 0.369f) : new Color(0.937f, 0.267f, 0.267f);
        }

        if (_lineCanvasGroup is not null)
        {
            Tween.Kill(_lineCanvasGroup);
            _lineCanvasGroup.FadeTo(1f, 0.3f);
        }

        Place();
    }

    public void HideAll()
    {
        _candle = null;
        _status = TradeStatus.None;
        if (_lineCanvasGroup is not null)
        {
            Tween.Kill(_lineCanvasGroup);
            _lineCanvasGroup.FadeTo(0f, 0.3f);
        }

        if (_isShowingCandleIndicator && indicatorCanvasGroup is not null)
        {
            Tween.Kill(indicatorCanvasGroup);
            indicatorCanvasGroup.FadeTo(0f, 0.3f);
        }

        _isShowingCandleIndicator = false;
    }

    /// <summary>Follows the tracked candle with the edge arrow (called as the camera moves).</summary>
    public void MoveCandleIndicator()
    {
        if (_candle is null || mainCamera is null || gameArea is null || indicatorTransform is null) return;
        CheckVisibility();
        if (!_isShowingCandleIndicator) return;
        var area = gameArea.WorldRect;
        var p = mainCamera.WorldToScreen(_candle.ClosingPosition);
        float x = Math.Clamp(p.X, area.X + indicatorOffset, area.X + area.Width - indicatorOffset);
        float y = p.Y < area.Y ? area.Y + indicatorOffset : area.Y + area.Height - indicatorOffset;
        indicatorTransform.Position = new Vector2(x, y);
    }

    /// <summary>Shows the arrow when the candle leaves the area above or below, hides it when it is back.</summary>
    public void CheckVisibility()
    {
        if (_candle is null || mainCamera is null || gameArea is null || indicatorTransform is null || indicatorCanvasGroup is null) return;
        var area = gameArea.WorldRect;
        float y = mainCamera.WorldToScreen(_candle.ClosingPosition).Y;
        bool above = y < area.Y, below = y > area.Y + area.Height;
        if ((above || below) && !_isShowingCandleIndicator)
        {
            indicatorTransform.LocalRotation = above ? 180f : 0f;
            if (txtValue is not null && indicatorTransform.Find("Value") is { } v) v.LocalRotation = above ? 180f : 0f;
            Tween.Kill(indicatorCanvasGroup);
            indicatorCanvasGroup.FadeTo(1f, 0.3f);
            _isShowingCandleIndicator = true;
        }
        else if (!above && !below && _isShowingCandleIndicator)
        {
            Tween.Kill(indicatorCanvasGroup);
            indicatorCanvasGroup.FadeTo(0f, 0.3f);
            _isShowingCandleIndicator = false;
        }
    }

    protected override void LateUpdate()
    {
        Place();
        MoveCandleIndicator();
    }

    private void Place()
    {
        if (_status is TradeStatus.None || mainCamera is null) return;
        RectTransform.AnchoredPosition = new Vector2(RectTransform.AnchoredPosition.X, ChartSpace.ScreenY(mainCamera, _price) - chartTop);
    }
}

/// <summary>The chart's camera: glides to the newest candle, keeping it right of the middle, clear of the ruler.</summary>
public class CameraBehaviour : Component
{
    /// <summary>Where a candle sits relative to the camera's centre: right of the middle and above the bottom bar.</summary>
    public static readonly Vector2 CandleViewOffset = new(300f, -60f);

    public static CameraBehaviour? singleton;

    public OperationValueIndicator? operationValueIndicator;
    public Ruler? ruler;

    private Candle? _currentCandle;
    private Action? _followIndicator;

    public Candle? CurrentCandle => _currentCandle;

    protected override void Awake()
    {
        singleton = this;
        _followIndicator = () => operationValueIndicator?.MoveCandleIndicator();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this)) singleton = null;
    }

    public void Move(Candle candle, float duration, bool isGameOver)
    {
        ArgumentNullException.ThrowIfNull(candle);
        if (ReferenceEquals(candle, _currentCandle)) return;
        ruler?.UpdateRuler(candle.closingValue, _currentCandle, candle, 0.5f);
        _currentCandle = candle;
        var target = candle.ClosingPosition - CandleViewOffset;
        Tween.Kill(Transform);
        if (duration <= 0f)
        {
            Transform.Position = target;
            return;
        }

        var move = Transform.MoveTo(target, duration).SetTarget(Transform);
        if (!isGameOver && _followIndicator is not null) move.OnUpdate(_followIndicator);
    }
}

/// <summary>The chart's faint grid: a line at every whole price and every fourth candle, following the camera.</summary>
public class ChartGrid : Component
{
    public Camera? mainCamera;
    public List<RectTransform> horizontal = [];
    public List<RectTransform> vertical = [];
    public float columnWidth = 192f;
    public float top = 96f;
    public float bottom = 870f;

    protected override void LateUpdate()
    {
        if (mainCamera is null) return;
        var view = mainCamera.ViewRect;
        int first = (int)Math.Ceiling(ChartSpace.PriceAt(view.Y));
        for (int i = 0; i < horizontal.Count; i++)
        {
            float y = ChartSpace.ScreenY(mainCamera, first - i);
            var line = horizontal[i];
            line.AnchoredPosition = new Vector2(0, y);
            line.SceneObject.SetActive(y > top && y < bottom);
        }

        int k = (int)Math.Floor(view.X / columnWidth);
        for (int i = 0; i < vertical.Count; i++)
        {
            float x = mainCamera.WorldToScreen(new Vector2((k + i) * columnWidth, 0)).X;
            vertical[i].AnchoredPosition = new Vector2(x, top);
        }
    }
}
