using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame.CandleAnalyze.Level3;

/// <summary>One of the four points of a level-3 candle (its maximum, its minimum, the top and the bottom of its
/// body). Its holder is the touch target; its picture grows in when shown and shrinks away when hidden. A drag that
/// starts on a point draws the line; a tap connects the point or undoes the connections after it.</summary>
public class CandlePoint : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerClickHandler
{
    public const float ShowSeconds = 0.3f;

    public Image? holderImage;
    public Image? pointImage;
    public CandleElement element;

    private Candle? _candle;

    public Candle? Candle => _candle;

    /// <summary>The point takes taps and drags.</summary>
    public bool IsTouchable => holderImage?.RaycastTarget ?? false;

    private static GameManager? Level => MinigameManagerBase.singleton as GameManager;

    public void Setup(Candle candle, CandleElement value)
    {
        _candle = candle;
        element = value;
    }

    /// <summary>Grows the picture to <paramref name="scale"/> (out-back) and lets the point take touches.</summary>
    public void Show(float scale)
    {
        SetScale(scale);
        if (holderImage is not null) holderImage.RaycastTarget = true;
    }

    /// <summary>Shrinks the picture away; the point no longer takes touches.</summary>
    public void Hide()
    {
        SetScale(0f);
        if (holderImage is not null) holderImage.RaycastTarget = false;
    }

    /// <summary>Scales the picture to <paramref name="value"/> over <see cref="ShowSeconds"/>.</summary>
    public Tween? SetScale(float value) => ScaleTo(value, ShowSeconds);

    public Tween? ScaleTo(float value, float seconds)
    {
        if (pointImage is null) return null;
        Tween.Kill(pointImage.Transform);
        return pointImage.Transform.ScaleTo(value, seconds).SetEase(Ease.OutBack);
    }

    public void SetSprite(Sprite? sprite)
    {
        if (pointImage is not null) pointImage.Sprite = sprite;
    }

    public bool CheckElement(CandleElement value) => value == element;

    public void OnBeginDrag(PointerEvent e)
    {
        if (Level is { IsDraggingLine: false } level) level.BeginDrag(this);
    }

    public void OnDrag(PointerEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        Level?.Drag(e.Position);
    }

    public void OnEndDrag(PointerEvent e) => Level?.EndDrag();

    public void OnPointerEnter(PointerEvent e) => Level?.EnterPoint(this);

    public void OnPointerClick(PointerEvent e) => Level?.ClickOnPoint(this);
}
