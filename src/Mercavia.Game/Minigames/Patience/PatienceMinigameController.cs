using BrennHelpers;
using Localization;
using Mercavia.Boot;
using Mercavia.Data;
using Mercavia.Engine;
using Minigame.TradeGame;

namespace Minigame.Patience;

/// <summary>The patience game's controller ("PatienceMinigame"): the level's settings, the music and the fade-in, a
/// countdown of three, then one candle per wait until the level's number of candles, the finish line over the last
/// eight, and the score animation at the end.</summary>
public class PatienceMinigameController : TradingControllerBase
{
    public const string SceneName = "PatienceMinigame";
    public const int CountdownSeconds = 3;

    /// <summary>How many candles before the end the finish line shows.</summary>
    public const int FinishLineCandles = 8;

    public PatienceMinigameBehaviour? minigameBehaviour;
    public PatienceMinigameSettings? patienceSettings;
    public GameOverAnimation? gameOver;
    public MinigameGameOverModal? gameOverModal;

    /// <summary>The record a scene without one plays.</summary>
    public static PatienceMinigameSettings DefaultSettings => PatienceLevels.Default;

    public override void Init()
    {
        base.Init();
        minigameBehaviour ??= tradingBehaviour as PatienceMinigameBehaviour;
        tradingBehaviour ??= minigameBehaviour;
        patienceSettings = settings as PatienceMinigameSettings ?? patienceSettings ?? DefaultSettings.Copy();
        settings = patienceSettings;
        PriceWalk.Validate(patienceSettings);
        SoundManager.PlayMusic(musicClip, true);
        SoundManager.FadeSound(true, 1f, null);
        FadeManager.FadeIn(1f, Setup, () => Countdown.StartCountdown(CountdownSeconds, () => BeginGame(1)));
    }

    public override void LoadSettings()
    {
        if (patienceSettings is null && PatienceLevels.Load(tradingSettingsName) is { } loaded) patienceSettings = loaded;
    }

    public override void BeginGame(int contractsAmount)
    {
        base.BeginGame(contractsAmount);
        gameOverModal?.Setup(new LocalizedText("Minigame 4", "minigame_4"), null);
    }

    public override bool ConditionToSpawn() => (minigameBehaviour?.Progress ?? int.MaxValue) < settings.stepsAmount;

    public override void SpawnBehaviour()
    {
        if (minigameBehaviour is not { } b) return;
        if (b.IsReachingTheEnd) b.endTradeCandle?.MoveLeft();
        else if (settings.stepsAmount - b.Progress <= FinishLineCandles) b.IsReachingTheEnd = true;
        b.SpawnCandle();
        b.Progress++;
        b.Patience += patienceSettings?.patienceIncreaseValue ?? 0;
    }

    /// <summary>The score animation: the final patience and the session's cash make the score and the coins.</summary>
    public virtual void GameOverAnimation()
    {
        Log.Info($"Patience game over: patience {minigameBehaviour?.Patience ?? 0}, cash {(minigameBehaviour?.Cash ?? 0f).ToString(TradeMath.Culture)}.");
        gameOver?.StartAnimation(minigameBehaviour?.Patience ?? 0, minigameBehaviour?.Cash ?? 0f, gameOverModal);
    }

    public virtual void ContinueButton()
    {
        SoundManager.OkButtonSound();
        if (GameDataManager.singleton is { } manager) manager.SaveDataLocallyAsync(TierHome.GoHome);
        else TierHome.GoHome();
    }
}
