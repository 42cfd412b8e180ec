using System.Numerics;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Minigame.TradeGame;

namespace Minigame.Patience;

/// <summary>The open position's line across the chart at its price, with the price in a tag: red while a purchase
/// is open (it falls when the price goes under it), green while a sale is.</summary>
public class CurrentDealValue : Component
{
    public const float FadeSeconds = 0.25f;

    public AlphaGroup? cgTraces;
    public Label? txtValue;
    public Image? lineImage;
    public Color greenLine = new(0.133f, 0.773f, 0.369f);
    public Color redLine = new(0.937f, 0.267f, 0.267f);

    /// <summary>The tag behind the value, tinted like the line.</summary>
    public Image? tagImage;

    public bool IsShown { get; private set; }

    public int ShownValue { get; private set; }

    public void SetTraces(float yPos, int value, TradeStatus tradeStatus)
    {
        if (Transform is RectTransform rt) rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, yPos);
        else Transform.LocalPosition = new Vector2(Transform.LocalPosition.X, yPos);
        ShownValue = value;
        if (txtValue is not null) txtValue.Text = PriceTexts.Of(value);
        var color = tradeStatus == TradeStatus.Bought ? redLine : greenLine;
        if (lineImage is not null) lineImage.Color = color;
        if (tagImage is not null) tagImage.Color = color;
        IsShown = true;
        Fade(1f);
    }

    public void HideTraces()
    {
        IsShown = false;
        Fade(0f);
    }

    private void Fade(float alpha)
    {
        if (cgTraces is null) return;
        Tween.Kill(cgTraces);
        cgTraces.FadeTo(alpha, FadeSeconds);
    }
}
