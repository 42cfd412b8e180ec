using System.Numerics;
using Mercavia.Engine;

namespace Minigame.TradeGame;

/// <summary>The chart's camera: glides to the newest candle in x, keeping it right of the middle, clear of the ruler;
/// in height it frames the candles it shows (their highs and lows with a margin, and the open position's lines when
/// they are near), easing the vertical scale and the middle price rather than jumping. While reviewing, a drag
/// scrolls it along the candles, between the first and the last.</summary>
public class CameraBehaviour : Component
{
    /// <summary>Where a candle sits relative to the camera's centre: right of the middle and above the bottom bar.</summary>
    public static readonly Vector2 CandleViewOffset = new(300f, -60f);

    public static CameraBehaviour? singleton;

    public OperationValueIndicator? operationValueIndicator;
    public Ruler? ruler;

    /// <summary>Whose candles and position lines are framed (the scene's behaviour when unset).</summary>
    public TradingMinigameBehaviour? behaviour;

    /// <summary>The chart's rectangle on the canvas: the candles are framed inside it.</summary>
    public float chartTop = 96f;
    public float chartBottom = 870f;
    public float chartRight = 1700f;

    /// <summary>The chart's top and bottom while reviewing: below the review's bar and above the candle's card.</summary>
    public float reviewTop = 96f;
    public float reviewBottom = 870f;

    /// <summary>Set while the review is open: the candles are framed between <see cref="reviewTop"/> and
    /// <see cref="reviewBottom"/>.</summary>
    public bool reviewing;

    /// <summary>Room kept above the highest high (for the action label over it) and below the lowest low, in pixels.</summary>
    public float topMargin = Candle.StatusLift + Candle.StatusHalfHeight + 24f;
    public float bottomMargin = 28f;

    /// <summary>The fewest price points the framing shows: a quiet chart keeps the full scale.</summary>
    public float minSpan = 6f;

    /// <summary>How fast the scale and the middle price ease to what the candles ask (per second, exponential).</summary>
    public float framingRate = 8f;

    private Candle? _currentCandle;
    private Camera? _camera;
    private float _pointHeight = ChartSpace.UnitsPerPoint;
    private double _middlePrice = double.NaN;
    private float _x;
    private float _xFrom;
    private float _xTo;
    private float _xTime;
    private float _xDuration;
    private bool _follow;
    private bool _scrolled;

    public Candle? CurrentCandle => _currentCandle;

    /// <summary>How many pixels one price point takes now.</summary>
    public float PointHeight => _pointHeight;

    /// <summary>The price at the chart's vertical middle now.</summary>
    public double MiddlePrice => _middlePrice;

    /// <summary>Set once a drag has moved the camera away from the candle it was on.</summary>
    public bool IsScrolled => _scrolled;

    private float Top => reviewing ? Math.Max(chartTop, reviewTop) : chartTop;

    private float Bottom => reviewing ? Math.Min(chartBottom, reviewBottom) : chartBottom;

    private float ChartMiddle => (chartTop + chartBottom) / 2f;

    private TradingMinigameBehaviour? Chart => behaviour ?? TradingMinigameBehaviour.singleton;

