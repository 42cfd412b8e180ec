/*
 * Turns the whole-number values of one candle into rectangle edges and sprites. Both Setup
 * overloads take the same path: show or hide the wicks, store opening and closing, lay out the
 * body, pick the sprites, then place the wicks if the candle is Advanced. Value range, pixel range
 * and sprites come from the running level manager at the moment of each write, so a later change
 * there reaches the candle only through another write.
 */
using System.Numerics;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame;

/// <summary>A candle drawn inside a candle-analysis level's candle area. Its values become heights inside the
/// holder through the level's value range; writing the colour, type or wick values redraws it.</summary>
/// <remarks>Heights are measured upwards from the holder's bottom edge (the canvas is y-down, so the rectangles are
/// anchored at the bottom and grow up).</remarks>
public class CandleTrainingBase : Component
{
    public RectTransform? candleSprite;
    public Image? background;
    public Image? outline;
    public Image? topWick;
    public Image? bottomWick;

    /// <summary>How far each wick is pushed towards the body.</summary>
    public float wickOffset;

    public bool debugValues;

    private CandleColor _color;
    private CandleType _type;
    private int _maxValue;
    private int _minValue;

    /// <summary>
    /// Filled in Awake and null until then; the wick setters still record value and height without
    /// them, but move nothing.
    /// </summary>
    private RectTransform? _backgroundRect;
    private RectTransform? _topWickRect;
    private RectTransform? _bottomWickRect;

    /// <summary>
    /// Writing this or ClosingValue stores the number only; the body is laid out again by DrawBody,
    /// which Setup calls.
    /// </summary>
    public int OpeningValue { get; set; }

    public int ClosingValue { get; set; }

    /// <summary>The body's bottom and top edges, in heights above the holder's bottom.</summary>
    public float BodyBottom { get; private set; }

    public float BodyTop { get; private set; }

    public float TopWickTop { get; private set; }

    public float BottomWickBottom { get; private set; }

    public virtual CandleColor Color
    {
        get => _color;
        set
        {
            _color = value;
            // With no manager running, the default struct holds six nulls, so the images are given
            // a null sprite.
            var sprites = MinigameManagerBase.singleton?.candleSprites ?? default;
            if (outline is not null) outline.Sprite = sprites.Outline(value);
            if (background is not null) background.Sprite = sprites.Background(value);
            if (topWick is not null) topWick.Sprite = sprites.Wick(value);
            if (bottomWick is not null) bottomWick.Sprite = sprites.Wick(value);
        }
    }

    public CandleType Type
    {
        get => _type;
        set
        {
            _type = value;
            bool show = value == CandleType.Advanced;
            topWick?.SceneObject.SetActive(show);
            bottomWick?.SceneObject.SetActive(show);
        }
    }

