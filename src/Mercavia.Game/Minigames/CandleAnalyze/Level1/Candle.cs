using System.Numerics;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;

namespace Minigame.CandleAnalyze.Level1;

/// <summary>One candle of the row. It becomes the current candle while its centre is inside the swipe area; a swipe
/// answers it once; leaving the area unanswered is a miss. An answered or missed candle fades out and goes back to
/// the level's pool (the last one ends the game when it has faded).</summary>
public class Candle : CandleTrainingBase
{
    public const float NormalOutlineScale = 0.65f;
    public const float CurrentOutlineScale = 0.85f;
    public const float SwipeMove = 150f;
    public const float FadeSeconds = 0.2f;

    public AlphaGroup? canvasGroup;
    public GameManager? manager;

    public bool IsLastCandle;
    public bool canSwipe;

    private CandleData? _data;
    private bool _inArea;
    private bool _areaLive;
    private bool _fading;
    private Vector2 _outlineHome;
    private Action? _faded;

    public CandleData? Data => _data;

    /// <summary>The candle is inside the swipe area.</summary>
    public bool InArea => _inArea;

    /// <summary>The candle's centre on the canvas.</summary>
    public float CenterX => (manager?.holder?.CanvasX ?? 0f) + RectTransform.AnchoredPosition.X;

    /// <summary>Marks the candle current (its body widens) or not (at rest).</summary>
    public bool IsCurrent
    {
        set
        {
            if (outline is null) return;
            Tween.Kill(outline.Transform);
            // Only the width: the body's height is the candle's values.
            if (value) outline.Transform.ScaleTo(new Vector2(CurrentOutlineScale, 1f), 0.3f).SetEase(Ease.OutBack).SetTarget(outline.Transform);
            else outline.Transform.LocalScale = new Vector2(NormalOutlineScale, 1f);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        canvasGroup ??= GetComponent<AlphaGroup>();
        _faded = OnFaded;
        if (outline is not null) _outlineHome = outline.RectTransform.AnchoredPosition;
    }

    public override void Setup(Minigame.CandleData data, CandleType candleType)
    {
        base.Setup(data, candleType);
        _data = data as CandleData ?? new CandleData(data.openingValue, data.closingValue, data.minValue, data.maxValue);
    }

    /// <summary>Ready for a new entry of the chart: shown, not current, open for a swipe.</summary>
    public void Revive()
    {
        if (canvasGroup is not null)
        {
            Tween.Kill(canvasGroup);
            canvasGroup.Alpha = 1f;
        }

        if (outline is not null)
        {
            Tween.Kill(outline.RectTransform);
            outline.RectTransform.AnchoredPosition = _outlineHome;
        }

        IsCurrent = false;
        IsParked = false;
        canSwipe = true;
        IsLastCandle = false;
        _inArea = false;
        _areaLive = true;
        _fading = false;
    }

    /// <summary>Where a candle waits in the pool: far left of the row, outside the candle area's clip.</summary>
    public const float ParkedX = -100_000f;

    /// <summary>The candle is waiting in the pool.</summary>
    public bool IsParked { get; private set; }

    /// <summary>Hides the candle off the row until the pool gives it out again.</summary>
    public void Park()
    {
        if (canvasGroup is not null)
        {
            Tween.Kill(canvasGroup);
            canvasGroup.Alpha = 0f;
        }

        canSwipe = false;
        _areaLive = false;
        _inArea = false;
        IsParked = true;
        PlaceAt(ParkedX);
    }

    /// <summary>Puts the candle's centre at <paramref name="x"/> along the row.</summary>
    public void PlaceAt(float x)
    {
        var p = RectTransform.AnchoredPosition;
        RectTransform.AnchoredPosition = new Vector2(x, p.Y);
    }

    protected override void LateUpdate()
    {
        if (!_areaLive || manager?.swipe_Area is not { } area) return;
        var rect = area.WorldRect;
        float x = CenterX;
        bool inside = x >= rect.X && x <= rect.X + rect.Width;
        if (inside == _inArea) return;
        _inArea = inside;
        if (inside) OnEnterSwipeArea();
        else OnExitSwipeArea();
    }

    /// <summary>Entering the swipe area makes the candle the current one.</summary>
    protected virtual void OnEnterSwipeArea()
    {
        manager?.OnCandleEntersArea(this);
    }

    /// <summary>Leaving the area unanswered is a miss.</summary>
    protected virtual void OnExitSwipeArea()
    {
        if (!canSwipe) return;
        if (manager is not null && ReferenceEquals(manager.currentCandle, this)) manager.currentCandle = null;
        manager?.WrongSwipe();
        DeactivateCandle();
    }

    /// <summary>Answers the candle: up for a rising one, down for a falling one.</summary>
    public void SwipeCandle(SwipeDirection direction)
    {
        if (!canSwipe) return;
        if (outline is not null)
        {
            float dy = direction == SwipeDirection.Up ? -SwipeMove : SwipeMove;
            outline.RectTransform.AnchorMoveTo(_outlineHome + new Vector2(0, dy), 0.1f).SetTarget(outline.RectTransform);
        }

        bool correct = (direction == SwipeDirection.Up && Color == CandleColor.Green) || (direction == SwipeDirection.Down && Color == CandleColor.Red);
        if (correct) manager?.CorrectSwipe(this);
        else manager?.WrongSwipe();
        DeactivateCandle();
    }

    /// <summary>Closes the candle to swipes and fades it out; the last candle ends the game when it has faded.</summary>
    public void DeactivateCandle()
    {
        canSwipe = false;
        _areaLive = false;
        if (_fading) return;
        _fading = true;
        if (canvasGroup is null)
        {
            OnFaded();
            return;
        }

        canvasGroup.FadeTo(0f, FadeSeconds).SetTarget(canvasGroup).OnComplete(_faded!);
    }

    /// <summary>The last candle ends the game.</summary>
    public void CheckGameOver()
    {
        if (IsLastCandle) manager?.GameOver();
    }

    private void OnFaded()
    {
        CheckGameOver();
        manager?.Release(this);
    }
}
