namespace Mercavia.Engine.Desktop;

/// <summary>What happened to the game's window, as far as the app's pause is concerned.</summary>
public enum WindowState
{
    /// <summary>Minimised (or hidden): the app goes to the background.</summary>
    Minimised,

    /// <summary>Shown again (restored or maximised): the app comes back to the foreground.</summary>
    Restored,

    /// <summary>Focus lost or gained: the app is still in front.</summary>
    Focus,
}
