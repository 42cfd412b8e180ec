/*
 * Keeps one stop marker, gain or loss by its type, at its price on the ruler. Setup must store the
 * entered distance first; Show then turns that distance and the opening price into a level through
 * TradeMath.StopLevels and fades the marker in. The Value setter rounds the level, writes it and
 * places the marker, and LateUpdate places it again each frame so that it follows the ruler.
 */
using System.Numerics;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame.TradeGame;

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
        // For a long opened at 100 with a distance of 5, a gain marker lands at 105 and a loss
        // marker at 95. The other side's distance is passed as 0 because its level is discarded.
        var (gain, loss) = TradeMath.StopLevels(status, closingValue, type == StopType.Gain ? _stopValue : 0, type == StopType.Loss ? _stopValue : 0);
        Value = type == StopType.Gain ? gain : loss;
        _shown = true;
        if (_canvasGroup is not null)
        {
            // Ends a fade still running, so that a quick Hide and Show do not pull the alpha both
            // ways.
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
