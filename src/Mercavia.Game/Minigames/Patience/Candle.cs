using System.Collections;
using System.Globalization;
using System.Numerics;
using BrennHelpers;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Minigame.TradeGame;

namespace Minigame.Patience;

/// <summary>One candle of the patience game: a rounded box in the candle's colour with the price inside. The newest
/// stands larger and shows its value; an older one shrinks and shows the action taken on it ("C" or "V") instead,
/// and shows its value again for two seconds when it is tapped.</summary>
public class Candle : Component, IPointerClickHandler
{
    public const float CurrentScale = 1.7f;
    public const float RestScale = 1f;
    public const float ScaleSeconds = 0.4f;
    public const float FadeSeconds = 0.35f;
    public const float ShowValueSeconds = 2f;

    public Transform? candleTransform;
    public Image? imgOutline;
    public Image? imgBackground;
    public Label? txtValue;
    public Label? txtStatus;
    public CandleColor candleType;
    public int value;
    public float scale;
    public bool isCurrent;
    public TradeStatus candleStatus;
    public float yPosition;
    public WaitSeconds? wait;
    public AlphaGroup? cg_Value;
    public AlphaGroup? cg_Status;

    /// <summary>The pictures of both colours (the behaviour's).</summary>
    public CandleSprites sprites;

    private Routine? _showingValue;

    /// <summary>Whether the value shows again after a tap (the routine is running).</summary>
    public bool IsShowingValue => _showingValue is { IsRunning: true };

    public CandleColor CandleType
    {
        get => candleType;
        set
        {
            candleType = value;
            if (imgOutline is not null) imgOutline.Sprite = sprites.Outline(value);
            if (imgBackground is not null) imgBackground.Sprite = sprites.Background(value);
        }
    }

    public int Value
    {
        get => value;
        set
        {
            this.value = value;
            if (txtValue is not null) txtValue.Text = PriceTexts.Of(value);
        }
    }

    public float Scale
    {
        get => scale;
        set
        {
            scale = value;
            var t = candleTransform ?? Transform;
            Tween.Kill(t);
            t.ScaleTo(value, ScaleSeconds).SetEase(Ease.OutBack);
        }
    }

    public bool IsCurrent
    {
        get => isCurrent;
        set
        {
            isCurrent = value;
            if (value)
            {
                Scale = CurrentScale;
                return;
            }

            Scale = RestScale;
            StopRoutine(_showingValue);
            Fade(cg_Value, 0f);
            if (candleStatus != TradeStatus.None) Fade(cg_Status, 1f);
        }
    }

    public TradeStatus CandleStatus
    {
        get => candleStatus;
        set
        {
            candleStatus = value;
            if (txtStatus is null) return;
            if (value == TradeStatus.Bought) txtStatus.Text = "C";
            else if (value == TradeStatus.Sold) txtStatus.Text = "V";
        }
    }

    public void Setup(int value, CandleColor candleType, float yPosition)
    {
        Value = value;
        CandleType = candleType;
        CandleStatus = TradeStatus.None;
        this.yPosition = yPosition;
        var rt = Transform as RectTransform;
        if (rt is not null) rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, yPosition);
        else Transform.LocalPosition = new Vector2(Transform.LocalPosition.X, yPosition);
        isCurrent = true;
        Scale = CurrentScale;
        cg_Value ??= txtValue?.GetComponent<AlphaGroup>();
        cg_Status ??= txtStatus?.GetComponent<AlphaGroup>();
        if (cg_Value is not null) cg_Value.Alpha = 1f;
        if (cg_Status is not null) cg_Status.Alpha = 0f;
    }

    /// <summary>Shows an older candle's value for two seconds (the newest always shows it).</summary>
    public void ShowValue()
    {
        if (isCurrent) return;
        StopRoutine(_showingValue);
        _showingValue = StartRoutine(ShowingValue());
    }

    public void OnPointerClick(PointerEvent e) => ShowValue();

    private IEnumerator ShowingValue()
    {
        bool acted = candleStatus != TradeStatus.None;
        Fade(cg_Value, 1f);
        if (acted) Fade(cg_Status, 0f);
        yield return wait ??= new WaitSeconds(ShowValueSeconds);
        Fade(cg_Value, 0f);
        if (acted) Fade(cg_Status, 1f);
    }

    private static void Fade(AlphaGroup? group, float alpha)
    {
        if (group is null) return;
        Tween.Kill(group);
        group.FadeTo(alpha, FadeSeconds);
    }

    /// <summary>The candle's note: <see cref="PatienceMinigameBehaviour"/> keeps the running index.</summary>
    internal static void PlayNote(int index)
    {
        var sounds = MinigameSoundsContainer.instance?.candlesSounds;
        if (sounds is { Length: > 0 }) SoundManager.PlayOneShot(sounds[Math.Clamp(index, 0, sounds.Length - 1)], 2f);
    }
}

/// <summary>The texts of the prices a candle shows, made once: a candle's value changes as it comes into play.</summary>
internal static class PriceTexts
{
    private static readonly string[] Made = [.. Enumerable.Range(0, 1000).Select(n => n.ToString(CultureInfo.InvariantCulture))];

    public static string Of(int value) => value is >= 0 and < 1000 ? Made[value] : value.ToString(CultureInfo.InvariantCulture);
}
