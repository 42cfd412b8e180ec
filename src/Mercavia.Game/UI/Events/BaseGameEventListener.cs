using Mercavia.Customization;
using Mercavia.Engine;

namespace Mercavia.UI.Events;

/// <summary>A scene component that runs its response when its channel is raised. It is registered with the channel
/// while it is enabled, so a disabled listener, or one in a scene that is gone, hears nothing.</summary>
public abstract class BaseGameEventListener<T, TEvent, TResponse> : Component, IGameEventListener<T>
    where TEvent : BaseGameEvent<T>
    where TResponse : GameEventResponse<T>, new()
{
    private TEvent? _gameEvent;
    private TEvent? _registeredWith;

    /// <summary>The response run on every raise; null runs nothing.</summary>
    public TResponse? eventResponse;

    /// <summary>The channel; changing it while enabled moves the registration.</summary>
    public TEvent? GameEvent
    {
        get => _gameEvent;
        set
        {
            _gameEvent = value;
            if (IsActiveAndEnabled)
            {
                Register();
            }
        }
    }

    /// <summary>Listens to <paramref name="channel"/> and adds <paramref name="response"/> to the response: the scene
    /// builder's way of wiring a listener to an operation of another component.</summary>
    public BaseGameEventListener<T, TEvent, TResponse> Bind(TEvent channel, Action<T> response)
    {
        ArgumentNullException.ThrowIfNull(channel);
        ArgumentNullException.ThrowIfNull(response);
        (eventResponse ??= new TResponse()).AddListener(response);
        GameEvent = channel;
        return this;
    }

    /// <summary>Runs the response with <paramref name="item"/>, if a response is set.</summary>
    public void OnEventRaised(T item) => eventResponse?.Invoke(item);

    protected override void OnEnable() => Register();

    protected override void OnDisable() => Unregister();

    private void Register()
    {
        if (ReferenceEquals(_registeredWith, _gameEvent))
        {
            return;
        }

        Unregister();
        _gameEvent?.RegisterListener(this);
        _registeredWith = _gameEvent;
    }

    private void Unregister()
    {
        _registeredWith?.UnregisterListener(this);
        _registeredWith = null;
    }
}

public class VoidListener : BaseGameEventListener<Void, VoidEvent, VoidResponse>
{
    /// <summary>Listens to <paramref name="channel"/> and runs <paramref name="response"/> when it is raised.</summary>
    public VoidListener Bind(VoidEvent channel, Action response)
    {
        ArgumentNullException.ThrowIfNull(response);
        Bind(channel, _ => response());
        return this;
    }
}

public class BoolListener : BaseGameEventListener<bool, BoolEvent, BoolResponse>;

public class FloatListener : BaseGameEventListener<float, FloatEvent, FloatResponse>;

public class CustomizeHouseItemListener : BaseGameEventListener<CustomizableHouseItem, CustomizeItemEvent, CustomizeHouseItemResponse>;
