/*
 * Shows how far the player's Cash has come within the current tier and turns that position into a
 * message. Setup takes the bar's ends from TiersManager and should run before UpdateBar, because
 * the message is worked out against those ends. UpdateBar starts a routine that moves the fill,
 * sets the flashing, stores the result in CurrentMessageType and then calls back. CheckTier and
 * taps read that stored type, so CheckTier belongs in or after the callback. The static
 * ApplyRegress and ApplyAdvance change the player's tier itself, without an instance of the bar.
 */
using System.Collections;
using Mercavia.Boot;
using Mercavia.Character;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace House;

/// <summary>The tier bar of the HUD: the player's Cash between the previous tier's target and the current one's.</summary>
public class TierBarManager : Component, IPointerClickHandler
{
    /// <summary>
    /// Settings entry with the Cash the bar last moved to, from which the next move starts.
    /// </summary>
    public const string CurrentValueKey = "CurrentValue";
    public const string AdvanceTierFlagKey = "AdvanceTierFlag";
    public const string TierIndexTransitionKey = "TierIndexTransition";

    /// <summary>The Cash at or below which the bar flashes.</summary>
    public const float FlashingThreshold = 0.15f;

    private static readonly WaitSeconds OneSecond = new(1f);

    public Slider? sldTierBar;
    public Image? imgProgressBar;
    public Label? txtCurrentTier;
    public Label? txtNextTier;
    public Color redColor = new(0.94f, 0.27f, 0.27f, 1f);
    public TierMessagesModal? tierModal;
    public AdvanceTierModal? advanceTierModal;

    private readonly Color _whiteColor = Color.White;
    private TweenSequence _flashingSlider;
    /// <summary>
    /// False until the first move of the bar has finished, so early taps are dropped.
    /// </summary>
    private bool _canClick;

    public TierMessageType CurrentMessageType { get; set; } = TierMessageType.Wantage;

    /// <summary>
    /// The slider's own end wins when there is one; the field serves a bar without a slider, so the
    /// message can still be worked out.
    /// </summary>
    public float MinValue
    {
        get => sldTierBar?.Min ?? _min;
        set
        {
            _min = value;
            if (sldTierBar is not null) sldTierBar.Min = value;
        }
    }

    public float MaxValue
    {
        get => sldTierBar?.Max ?? _max;
        set
        {
            _max = value;
            if (sldTierBar is not null) sldTierBar.Max = value;
        }
    }

    private float _min;
    private float _max = 1f;

    /// <summary>Whether taps on the bar are taken now.</summary>
    public bool CanClick => _canClick;

    /// <summary>Whether the fill is flashing red.</summary>
    public bool IsFlashing => _flashingSlider.IsPlaying;

    /// <summary>Fills the bar's ends and builds the flashing sequence.</summary>
    public void Setup()
    {
        var tiers = TiersManager.singleton;
        if (tiers is not { IsSetUp: true })
        {
            return;
        }

        var current = tiers.CurrentTier.TierData;
        if (txtCurrentTier is not null) txtCurrentTier.Text = current.CityName ?? string.Empty;
        if (txtNextTier is not null) txtNextTier.Text = tiers.NextTier?.TierData.CityName ?? string.Empty;
        var (min, max) = BarEnds(current, tiers.PreviousTier?.TierData);
        // The maximum first: a slider keeps its minimum below its maximum.
        MaxValue = Math.Max(max, MinValue);
        // With the maximum held at or above the old minimum, the ends can move either way: from
        // 1000..2000 to 0..500 the maximum goes to 1000, the minimum to 0, and the maximum then to
        // 500.
        MinValue = min;
        MaxValue = max;

        // Setup can run again after a tier change; a sequence that is still active is kept, so two
        // of them never fight over the fill's colour.
        if (imgProgressBar is not null && !_flashingSlider.IsActive)
        {
            var fill = imgProgressBar;
            _flashingSlider = Tween.Sequence()
                .Append(fill.ColorTo(redColor, 0.5f))
                .Append(fill.ColorTo(_whiteColor, 0.5f))
                .SetLoops(-1)
                .SetAutoKill(false)
                .SetTarget(this);
            // Built paused, since Moving decides from the value whether it plays.
            _flashingSlider.AsTween.Pause();
        }
    }

