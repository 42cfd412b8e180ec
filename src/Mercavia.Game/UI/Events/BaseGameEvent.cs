using Mercavia.Customization;
using Mercavia.Engine;

namespace Mercavia.UI.Events;

/// <summary>An event channel: senders raise it, and every listener registered with it runs its response. Channels
/// are shared objects that live for the whole run; scenes point their senders and listeners at the same one.</summary>
public abstract class BaseGameEvent<T>
{
    private readonly List<IGameEventListener<T>> _eventListeners = [];

    protected BaseGameEvent(string name) => Name = name;

    public string Name { get; }

    public int ListenerCount => _eventListeners.Count;

    /// <summary>Calls every registered listener, from the one registered last to the first. A listener that is
    /// unregistered during the raise before its turn is skipped; one registered during it waits for the next raise.
    /// A listener that throws is logged and the others still run.</summary>
    public void Raise(T item)
    {
        if (_eventListeners.Count == 0)
        {
            return;
        }

        var snapshot = _eventListeners.ToArray();
        for (int i = snapshot.Length - 1; i >= 0; i--)
        {
            var listener = snapshot[i];
            if (i < snapshot.Length - 1 && !_eventListeners.Contains(listener))
            {
                continue;
            }

            try
            {
                listener.OnEventRaised(item);
            }
            catch (Exception ex)
            {
                Log.Error($"A listener of the channel '{Name}' failed: {ex}");
            }
        }
    }

    /// <summary>Adds the listener unless it is already registered.</summary>
    public void RegisterListener(IGameEventListener<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!_eventListeners.Contains(listener))
        {
            _eventListeners.Add(listener);
        }
    }

    public void UnregisterListener(IGameEventListener<T> listener) => _eventListeners.Remove(listener);

    /// <summary>Forgets every listener (a test's fresh start).</summary>
    public void ClearListeners() => _eventListeners.Clear();

    public override string ToString() => $"{GetType().Name} '{Name}' ({_eventListeners.Count} listeners)";
}

public sealed class VoidEvent(string name = "void event") : BaseGameEvent<Void>(name)
{
    public void Raise() => Raise(default);
}

public sealed class BoolEvent(string name = "bool event") : BaseGameEvent<bool>(name);

public sealed class FloatEvent(string name = "float event") : BaseGameEvent<float>(name);

public sealed class CustomizeItemEvent(string name = "customize item event") : BaseGameEvent<CustomizableHouseItem>(name);
