using System.Numerics;
using Mercavia.Engine;

namespace Minigame.TradeGame;

/// <summary>One candle of the trade game's chart: a body and two wicks drawn by sprite renderers, with a label of
/// the action taken on it.</summary>
public class Candle : Component
{
    public const float BodyWidth = 30f;
    public const float WickWidth = 5f;
    public const float Outline = 3f;

    /// <summary>How far above the candle's high its action label sits (its centre, in pixels).</summary>
    public const float StatusLift = 34f;

    /// <summary>The action label's half height: the label reaches this far above <see cref="StatusLift"/>.</summary>
    public const float StatusHalfHeight = 22f;

    public SpriteRenderer? candle;
    public SpriteRenderer? candleOutline;
    public SpriteRenderer? topWick;
    public SpriteRenderer? bottomWick;
    public CandleStatus? candleStatus;

    /// <summary>The review's mark under the candle (a mistake or a pattern).</summary>
    public Mercavia.Journal.ReviewMark? reviewMark;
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

    /// <summary>Places the candle one step after the previous one, its body starting at the previous candle's closing
    /// point, sizes it and pops it in.</summary>
    private void Layout(Candle? previous)
    {
        float spacing = TradingMinigameBehaviour.singleton?.spaceBetweenCandles ?? 48;
        float x = previous is null ? 0f : previous.Transform.Position.X + spacing;
        Transform.Position = new Vector2(x, Transform.Position.Y);
        Reshape();
        Pop();
    }

    /// <summary>Sizes the body and wicks and sets the candle's height from its prices at the chart's current vertical
    /// scale, keeping its x (the camera calls it when the scale changes).</summary>
    public void Reshape()
    {
        float spacing = TradingMinigameBehaviour.singleton?.spaceBetweenCandles ?? 48;
        float unit = ChartSpace.PointHeight;
        float top = Math.Max(openingValue, closingValue), bottom = Math.Min(openingValue, closingValue);
        float bodyHeight = (top - bottom) * unit;
        float centre = ChartSpace.WorldY((top + bottom) / 2f);
        Transform.Position = new Vector2(Transform.Position.X, centre);
        if (candle is not null) candle.Size = new Vector2(BodyWidth, bodyHeight);
        if (candleOutline is not null) candleOutline.Size = new Vector2(BodyWidth + (2 * Outline), bodyHeight + (2 * Outline));
        float topWickHeight = Math.Abs(maxValue - top) * unit;
        float bottomWickHeight = Math.Abs(minValue - bottom) * unit;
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
            float full = (maxValue - minValue) * unit;
            hitBox.Size = new Vector2(spacing, Math.Max(full, 40f));
            hitBox.Offset = new Vector2(0, ChartSpace.WorldY((maxValue + minValue) / 2f) - centre);
        }

        if (candleStatus is not null)
        {
            candleStatus.Transform.LocalPosition = new Vector2(0, ChartSpace.WorldY(maxValue) - centre - StatusLift);
        }

        if (reviewMark is not null)
        {
            reviewMark.Transform.LocalPosition = new Vector2(0, ChartSpace.WorldY(minValue) - centre + StatusLift);
        }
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
