using System.Numerics;
using Mercavia.Engine;

namespace Minigame.CandleAnalyze.Level3;

/// <summary>A level-3 candle: a training candle with four points the line can pass through (its maximum, its minimum
/// and the two ends of its body) and the one the line passes through now, if any.</summary>
public class Candle : CandleTrainingBase
{
    public const float ConnectedScale = 1.5f;

    public CandlePoint? maxPoint;
    public CandlePoint? minPoint;
    public CandlePoint? upperPoint;
    public CandlePoint? bottomPoint;

    private CandlePoint? _currentPoint;

    private static GameManager? Level => MinigameManagerBase.singleton as GameManager;

    /// <summary>The four points, in the order maximum, minimum, body top, body bottom.</summary>
    public IEnumerable<CandlePoint> Points
    {
        get
        {
            if (maxPoint is not null) yield return maxPoint;
            if (minPoint is not null) yield return minPoint;
            if (upperPoint is not null) yield return upperPoint;
            if (bottomPoint is not null) yield return bottomPoint;
        }
    }

    /// <summary>The point the line passes through. Connecting one marks it and hides the others; clearing it puts
    /// the point back as a plain one.</summary>
    public CandlePoint? CurrentPoint
    {
        get => _currentPoint;
        set
        {
            if (value is not null)
            {
                value.SetSprite(Level?.connectedPointSprite);
                HidePoints(value);
                value.Show(ConnectedScale);
            }
            else if (_currentPoint is not null)
            {
                _currentPoint.Show(1f);
                _currentPoint.SetSprite(Level?.normalPointSprite);
            }

            _currentPoint = value;
        }
    }

    /// <summary>The point that shows <paramref name="element"/>: the body's top is the closing of a rising candle and
    /// the opening of a falling one.</summary>
    public CandlePoint? PointOf(CandleElement element) => Points.FirstOrDefault(p => p.element == element);

    public override void Setup(int previousCandleClosingValue, CandleType candleType)
    {
        base.Setup(previousCandleClosingValue, candleType);
        SetupPoints();
    }

    public override void Setup(CandleData data, CandleType candleType)
    {
        base.Setup(data, candleType);
        SetupPoints();
    }

    /// <summary>Shows every point but <paramref name="except"/> at full size.</summary>
    public void ShowPoints(CandlePoint? except)
    {
        foreach (var p in Points)
        {
            if (p != except) p.Show(1f);
        }
    }

    /// <summary>Hides every point but <paramref name="except"/>.</summary>
    public void HidePoints(CandlePoint? except)
    {
        foreach (var p in Points)
        {
            if (p != except) p.Hide();
        }
    }

    private void SetupPoints()
    {
        bool rising = Color == CandleColor.Green;
        maxPoint?.Setup(this, CandleElement.Max);
        minPoint?.Setup(this, CandleElement.Min);
        upperPoint?.Setup(this, rising ? CandleElement.Closing : CandleElement.Opening);
        bottomPoint?.Setup(this, rising ? CandleElement.Opening : CandleElement.Closing);
        Place(maxPoint, TopWickTop);
        Place(minPoint, BottomWickBottom);
        Place(upperPoint, BodyTop);
        Place(bottomPoint, BodyBottom);
        foreach (var p in Points)
        {
            p.SetSprite(Level?.normalPointSprite);
            if (p.pointImage is not null) p.pointImage.Transform.LocalScale = Vector2.Zero;
            if (p.holderImage is not null) p.holderImage.RaycastTarget = false;
        }
    }

    private static void Place(CandlePoint? point, float height)
    {
        if (point is null) return;
        var rect = point.RectTransform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0, -height);
    }
}
