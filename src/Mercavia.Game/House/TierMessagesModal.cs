/*
 * Shows one tier message at a time in a single window that is refilled for each message.
 * ShowMessage hides all panels, turns on the one for the requested type, fills it from the tier
 * bar and the player's cash, stores a follow-up in _onClose and opens the window. Closing the
 * window runs that follow-up through CloseBehaviour. The critical message also starts a countdown
 * routine which, once the time is used up, calls ShowMessage again with TierRegress, and that
 * message applies the regress.
 */
using System.Collections;
using System.Globalization;
using Localization;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;

namespace House;

/// <summary>The window that explains the tier bar: what is missing, low income, the regress countdown, the regress.</summary>
public class TierMessagesModal : BaseModal
{
    /// <summary>
    /// Measured from the start time kept in the player bundle, not from the moment the window
    /// opens.
    /// </summary>
    public static readonly TimeSpan CountdownLength = TimeSpan.FromHours(72);
    private static readonly WaitSeconds OneSecond = new(1f);

    public TierBarManager? tierBarManager;
    public RectTransform? rectTransform;
    public SceneObject? Wantage;
    public SceneObject? LowIncome;
    public SceneObject? CriticalLowIncome;
    public SceneObject? TierRegress;
    public LocalizedLabel? txtTitle;
    public Label? txtWantageAmount;
    public Label? txtLowIncomeAmount;
    public Slider? sldLowIncomeSlider;
    public Label? txtCurrentCity;
    public Slider? sldCriticalLowIncomeSlider;
    public Label? txtPreviousCity;
    public Label? txtTimer;
    public Label? txtAmount;
    public Label? txtTierRegressMessage;

    private TierMessageType _currentMessageType;
    /// <summary>
    /// Set anew by each ShowMessage and run once by CloseBehaviour; separate from the caller's
    /// onCloseModal, which goes to ModalsManager.
    /// </summary>
    private Action? _onClose;
    private Routine? _countdown;

    /// <summary>The message shown last.</summary>
    public TierMessageType CurrentMessageType => _currentMessageType;

    /// <summary>
    /// The sign of a negative value lands after the dollar sign: -5 gives "$-5.00" under an English
    /// culture.
    /// </summary>
    public static string Money(double value) => "$" + value.ToString("N2", CultureInfo.CurrentCulture);

    /// <summary>What is still missing to the bar's end, in cents; never below nothing once the bar is full (the last
    /// cities keep a full bar without offering an advance).</summary>
    public static double WantageAmount(float maxValue, float cash)
        => Math.Max(0d, Math.Round((double)maxValue - cash, 2, MidpointRounding.ToEven));

    /// <summary>
    /// Without a bar or a set-up tier table nothing can be shown, so onCloseModal runs at once and
    /// a caller waiting for the close still goes on. The check also guards CurrentTier.TierData,
    /// which is null until SetupTiers has found a tier.
    /// </summary>
    public void ShowMessage(TierMessageType tierMessageType, Action? onCloseModal)
    {
        var bar = tierBarManager;
        var tiers = TiersManager.singleton;
        if (bar is null || tiers is not { IsSetUp: true })
        {
            onCloseModal?.Invoke();
            return;
        }

        Wantage?.SetActive(false);
        LowIncome?.SetActive(false);
        CriticalLowIncome?.SetActive(false);
        TierRegress?.SetActive(false);
        // Cleared first so that a type that sets no follow-up, such as TierAdvance, doesn't
        // inherit the one from the previous message.
        _onClose = null;
        _currentMessageType = tierMessageType;
        float cash = PlayerInfoController.Cash;
        string current = tiers.CurrentTier.TierData.CityName ?? string.Empty;
        // Empty in the lowest tier, which has no previous one.
        string previous = tiers.PreviousTier?.TierData.CityName ?? string.Empty;
        switch (tierMessageType)
        {
            case TierMessageType.Wantage:
                SetHeight(540);
                Wantage?.SetActive(true);
                txtTitle?.SetLocalizedText("Cidades", "cities");
                if (txtWantageAmount is not null) txtWantageAmount.Text = Money(WantageAmount(bar.MaxValue, cash));
                _onClose = TierBarManager.FreeAvatar;
                break;
            case TierMessageType.LowIncome:
                SetHeight(585);
                LowIncome?.SetActive(true);
                txtTitle?.SetLocalizedText("Cuidado!", "watch_out");
                Fill(sldLowIncomeSlider, bar, cash);
                if (txtLowIncomeAmount is not null) txtLowIncomeAmount.Text = Money(cash);
                _onClose = TierBarManager.FreeAvatar;
                break;
            case TierMessageType.CriticalLowIncome:
                SetHeight(680);
                CriticalLowIncome?.SetActive(true);
                txtTitle?.SetLocalizedText("Cuidado!", "watch_out");
                Fill(sldCriticalLowIncomeSlider, bar, cash);
                if (txtCurrentCity is not null) txtCurrentCity.Text = Format("critical_income_msg_current_city", current);
                if (txtPreviousCity is not null) txtPreviousCity.Text = Format("critical_income_msg_previous_city", previous);
                if (txtAmount is not null) txtAmount.Text = Money(bar.MinValue);
                StartCountdown();
                _onClose = TierBarManager.FreeAvatar;
                break;
            case TierMessageType.TierRegress:
                SetHeight(420);
                TierRegress?.SetActive(true);
                txtTitle?.SetLocalizedText("Ops!", "ops");
                // Both city names were read before ApplyRegress runs, so the text names the move
                // as it stood before the regress.
                if (txtTierRegressMessage is not null) txtTierRegressMessage.Text = Format("tier_regress_msg", current, previous);
                TierBarManager.ApplyRegress();
                _onClose = TierBarManager.GoToTransition;
                break;
            case TierMessageType.TierAdvance:
                break;
        }

        ModalsManager.OpenModal(this, null, true, null, onCloseModal, true);
    }

