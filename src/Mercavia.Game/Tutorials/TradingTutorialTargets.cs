using Mercavia.Engine;

namespace HouseTutorial;

/// <summary>Where the tutorial's holes go: the canvas rectangles of what the bull talks about, read when a step
/// opens its hole (so they follow the layout).</summary>
public sealed class TradingTutorialTargets
{
    public Func<RectF>? Chart { get; init; }

    public Func<RectF>? TradeButtons { get; init; }

    public Func<RectF>? Cash { get; init; }

    public Func<RectF>? Contracts { get; init; }

    public Func<RectF>? Profits { get; init; }

    public Func<RectF>? ProgressBar { get; init; }
}