    public int MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            TopWickTop = Height(value);
            if (_topWickRect is { } r)
            {
                // SetVertical writes an absolute position first, so the offset below does not pile
                // up when the value is written again. Y grows downwards, so adding wickOffset
                // lowers the top wick towards the body; TopWickTop keeps the height without that
                // shift.
                SetVertical(r, BodyTop, TopWickTop);
                r.AnchoredPosition = new Vector2(0, r.AnchoredPosition.Y + wickOffset);
            }
        }
    }

    public int MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            BottomWickBottom = Height(value);
            if (_bottomWickRect is { } r)
            {
                // Mirror of the top wick: the piece spans from the low up to BodyBottom, and
                // subtracting wickOffset raises it towards the body.
                SetVertical(r, BottomWickBottom, BodyBottom);
                r.AnchoredPosition = new Vector2(0, r.AnchoredPosition.Y - wickOffset);
            }
        }
    }

    protected override void Awake()
    {
        _backgroundRect = background?.RectTransform;
        _topWickRect = topWick?.RectTransform;
        _bottomWickRect = bottomWick?.RectTransform;
    }

    /// <summary>Draws the candle given by <paramref name="data"/>.</summary>
    public virtual void Setup(CandleData data, CandleType candleType)
    {
        ArgumentNullException.ThrowIfNull(data);
        Type = candleType;
        OpeningValue = data.openingValue;
        ClosingValue = data.closingValue;
        // Must precede the wick values, whose setters read BodyTop and BodyBottom.
        DrawBody();
        Color = data.openingValue < data.closingValue ? CandleColor.Green : CandleColor.Red;
        if (debugValues)
        {
            Log.Info("Abertura: " + OpeningValue);
            Log.Info("Fechamento: " + ClosingValue);
        }

        // A Simple candle skips this, so MaxValue, MinValue and the wick edges keep whatever they
        // held before.
        if (candleType == CandleType.Advanced)
        {
            MaxValue = data.maxValue;
            MinValue = data.minValue;
            if (debugValues)
            {
                Log.Info("Minimo: " + _minValue);
                Log.Info("Maximo: " + _maxValue);
            }
        }
    }

    /// <summary>Draws a random candle that opens at <paramref name="previousCandleClosingValue"/>.</summary>
    public virtual void Setup(int previousCandleClosingValue, CandleType candleType)
    {
        var manager = MinigameManagerBase.singleton ?? throw new InvalidOperationException("No level manager is running.");
        // Throws when the manager's value range is narrower than 4. The closing drawn differs from
        // the opening, so this candle is never flat.
        var data = CandleGenerator.NextTrainingCandle(previousCandleClosingValue, manager.minCandleValue, manager.maxCandleValue, GameRandom.Current);
        Type = candleType;
        OpeningValue = data.openingValue;
        ClosingValue = data.closingValue;
        DrawBody();
        Color = data.Color;
        if (debugValues)
        {
            Log.Info("Abertura: " + OpeningValue);
            Log.Info("Fechamento: " + ClosingValue);
        }

        if (candleType == CandleType.Advanced)
        {
            MinValue = data.minValue;
            MaxValue = data.maxValue;
            if (debugValues)
            {
                Log.Info("Minimo: " + _minValue);
                Log.Info("Maximo: " + _maxValue);
            }
        }
    }

    /// <summary>The height of a value inside the holder.</summary>
    protected static float Height(int value)
    {
        var m = MinigameManagerBase.singleton;
        // Linear and unclamped: with values 0..100 mapped to positions 0..400, 25 gives 100 and
        // 110 gives 440. Without a manager the value itself serves as the height.
        return m is null ? value : ((float)value).Map(m.minCandleValue, m.maxCandleValue, m.minPositionY, m.maxPositionY);
    }

    private void DrawBody()
    {
        BodyTop = Height(Math.Max(OpeningValue, ClosingValue));
        BodyBottom = Height(Math.Min(OpeningValue, ClosingValue));
        if (candleSprite is not null) SetVertical(candleSprite, BodyBottom, BodyTop);
        // Skipped when the background is the body rectangle itself, so the edges just set stay as
        // they are.
        if (_backgroundRect is not null && _backgroundRect != candleSprite) _backgroundRect.Stretch();
    }

    /// <summary>Sets only the vertical edges of a rectangle anchored at its parent's bottom; its width stays.</summary>
    private static void SetVertical(RectTransform rect, float bottom, float top)
    {
        // Anchor and pivot at 1 tie the rectangle's bottom edge to the parent's bottom, and a
        // negative Y lifts it. For bottom 40 and top 100 the height is 60 and Y is -40.
        rect.AnchorMin = new Vector2(rect.AnchorMin.X, 1f);
        rect.AnchorMax = new Vector2(rect.AnchorMax.X, 1f);
        rect.Pivot = new Vector2(rect.Pivot.X, 1f);
        // A flat candle, or a top below the bottom, gets height 0 instead of a negative size.
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, Math.Max(0f, top - bottom));
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -bottom);
    }
}
