/*
 * Holds the clips a mini-game scene plays and offers one static way to play them. Awake fills the
 * empty slots, Start then publishes the component as the shared instance, and OnDestroy withdraws
 * it. Play is silent before Start has run, so callers need no check of their own.
 */
using Mercavia.Engine;

namespace BrennHelpers;

/// <summary>The scene's mini-game sounds. Clips a builder leaves empty get the synthesised ones.</summary>
public class MinigameSoundsContainer : Component
{
    public static MinigameSoundsContainer? instance;

    public AudioClip[] candlesSounds = [];
    public AudioClip? gain;
    public AudioClip? loss;
    public AudioClip? tradeActionButton;
    public AudioClip? contractSelection;
    public AudioClip? correctAnswerSound;
    public AudioClip? wrongAnswerSound;
    public AudioClip? correctCandlePointSound;
    public AudioClip? wrongCandlePointSound;
    public AudioClip? perfectScore;
    public AudioClip? gameOverCoinsSound;
    public AudioClip? gainCashSound;
    public AudioClip? loseCashSound;

    public AudioClip? GetProfitSound(bool positive) => positive ? gain : loss;

    public AudioClip? GetCashSound(bool gainCash) => gainCash ? gainCashSound : loseCashSound;

    protected override void Awake()
    {
        // Only an empty array is replaced; a shorter or longer set is kept, so code that indexes
        // it must respect its length, as the patience candle does by clamping. The spread copies
        // the list, leaving the shared one untouched if this array is edited.
        if (candlesSounds.Length == 0) candlesSounds = [.. MinigameSounds.Candles];
        gain ??= GameSounds.Correct;
        loss ??= GameSounds.SoftThud;
        tradeActionButton ??= MinigameSounds.TradeAction;
        contractSelection ??= MinigameSounds.ContractSelection;
        correctAnswerSound ??= GameSounds.Correct;
        wrongAnswerSound ??= GameSounds.Wrong;
        correctCandlePointSound ??= GameSounds.Tick;
        wrongCandlePointSound ??= GameSounds.Wrong;
        perfectScore ??= MinigameSounds.PerfectScore;
        gameOverCoinsSound ??= GameSounds.Coins;
        gainCashSound ??= GameSounds.CashRegister;
        loseCashSound ??= GameSounds.SoftThud;
    }

    protected override void Start() => instance = this;

    protected override void OnDestroy()
    {
        // A newer container may have taken the slot already, and its registration must survive
        // this one's removal.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Plays one of the container's clips through the sound manager (nothing without a container).</summary>
    public static void Play(Func<MinigameSoundsContainer, AudioClip?> pick, float volumeScale = 1f)
    {
        // The picker runs only when a live container exists, so it can read the fields without a
        // null check.
        if (instance is { IsDestroyed: false } c) SoundManager.PlayOneShot(pick(c), volumeScale);
    }
}
