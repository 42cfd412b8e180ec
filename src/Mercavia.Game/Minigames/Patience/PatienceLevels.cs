namespace Minigame.Patience;

/// <summary>The patience game's levels, by name (what the resources folder "TradingSettings/" holds for it).
/// <para>40 candles at 1.5 s make a session of 61.5 s of candles. Each candle adds 2 to a bar of 100 and a closed
/// trade takes 10, so a player who makes three trades ends near 50 while one who acts on every other candle keeps the
/// bar near empty (the simulation test plays both). The price walks from 20 inside 0 to 40 by steps of at most 3.</para></summary>
public static class PatienceLevels
{
    public const string GameName = "Paciência";
    public const string TutorialName = "Paciência - Tutorial";

    /// <summary>The progress bar of the tutorial counts the candles of its two play phases of 19.</summary>
    public const int TutorialCandles = 19 + 19;

    private static readonly Dictionary<string, PatienceMinigameSettings> Library = new(StringComparer.Ordinal)
    {
        [GameName] = new PatienceMinigameSettings
        {
            name = GameName,
            delayToSpawnCandle = 1.5f,
            stepsAmount = 40,
            contractsValues = [1],
            maxPatience = 100,
            patienceIncreaseValue = 2,
            minValue = 0,
            maxValue = 40,
            randomValueLimit = 3,
        },
        [TutorialName] = new PatienceMinigameSettings
        {
            name = GameName,
            delayToSpawnCandle = 1.5f,
            stepsAmount = TutorialCandles,
            contractsValues = [1],
            maxPatience = 100,
            patienceIncreaseValue = 2,
            minValue = 0,
            maxValue = 40,
            randomValueLimit = 3,
        },
    };

    public static PatienceMinigameSettings Default => Library[GameName].Copy();

    public static PatienceMinigameSettings Tutorial => Library[TutorialName].Copy();

    /// <summary>A copy of the level of that name; none when there is no such level.</summary>
    public static PatienceMinigameSettings? Load(string? name)
        => name is not null && Library.TryGetValue(name, out var s) ? s.Copy() : null;
}
