namespace Minigame;

/// <summary>The settings of one trading level: its name, the pace and number of candles, the contract amounts offered.</summary>
public class TradingSettings
{
    /// <summary>The level's name; shown as it is and also looked up as a language key for the end-of-session title.</summary>
    public string name = string.Empty;

    /// <summary>Seconds between two candles.</summary>
    public float delayToSpawnCandle = 1.5f;

    /// <summary>The number of candles of a session.</summary>
    public int stepsAmount;

    /// <summary>The contract amounts offered (before the tier's multiplier).</summary>
    public int[] contractsValues = [];

    /// <summary>The levels that ship with the game, by name (what the resources folder "TradingSettings/" holds).</summary>
    public static IReadOnlyDictionary<string, TradingSettings> Library { get; } = new Dictionary<string, TradingSettings>(StringComparer.Ordinal)
    {
        // 48 candles at 1.5 s: a session of 72 s plus the opening and closing windows.
        ["Pregão"] = new TradingSettings { name = "Pregão", delayToSpawnCandle = 1.5f, stepsAmount = 48, contractsValues = [1, 2, 3] },
        ["Pregão Rápido"] = new TradingSettings { name = "Pregão Rápido", delayToSpawnCandle = 1.2f, stepsAmount = 60, contractsValues = [1, 3, 5] },
        ["Pregão Guiado"] = new TradingSettings { name = "Pregão Guiado", delayToSpawnCandle = 2f, stepsAmount = 30, contractsValues = [1] },
    };

    /// <summary>The level the trade game plays.</summary>
    public static TradingSettings Default => Library["Pregão"];

    /// <summary>Loads a level by name; none when there is no such level.</summary>
    public static TradingSettings? Load(string? name)
        => name is not null && Library.TryGetValue(name, out var s) ? s.Copy() : null;

    public TradingSettings Copy() => (TradingSettings)MemberwiseClone();

    /// <summary>Session length in seconds of candles (without the windows before and after).</summary>
    public float SessionSeconds => delayToSpawnCandle * (stepsAmount + 1);
}
