using BrennHelpers;
using Mercavia.Boot;
using Mercavia.Engine;

namespace Minigame.TradeGame;

/// <summary>The trade game's controller: loads the level, starts the music and the fade-in, and spawns one candle
/// per wait until the level's number of candles is reached.</summary>
public class TradingMinigameController : TradingControllerBase
{
    public TradingMinigameBehaviour? minigameBehaviour;
    public TradingSettings? tradingSettings;
    public Camera? camera;

    public override void Init()
    {
        LoadSettings();
        camera ??= minigameBehaviour?.camera;
        minigameBehaviour ??= tradingBehaviour as TradingMinigameBehaviour;
        tradingBehaviour ??= minigameBehaviour;
        tradingSettings = settings;
        SoundManager.PlayMusic(musicClip, true);
        SoundManager.FadeSound(true, 1f, null);
        BeforeFadeIn();
        FadeManager.FadeIn(1f, Setup, StartSession);
    }

    /// <summary>Runs once the music has started, before the screen fades in.</summary>
    protected virtual void BeforeFadeIn()
    {
    }

    /// <summary>Runs when the screen has faded in: the session starts from the begin-trade window.</summary>
    protected virtual void StartSession() => minigameBehaviour?.ShowBeginTradeModal();

    public override void LoadSettings()
    {
        if (tradingSettings is null && TradingSettings.Load(tradingSettingsName) is { } loaded) settings = loaded;
    }

    public override void BeginGame(int contractsAmount, double stopGainValue, double stopLossValue)
    {
        BeginGame(contractsAmount);
        if (minigameBehaviour is null) return;
        minigameBehaviour.StopGainValue = stopGainValue;
        minigameBehaviour.StopLossValue = stopLossValue;
    }

    public override bool ConditionToSpawn() => (tradingBehaviour?.Progress ?? int.MaxValue) < settings.stepsAmount;

    public override void SpawnBehaviour()
    {
        if (minigameBehaviour is null) return;
        if (settings.stepsAmount - minigameBehaviour.Progress <= 8) minigameBehaviour.IsReachingTheEnd = true;
        minigameBehaviour.SpawnCandle(null);
        minigameBehaviour.Progress++;
    }
}
