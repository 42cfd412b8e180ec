namespace Minigame;

/// <summary>The settings of the patience game.</summary>
public class PatienceMinigameSettings : TradingSettings
{
    public float maxPatience;
    public float patienceIncreaseValue;
    public int minValue;
    public int maxValue;
    public float randomValueLimit;
}
