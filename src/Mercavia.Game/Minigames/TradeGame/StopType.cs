namespace Minigame.TradeGame;

/// <summary>Which stop closed a position.</summary>
public enum StopType
{
    None = 0,
    Gain = 1,
    Loss = 2,
}