    /// <summary>The bar's ends for a tier: from the previous tier's target (0 in the first city) to this tier's target;
    /// the last city's bar ends at the previous target plus its reward.</summary>
    public static (float Min, float Max) BarEnds(Mercavia.Contracts.TierProxy current, Mercavia.Contracts.TierProxy? previous)
    {
        ArgumentNullException.ThrowIfNull(current);
        // Tier indices count from 1, and a missing previous tier counts as a target of 0.
        float min = current.Index == 1 ? 0f : previous?.TargetCash ?? 0f;
        // With a previous target of 1000 and a reward of 500, the fifth city's bar runs from 1000
        // to 1500.
        float max = current.Index == 5 ? (previous?.TargetCash ?? 0f) + current.RewardCash : current.TargetCash;
        return (min, max);
    }

    /// <summary>The bar's fraction for a value: 0..1, and 0 when both ends are equal.</summary>
    public static float Fraction(float value, float min, float max)
        => max == min ? 0f : Math.Clamp((value - min) / (max - min), 0f, 1f);

    /// <summary>The message a bar calls for.</summary>
    public static TierMessageType Decide(float cash, float min, float max, int tierIndex, int? nextTierIndex)
    {
        float n = Fraction(cash, min, max);
        var type = TierMessageType.Wantage;
        // For ends 1000 and 2000 in tier 2 or later, Cash 1100 gives 0.1 and LowIncome, and so
        // does exactly 1000; 900 is clamped to 0 but lies below the minimum, so it gives
        // CriticalLowIncome. The first tier has no city to fall back to and stays at Wantage.
        if (n <= 0.15f && tierIndex >= 2)
        {
            type = n == 0f && cash < min ? TierMessageType.CriticalLowIncome : TierMessageType.LowIncome;
        }
        else if (n >= 1f && nextTierIndex is { } next)
        {
            type = next <= 4 ? TierMessageType.TierAdvance : TierMessageType.Wantage;
        }

        return type;
    }

    public void UpdateBar(Action? onUpdateValue) => SetValue(PlayerInfoController.Cash, onUpdateValue);

    public void SetValue(float value, Action? onSetValue) => StartRoutine(Moving(value, onSetValue));

    private IEnumerator Moving(float value, Action? onSetValue)
    {
        // Taps wait until the message fits the new value.
        _canClick = false;
        float stored = Settings.GetFloat(CurrentValueKey, 0f);
        if (Math.Abs(stored - value) > 0.01f && sldTierBar is not null)
        {
            sldTierBar.Value = stored;
            // Saved before the animation, so a move cut short is not replayed the next time.
            Settings.SetFloat(CurrentValueKey, value);
            yield return sldTierBar.ValueTo(value, 1f);
        }
        else
        {
            if (sldTierBar is not null) sldTierBar.Value = value;
            Settings.SetFloat(CurrentValueKey, value);
            // Nothing to animate, but the callback still comes after about the same second as with
            // a moving bar.
            yield return OneSecond;
        }

        if (value <= FlashingThreshold)
        {
            _flashingSlider.AsTween.Play();
        }
        else
        {
            _flashingSlider.AsTween.Pause();
            // Pausing can stop the sequence halfway to red, so the colour is put back by hand.
            if (imgProgressBar is not null) imgProgressBar.Color = _whiteColor;
        }

        // Must come before the callback, which may go straight on to CheckTier.
        DecideMessage(value);
        _canClick = true;
        onSetValue?.Invoke();
    }

    private void DecideMessage(float value)
    {
        var tiers = TiersManager.singleton;
        var player = GameDataManager.GameData.PlayerBundle;
        if (tiers is not { IsSetUp: true } || player is null)
        {
            return;
        }

        var type = Decide(value, MinValue, MaxValue, tiers.CurrentTier.TierData.Index, tiers.NextTier?.TierData.Index);
        CurrentMessageType = type;
        // DateTimeOffset.MinValue means no countdown is running; any message but the critical one
        // cancels a running countdown.
        if (type != TierMessageType.CriticalLowIncome && player.RegressTierStartCountdown != DateTimeOffset.MinValue)
        {
            player.RegressTierStartCountdown = DateTimeOffset.MinValue;
        }

        Log.Info("Definiu mensagem como: " + type);
    }

