namespace Minigame.TradeGame;

/// <summary>What a trade session shows and holds: no position, blocked, a long or a short position.</summary>
public enum TradeStatus
{
    None = 0,
    Blocked = 1,
    Bought = 2,
    Sold = 3,
}
