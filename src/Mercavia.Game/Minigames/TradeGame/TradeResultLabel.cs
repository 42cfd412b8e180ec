using System.Numerics;
using Localization;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame.TradeGame;

/// <summary>Says what just happened to the position, at the price where it happened: "Stop gain! +$5.00" at the stop's
/// line, "Posição encerrada! -$1.50" at the position's line when the player closes it. It shows for
/// <see cref="HoldSeconds"/> and fades.</summary>
public sealed class TradeResultLabel : Component
{
    public const float HoldSeconds = 1.5f;
    private const float FadeSeconds = 0.25f;

    public Label? txtResult;
    public Image? imgBackground;
    public Ruler? ruler;
    public Color gainColor = Color.White;
    public Color lossColor = Color.White;

    private AlphaGroup? _group;
    private double _price;
    private double _hideAt = double.NegativeInfinity;

    /// <summary>The text shown last (empty before the first).</summary>
    public string Text => txtResult?.Text ?? string.Empty;

    /// <summary>Whether a result is on screen.</summary>
    public bool IsShowing => Time.UnscaledElapsed < _hideAt;

    protected override void Awake()
    {
        _group = GetComponent<AlphaGroup>();
        if (_group is not null) _group.Alpha = 0f;
    }

    /// <summary>Shows how a position ended: <paramref name="amount"/> is what it added to the session's cash, for all its
    /// contracts.</summary>
    public void Show(StopType stop, float amount, double price)
    {
        var (text, key) = TradeMath.ResultCaption(stop);
        string caption = LocalizationManager.TryGetText(key, out var t) ? t : text;
        if (txtResult is not null) txtResult.Text = caption + " " + TradeMath.FormatCash(amount);
        if (imgBackground is not null) imgBackground.Color = amount < 0 ? lossColor : gainColor;
        _price = price;
        Place();
        _hideAt = Time.UnscaledElapsed + HoldSeconds;
        if (_group is not null)
        {
            Tween.Kill(_group);
            _group.Alpha = 1f;
        }
    }

    protected override void LateUpdate()
    {
        // Hidden, it has nothing to follow.
        if (_group is not { Alpha: > 0f } g) return;
        Place();
        if (!IsShowing && !Tween.IsTweening(g)) g.FadeTo(0f, FadeSeconds);
    }

    private void Place()
    {
        if (ruler is null) return;
        var rt = RectTransform;
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, ruler.GetRulersYPositionByValue(_price));
    }
}
