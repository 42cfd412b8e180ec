using System.Numerics;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame.CandleAnalyze.Level2;

/// <summary>A level-2 candle: a training candle with four marker points (at its minimum, its maximum and the two
/// ends of its body), one of which is marked as the value the player is asked about.</summary>
public class Candle : CandleTrainingBase
{
    public const float OpenAlpha = 0.7f;

    public AlphaGroup? canvasGroup;
    public CandlePoint? minArc;
    public CandlePoint? maxArc;
    public CandlePoint? upperArc;
    public CandlePoint? bottomArc;

    private CandleElement _targetElement;
    private bool _tutorialCandle;
    private CandlePoint? _targetPoint;

    public CandleElement TargetElement
    {
        get => _targetElement;
        set
        {
            _targetElement = value;
            _targetPoint = PointOf(value, Color);
            _targetPoint?.Setup(value, _tutorialCandle);
        }
    }

    /// <summary>The marked point; none before a target is set.</summary>
    public CandlePoint? TargetPoint => _targetPoint;

    public bool TutorialCandle => _tutorialCandle;

    /// <summary>The current candle is fully opaque and its point shows the current picture; the others are 70 % opaque.</summary>
    public bool IsCurrent
    {
        set
        {
            if (canvasGroup is not null) canvasGroup.Alpha = value ? 1f : OpenAlpha;
            if (value) _targetPoint?.Current();
        }
    }

    /// <summary>Which point shows an element: the body's top is the closing of a rising candle and the opening of a falling one.</summary>
    public CandlePoint? PointOf(CandleElement element, CandleColor color) => element switch
    {
        CandleElement.Min => minArc,
        CandleElement.Max => maxArc,
        CandleElement.Opening => color == CandleColor.Green ? bottomArc : upperArc,
        _ => color == CandleColor.Green ? upperArc : bottomArc,
    };

    public void Setup(CandleData data, bool tutorialCandle, CandleType candleType)
    {
        _tutorialCandle = tutorialCandle;
        base.Setup(data, candleType);
        PlacePoints();
    }

    public override void Setup(CandleData data, CandleType candleType) => Setup(data, false, candleType);

    public override void Setup(int previousCandleClosingValue, CandleType candleType)
    {
        base.Setup(previousCandleClosingValue, candleType);
        PlacePoints();
    }

    public bool CheckAnswer(CandleElement element) => _targetPoint?.CheckAnswer(element) ?? false;

    private void PlacePoints()
    {
        Place(minArc, BottomWickBottom);
        Place(maxArc, TopWickTop);
        Place(upperArc, BodyTop);
        Place(bottomArc, BodyBottom);
    }

    private static void Place(CandlePoint? point, float height)
    {
        if (point is null) return;
        var rect = point.RectTransform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0, -height);
    }
}
