namespace Mercavia.Engine;

/// <summary>The wall clock, replaceable so that tests can jump ahead in time.</summary>
public interface IClock
{
    DateTimeOffset Now { get; }
}
