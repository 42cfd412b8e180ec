using Mercavia.Engine;
using Mercavia.Engine.UI;
using Minigame.TradeGame;

namespace Mercavia.Content;

/// <summary>The pieces of a built trading scene that a variant of it points at or wires up.</summary>
public sealed class TradingSceneParts
{
    public required Camera Camera { get; init; }

    public required TradingMinigameBehaviour Behaviour { get; init; }

    public required TradingMinigameController Controller { get; init; }

    /// <summary>The chart's rectangle between the top and bottom bars (with the ruler).</summary>
    public required RectTransform ChartArea { get; init; }

    public required (Label Caption, Label Value) Cash { get; init; }

    public required (Label Caption, Label Value) Contracts { get; init; }

    public required (Label Caption, Label Value) Profits { get; init; }

    public required Slider ProgressBar { get; init; }

    public required Button BuyButton { get; init; }

    public required Button SellButton { get; init; }
}
