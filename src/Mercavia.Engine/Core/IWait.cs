namespace Mercavia.Engine;

/// <summary>Something a routine can yield to wait on. Return true from <see cref="KeepWaiting"/> while the wait lasts.</summary>
public interface IWait
{
    /// <summary>Called once when a routine starts waiting on this instruction.</summary>
    void Begin(ref WaitState state);

    bool KeepWaiting(ref WaitState state);
}
