namespace Mercavia.UI.Events;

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
