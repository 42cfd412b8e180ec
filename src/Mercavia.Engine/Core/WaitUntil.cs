/*
 * Waits by polling a condition.
 */
namespace Mercavia.Engine;

public sealed class WaitUntil(Func<bool> condition, bool whileTrue = false) : IWait
{
    public void Begin(ref WaitState state)
    {
    }

    /// <summary>
    /// With whileTrue false, a true condition ends the wait.
    /// </summary>
    public bool KeepWaiting(ref WaitState state) => condition() == whileTrue;
}
