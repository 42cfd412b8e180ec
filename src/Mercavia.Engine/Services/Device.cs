namespace Mercavia.Engine;

public static class Device
{
    private static IDeviceServices? _current;

    public static IDeviceServices Current
    {
        get => _current ?? throw new InvalidOperationException("No device services are installed.");
        set => _current = value;
    }

    public static bool IsInstalled => _current is not null;

    /// <summary>The app went to the background (true) or came back (false): the window lost or regained focus.</summary>
    public static event Action<bool>? ApplicationPaused;

    /// <summary>The app is about to quit.</summary>
    public static event Action? ApplicationQuitting;

    /// <summary>Whether the app is in the background now.</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>Called by the host on the main thread when the app goes to the background or comes back.</summary>
    public static void RaisePause(bool paused)
    {
        if (paused == IsPaused)
        {
            return;
        }

        IsPaused = paused;
        foreach (var listener in ApplicationPaused?.GetInvocationList() ?? [])
        {
            Raise(() => ((Action<bool>)listener)(paused), "pause");
        }
    }

    /// <summary>Called by the host on the main thread as the app quits; every listener is told, even after one fails.</summary>
    public static void RaiseQuit()
    {
        foreach (var listener in ApplicationQuitting?.GetInvocationList() ?? [])
        {
            Raise((Action)listener, "quit");
        }
    }

    /// <summary>Forgets the listeners (a new engine in tests).</summary>
    public static void ResetEvents()
    {
        ApplicationPaused = null;
        ApplicationQuitting = null;
        IsPaused = false;
    }

    private static void Raise(Action raise, string what)
    {
        try
        {
            raise();
        }
        catch (Exception ex)
        {
            Log.Error($"A listener of the app's {what} failed: {ex}");
        }
    }

    public static bool InternetReachable => Current.InternetReachable;

    public static string AppVersion => Current.AppVersion;

    public static string SystemLanguage => Current.SystemLanguage;

    public static string DataPath => Current.DataPath;

    public static string StreamingAssetsPath => Current.StreamingAssetsPath;

    public static void Quit() => Current.Quit();
}
