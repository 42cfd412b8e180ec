using Mercavia.Customization;
using Mercavia.Engine;

namespace Mercavia.UI.Events;

/// <summary>The empty value: the argument of channels that carry nothing. Files that also use System name it
/// through an alias (<c>using Void = Mercavia.UI.Events.Void;</c>).</summary>
public readonly struct Void : IEquatable<Void>
{
    public bool Equals(Void other) => true;

    public override bool Equals(object? obj) => obj is Void;

    public override int GetHashCode() => 0;

    public static bool operator ==(Void left, Void right) => true;

    public static bool operator !=(Void left, Void right) => false;
}

public interface IGameEventListener<in T>
{
    void OnEventRaised(T item);
}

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

/// <summary>The channels of the game, one object each for the whole run.</summary>
public static class GameEventChannels
{
    /// <summary>The apartment's managers set up (scene start, before the start-up checks).</summary>
    public static VoidEvent managerSetup { get; } = new("managerSetup");

    /// <summary>The apartment's furniture set up (scene start, after the start-up queue is built).</summary>
    public static VoidEvent furnitureSetup { get; } = new("furnitureSetup");

    /// <summary>Furniture taps switched on (true) or off (false).</summary>
    public static BoolEvent furnitureinteractivity { get; } = new("furnitureinteractivity");

    public static VoidEvent computerSetup { get; } = new("computerSetup");

    public static VoidEvent avatarCustomizationSetup { get; } = new("avatarCustomizationSetup");

    public static BoolEvent computerIteractivity { get; } = new("computerIteractivity");

    /// <summary>A piece of furniture is to be customised; the argument is the piece.</summary>
    public static CustomizeItemEvent onCustomizeEvent { get; } = new("onCustomizeEvent");

    /// <summary>A visited apartment has been set up.</summary>
    public static VoidEvent itemSetup { get; } = new("itemSetup");

    /// <summary>Forgets every listener of every channel (tests that start a new engine).</summary>
    public static void ClearAllListeners()
    {
        managerSetup.ClearListeners();
        furnitureSetup.ClearListeners();
        furnitureinteractivity.ClearListeners();
        computerSetup.ClearListeners();
        avatarCustomizationSetup.ClearListeners();
        computerIteractivity.ClearListeners();
        onCustomizeEvent.ClearListeners();
        itemSetup.ClearListeners();
    }
}
