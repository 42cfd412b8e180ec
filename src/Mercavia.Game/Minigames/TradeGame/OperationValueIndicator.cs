/*
 * Marks an open position on the chart with a line at its price and an edge arrow towards its
 * candle. ShowLine stores the candle, status and price that the later steps read, and HideAll
 * clears the candle and status. In between, LateUpdate places the line each frame and then moves
 * the arrow, which first decides whether it should be showing at all. Both go through the camera,
 * so they follow its scrolling and scale.
 */
using System.Numerics;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame.TradeGame;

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
    /// <summary>
    /// Copied from the candle's closing value in ShowLine, so the line keeps that price if the
    /// candle's value changes later, while the arrow reads the candle's position afresh each frame.
    /// </summary>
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
            // Any status but Bought takes the red look; an unassigned sprite leaves the current
            // one in place.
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
            // A fade still running from HideAll would compete with this one over the same alpha,
            // so it is stopped first.
            Tween.Kill(_lineCanvasGroup);
            _lineCanvasGroup.FadeTo(1f, 0.3f);
        }

        Place();
    }

    public void HideAll()
    {
        _candle = null;
        // With no status Place returns early, so the line fades out where it stands instead of
        // following the camera.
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
        // Must run before the flag is read, so that an arrow appearing this frame is also
        // positioned this frame.
        CheckVisibility();
        if (!_isShowingCandleIndicator) return;
        var area = gameArea.WorldRect;
        var p = mainCamera.WorldToScreen(_candle.ClosingPosition);
        // Keeps the arrow inside the side edges: with an area from 0 to 800 and an offset of 40, a
        // candle at 900 puts it at 760. The area must be at least two offsets wide, or Math.Clamp
        // throws.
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
        // The flag lets a fade start only when visibility changes; without it each frame would
        // kill and restart the fade.
        if ((above || below) && !_isShowingCandleIndicator)
        {
            indicatorTransform.LocalRotation = above ? 180f : 0f;
            // Turning the text by the same half turn as its parent cancels the rotation, so it
            // stays upright.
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
        // ScreenY gives a canvas position, but the anchor is measured from the parent's top: 500
        // on the canvas with chartTop 96 becomes 404.
        RectTransform.AnchoredPosition = new Vector2(RectTransform.AnchoredPosition.X, ChartSpace.ScreenY(mainCamera, _price) - chartTop);
    }
}
