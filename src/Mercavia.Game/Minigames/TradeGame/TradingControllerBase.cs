using System.Collections;
using Mercavia.Engine;

namespace Minigame.TradeGame;

/// <summary>A trading session's controller: its settings, the timed spawning loop and the game-over hook. Shared by
/// the trade game and the patience game.</summary>
public abstract class TradingControllerBase : Component
{
    public static TradingControllerBase? singleton;

    public AudioClip? musicClip;
    public TradingBehaviourBase? tradingBehaviour;
    public TradingSettings settings = TradingSettings.Default;
    public string tradingSettingsName = string.Empty;

    private WaitSeconds? _spawnWait;
    private Routine? _spawning;

    /// <summary>Whether the spawning loop runs.</summary>
    public bool IsSpawning => _spawning is { IsRunning: true };

    protected override void Start()
    {
        singleton = this;
        Init();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this)) singleton = null;
    }

    public virtual void Init() => LoadSettings();

    public virtual void Setup() => tradingBehaviour?.Setup(this);

    public virtual void LoadSettings()
    {
    }

    public virtual void BeginGame(int contractsAmount)
    {
        if (tradingBehaviour is null) return;
        tradingBehaviour.Contracts = contractsAmount;
        tradingBehaviour.TradeStatus = TradeStatus.None;
        _spawnWait = new WaitSeconds(settings.delayToSpawnCandle);
        StopRoutine(_spawning);
        _spawning = StartRoutine(Spawning());
    }

    public virtual void BeginGame(int contractsAmount, double stopGainValue, double stopLossValue) => BeginGame(contractsAmount);

    public virtual void SpawnBehaviour()
    {
    }

    public virtual void EndSpawnBehaviour() => tradingBehaviour?.GameOver();

    public virtual bool ConditionToSpawn() => true;

    // The first candle comes one wait after the start without testing the condition; the loop ends with the game over.
    private IEnumerator Spawning()
    {
        yield return _spawnWait;
        SpawnBehaviour();
        while (true)
        {
            yield return _spawnWait;
            if (!ConditionToSpawn())
            {
                EndSpawnBehaviour();
                yield break;
            }

            SpawnBehaviour();
        }
    }
}