    protected override void Awake()
    {
        singleton = this;
        _camera = GetComponent<Camera>();
        _x = _xFrom = _xTo = Transform.Position.X;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this)) singleton = null;
    }

    public void Move(Candle candle, float duration, bool isGameOver)
    {
        ArgumentNullException.ThrowIfNull(candle);
        if (ReferenceEquals(candle, _currentCandle) && !_scrolled) return;
        ruler?.UpdateRuler(candle.closingValue, _currentCandle, candle, 0.5f);
        _currentCandle = candle;
        _scrolled = false;
        _xFrom = _x;
        _xTo = candle.Transform.Position.X - CandleViewOffset.X;
        _xTime = 0f;
        _xDuration = Math.Max(0f, duration);
        _follow = !isGameOver;
        if (_xDuration <= 0f) _x = _xTo;
        Apply();
    }

    /// <summary>Scrolls the view by a drag of <paramref name="canvasDx"/> pixels (the candles follow the finger),
    /// stopping with the first or the last candle where a tapped candle would sit.</summary>
    public void ScrollBy(float canvasDx)
    {
        var candles = Chart?.Candles;
        if (candles is null || candles.Count == 0) return;
        float scale = _camera?.Scale ?? 1f;
        float first = candles[0].Transform.Position.X - CandleViewOffset.X;
        float last = candles[^1].Transform.Position.X - CandleViewOffset.X;
        _x = Math.Clamp(_x - (canvasDx / scale), first, last);
        _xFrom = _xTo = _x;
        _xDuration = 0f;
        _follow = false;
        _scrolled = true;
        Apply();
    }

    protected override void Update()
    {
        if (_xDuration > 0f && _xTime < _xDuration)
        {
            _xTime += Time.DeltaTime;
            float t = Math.Min(1f, _xTime / _xDuration);
            _x = _xFrom + ((_xTo - _xFrom) * Easing.Evaluate(Ease.OutQuad, t));
        }

        Frame(Time.DeltaTime);
        Apply();
        if (_follow) operationValueIndicator?.MoveCandleIndicator();
    }

    // The candles seen from where the camera is and from where it is going: their range, the position's lines near it,
    // and the scale and middle price that put it all between the bars.
    private void Frame(float dt)
    {
        var chart = Chart;
        var candles = chart?.Candles;
        if (candles is null || candles.Count == 0) return;
        float scale = _camera?.Scale ?? 1f;
        float half = Camera.ScreenSize.X / 2f / scale;
        float left = Math.Min(_x, _xTo) - half - Candle.BodyWidth;
        float right = Math.Max(_x, _xTo) - half + (chartRight / scale) + Candle.BodyWidth;
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = FirstAtOrAfter(candles, left); i < candles.Count; i++)
        {
            var c = candles[i];
            if (c.Transform.Position.X > right) break;
            lo = Math.Min(lo, c.minValue);
            hi = Math.Max(hi, c.maxValue);
        }

        if (lo > hi) return;

        // The position's entry and stops count when they are near the candles: within half their range.
        float near = Math.Max(2f, (hi - lo) / 2f);
        if (chart!.TradeStatus is TradeStatus.Bought or TradeStatus.Sold)
        {
            Near(chart.TradeStatus == TradeStatus.Bought ? chart.BoughtValue : chart.SoldValue, near, ref lo, ref hi);
            if (chart.stopGain is { IsShown: true } g) Near((float)g.Value, near, ref lo, ref hi);
            if (chart.stopLoss is { IsShown: true } l) Near((float)l.Value, near, ref lo, ref hi);
        }

        float room = Bottom - Top - topMargin - bottomMargin;
        float span = Math.Max(hi - lo, minSpan);
        float height = Math.Min(ChartSpace.UnitsPerPoint, room / span / scale);

        // The candle in focus keeps its closing at the middle while the range allows it, as before a long trend.
        double wanted = _currentCandle is not null && !_scrolled ? _currentCandle.closingValue : (lo + hi) / 2.0;
        double above = (ChartMiddle - Top - topMargin) / (height * scale);
        double below = (Bottom - bottomMargin - ChartMiddle) / (height * scale);
        double lowest = hi - above, highest = lo + below;
        double middle = lowest <= highest ? Math.Clamp(wanted, lowest, highest) : (lo + hi) / 2.0;

        if (double.IsNaN(_middlePrice))
        {
            SetHeight(height);
            _middlePrice = middle;
            return;
        }

        float k = 1f - MathF.Exp(-framingRate * dt);
        float h = Math.Abs(height - _pointHeight) < 0.001f ? height : _pointHeight + ((height - _pointHeight) * k);
        SetHeight(h);
        _middlePrice = Math.Abs(middle - _middlePrice) < 0.0005 ? middle : _middlePrice + ((middle - _middlePrice) * k);
    }

    private static void Near(float price, float near, ref float lo, ref float hi)
    {
        if (price < lo - near || price > hi + near) return;
        lo = Math.Min(lo, price);
        hi = Math.Max(hi, price);
    }

    // The candles stand at even steps, left to right: the first one at or right of x.
    private static int FirstAtOrAfter(IReadOnlyList<Candle> candles, float x)
    {
        int a = 0, b = candles.Count;
        while (a < b)
        {
            int m = (a + b) / 2;
            if (candles[m].Transform.Position.X < x) a = m + 1;
            else b = m;
        }

        return a;
    }

    private void SetHeight(float height)
    {
        if (height == _pointHeight) return;
        _pointHeight = height;
        var candles = Chart?.Candles;
        if (candles is null) return;
        for (int i = 0; i < candles.Count; i++) candles[i].Reshape();
    }

    private void Apply()
    {
        float scale = _camera?.Scale ?? 1f;
        float y = double.IsNaN(_middlePrice)
            ? Transform.Position.Y
            : ChartSpace.WorldY(_middlePrice) - ((ChartMiddle - (Camera.ScreenSize.Y / 2f)) / scale);
        Transform.Position = new Vector2(_x, y);
    }
}
