namespace Mercavia.Journal;

/// <summary>The mistakes the game remembers, in the order the bull weighs a tie.</summary>
public enum MistakeKind
{
    WideStop = 0,
    HeldLoserToEnd = 1,
    RevengeTrade = 2,
    AgainstTrend = 3,
    Overtrading = 4,
}
