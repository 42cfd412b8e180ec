namespace Mercavia.Engine.Desktop;

/// <summary>The app's pause from the window's states: minimising is going to the background and showing the window
/// again is the return to the foreground; losing or gaining focus alone is neither. Each change is told once.</summary>
public sealed class WindowPause
{
    private bool _paused;

    /// <summary>Whether the app is in the background now.</summary>
    public bool IsPaused => _paused;

    /// <summary>The pause to raise for <paramref name="state"/>, or none when it changes nothing.</summary>
    public bool? Next(WindowState state)
    {
        bool? paused = state switch
        {
            WindowState.Minimised => true,
            WindowState.Restored => false,
            _ => null,
        };
        if (paused is not { } value || value == _paused)
        {
            return null;
        }

        _paused = value;
        return value;
    }
}