    /// <summary>
    /// Returns the raw localized text when it can't be formatted, for example when it holds "{2}"
    /// but only two arguments are passed, so a bad translation doesn't stop the window from
    /// opening.
    /// </summary>
    private static string Format(string key, params object[] args)
    {
        string format = LocalizationManager.GetValue(key);
        try
        {
            return string.Format(CultureInfo.CurrentCulture, format, args);
        }
        catch (FormatException)
        {
            Log.Warning($"O texto de '{key}' não é um formato válido: {format}");
            return format;
        }
    }

    private static void Fill(Slider? slider, TierBarManager bar, float cash)
    {
        if (slider is null)
        {
            return;
        }

        // Max is raised before Min moves, so Max never drops below Min on the way. Going from
        // 0–100 to 500–2000, Max becomes 2000 before Min becomes 500; going from 5000–10000 to
        // 0–500, Max waits at 5000 until Min is 0. The cash is set last, against the finished
        // range.
        slider.Max = Math.Max(bar.MaxValue, slider.Min);
        slider.Min = bar.MinValue;
        slider.Max = bar.MaxValue;
        slider.Value = cash;
    }

    private void SetHeight(float height)
    {
        if (rectTransform is not null)
        {
            rectTransform.SetSize(rectTransform.Size.X, height);
        }
    }

    private void StartCountdown()
    {
        var player = GameDataManager.GameData.PlayerBundle;
        if (player is null)
        {
            return;
        }

        // MinValue means no countdown is running. A start already stored is kept, so reopening the
        // window continues the same 72 hours instead of granting new ones.
        if (player.RegressTierStartCountdown == DateTimeOffset.MinValue)
        {
            player.RegressTierStartCountdown = Clock.Now;
        }

        // The earlier routine is stopped first; otherwise two would write to the same timer label
        // and each could trigger the regress.
        StopRoutine(_countdown);
        _countdown = StartRoutine(Countdown(player.RegressTierStartCountdown));
    }

    /// <summary>The countdown text for a number of seconds: whole hours (not wrapped at 24), minutes, seconds.</summary>
    public static string FormatCountdown(long seconds)
        => string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}:{2:D2}", seconds / 3600, seconds / 60 % 60, seconds % 60);

    private IEnumerator Countdown(DateTimeOffset start)
    {
        // The clock is read only here; after that the loop counts its own one-second waits. Opened
        // 10 hours after the start, 223200 seconds remain and the first text is 61:59:59, because
        // the count drops before it is written. A start more than 72 hours old gives a negative
        // number and goes straight to the regress.
        long timeLeft = (long)Math.Floor((start + CountdownLength - Clock.Now).TotalSeconds);
        while (true)
        {
            if (timeLeft <= 0)
            {
                // The handle is dropped before the message changes, as this routine is about to
                // end by itself.
                _countdown = null;
                ShowMessage(TierMessageType.TierRegress, null);
                yield break;
            }

            timeLeft--;
            if (txtTimer is not null) txtTimer.Text = FormatCountdown(timeLeft);
            yield return OneSecond;
        }
    }

    public override void Open(bool hasAnimation, Action? onOpenAction, Action? onCloseAction)
    {
        base.Open(hasAnimation, onOpenAction, onCloseAction);
        OverlayManager.HighlightHudElement(HudElement.Cash);
    }

    public override void CloseBehaviour()
    {
        base.CloseBehaviour();
        // The field is emptied before the call, so a follow-up that closes the window again can't
        // run twice, and one that shows a new message keeps its own _onClose.
        var then = _onClose;
        _onClose = null;
        then?.Invoke();
    }
}
