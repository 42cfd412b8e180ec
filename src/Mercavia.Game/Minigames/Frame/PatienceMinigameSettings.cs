namespace Minigame;

/// <summary>The settings of the patience game: the top of the patience bar and what each candle adds to it, the
/// price's bounds and the largest step of its walk.</summary>
public class PatienceMinigameSettings : TradingSettings
{
    public int maxPatience;
    public int patienceIncreaseValue;
    public int minValue;
    public int maxValue;
    public int randomValueLimit;

    public new PatienceMinigameSettings Copy() => (PatienceMinigameSettings)MemberwiseClone();
}