    /// <summary>At apartment start: ends a countdown that ran out, then shows the message the bar calls for.</summary>
    public void CheckTier(Action? afterCheckAction)
    {
        var player = GameDataManager.GameData.PlayerBundle;
        if (CurrentMessageType == TierMessageType.CriticalLowIncome && player is not null && player.RegressTierStartCountdown != DateTimeOffset.MinValue)
        {
            var deadline = player.RegressTierStartCountdown + TierMessagesModal.CountdownLength;
            // A deadline that is exactly now has already run out.
            if ((deadline - Clock.Now).TotalSeconds <= 0)
            {
                CurrentMessageType = TierMessageType.TierRegress;
                // The caller's follow-up is dropped, as the player is about to leave this city.
                afterCheckAction = null;
            }
        }

        ShowTierMessage(afterCheckAction);
    }

    /// <summary>
    /// Only the tierModal messages receive onCloseModal; Wantage opens nothing here, and
    /// TierAdvance opens its modal without the callback.
    /// </summary>
    public void ShowTierMessage(Action? onCloseModal)
    {
        switch (CurrentMessageType)
        {
            case TierMessageType.LowIncome:
            case TierMessageType.CriticalLowIncome:
            case TierMessageType.TierRegress:
                tierModal?.ShowMessage(CurrentMessageType, onCloseModal);
                break;
            case TierMessageType.TierAdvance when advanceTierModal is not null:
                Mercavia.UI.ModalsManager.OpenModal(advanceTierModal, null, true, null, null, true);
                break;
        }
    }

    /// <summary>A tap on the bar shows its message (the <see cref="TierMessageType.Wantage"/> one included).</summary>
    public void OnPointerClick(PointerEvent e)
    {
        if (!_canClick)
        {
            return;
        }

        HouseAvatar.Current.StopMovement();
        tierModal?.ShowMessage(CurrentMessageType, null);
    }

    /// <summary>
    /// The sequence loops forever and does not kill itself, so it has to end with the bar.
    /// </summary>
    protected override void OnDestroy() => _flashingSlider.AsTween.Kill();

    /// <summary>Moves the player one city back (the countdown ran out).</summary>
    public static void ApplyRegress()
    {
        var tiers = TiersManager.singleton;
        var player = GameDataManager.GameData.PlayerBundle;
        // In the first city there is no previous tier, and nothing changes, the countdown
        // included.
        if (tiers?.PreviousTier is not { } previous || player is null)
        {
            return;
        }

        player.TierId = previous.TierData.Id;
        tiers.SetupTiers();
        // Cleared before saving, so the stored data does not carry the old countdown into the new
        // city.
        player.RegressTierStartCountdown = DateTimeOffset.MinValue;
        GameDataManager.singleton?.SaveDataLocallyAsync(null);
        Settings.SetInt(TierIndexTransitionKey, -1);
    }

    /// <summary>Moves the player into the next city with its rewards.</summary>
    public static void ApplyAdvance()
    {
        var tiers = TiersManager.singleton;
        var player = GameDataManager.GameData.PlayerBundle;
        if (tiers is null || player is null)
        {
            return;
        }

        if (tiers.NextTier is { } next)
        {
            player.TierId = next.TierData.Id;
            // Added through PlayerInfoController so that the HUD counters follow; the reward comes
            // on top of the Cash already held.
            PlayerInfoController.Cash += next.TierData.RewardCash;
            PlayerInfoController.VexaCoins += next.TierData.RewardCoins;
        }

        // Also reached without a next tier: the tier and currencies then stay as they are, but the
        // data is saved and the flag set.
        tiers.SetupTiers();
        GameDataManager.singleton?.SaveDataLocallyAsync(null);
        Settings.SetInt(AdvanceTierFlagKey, 1);
    }

    /// <summary>Leaves for the transition scene.</summary>
    public static void GoToTransition() => FadeManager.LoadScene(TransitionVideoManager.SceneName, 1f);

    internal static void FreeAvatar() => CharacterController.SetBehaviour(CharacterBehaviourType.None);
}
