/*
 * Receives each value a channel raises; exceptions thrown here are caught and logged by the
 * channel.
 */
namespace Mercavia.UI.Events;

public interface IGameEventListener<in T>
{
    void OnEventRaised(T item);
}
