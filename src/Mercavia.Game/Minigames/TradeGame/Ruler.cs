using System.Numerics;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame.TradeGame;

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

    /// <summary>The label that shows <paramref name="value"/> now, if the ruler shows it.</summary>
    public RulerValue? LabelOf(int value) => _valuesDictionary.GetValueOrDefault(value);

    /// <summary>The whole prices between two labels: wider as the chart's scale shrinks, so the labels never crowd.</summary>
    public int Step => ChartSpace.LabelStep(MinLabelSpacing);

    /// <summary>The least room between two labels, in pixels.</summary>
    public const float MinLabelSpacing = 40f;

    // The labels are a pool: each frame they take the round prices the view shows, from the top down.
    private void Relabel()
    {
        if (mainCamera is null || valuesList.Count == 0) return;
        var view = mainCamera.ViewRect;
        int step = Step;
        int top = (int)Math.Ceiling(ChartSpace.PriceAt(view.Y) / step) * step;
        _valuesDictionary.Clear();
        for (int i = 0; i < valuesList.Count; i++)
        {
            var label = valuesList[i];
            int v = top - (i * step);
            label.Value = v;
            _valuesDictionary[v] = label;
            label.RectTransform.AnchoredPosition = new Vector2(label.RectTransform.AnchoredPosition.X, GetRulersYPositionByValue(v));
        }
    }
}
