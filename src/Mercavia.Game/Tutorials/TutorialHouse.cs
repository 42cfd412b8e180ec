using Mercavia.Engine;
using Mercavia.UI.Events;

namespace HouseTutorial;

/// <summary>The earlier driver of the tutorial's script; in the game it relays the computer's interactivity switch.</summary>
public class TutorialHouse : Component
{
    public static TutorialHouse? singleton;

    public BoolEvent computerIteractivity = GameEventChannels.computerIteractivity;

    /// <summary>Switches the tutorial computer's taps on or off.</summary>
    public static void SetComputerInteractivity(bool status) => singleton?.computerIteractivity.Raise(status);

    protected override void Awake() => singleton = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this))
        {
            singleton = null;
        }
    }
}
