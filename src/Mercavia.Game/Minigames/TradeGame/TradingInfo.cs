namespace Minigame.TradeGame;

/// <summary>The result a session hands to the end-of-session window.</summary>
public readonly record struct TradingInfo(float profits, float patience);
