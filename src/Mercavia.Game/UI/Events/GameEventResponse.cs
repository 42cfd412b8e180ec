using Mercavia.Customization;
using Mercavia.Engine;

namespace Mercavia.UI.Events;

/// <summary>What a listener runs: a list of callbacks with one argument, bound by the scene builder (each usually a
/// public operation of another component of the scene).</summary>
public class GameEventResponse<T>
{
    private readonly List<Action<T>> _calls = [];

    public int Count => _calls.Count;

    public void AddListener(Action<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _calls.Add(call);
    }

    public void RemoveListener(Action<T> call) => _calls.Remove(call);

    public void RemoveAllListeners() => _calls.Clear();

    /// <summary>Runs the callbacks in the order they were added; one that throws is logged and the rest still run.</summary>
    public void Invoke(T item)
    {
        foreach (var call in _calls.ToArray())
        {
            try
            {
                call(item);
            }
            catch (Exception ex)
            {
                Log.Error($"An event response failed: {ex}");
            }
        }
    }
}

public sealed class VoidResponse : GameEventResponse<Void>
{
    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        AddListener(_ => call());
    }
}

public sealed class BoolResponse : GameEventResponse<bool>;

public sealed class FloatResponse : GameEventResponse<float>;

public sealed class CustomizeHouseItemResponse : GameEventResponse<CustomizableHouseItem>;
