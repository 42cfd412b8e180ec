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

    /// <summary>A named picture (the splash's first) is on screen: the host tells it once the frame that shows it
    /// is presented.</summary>
    public static event Action<string>? PictureShown;

    private static string? _pendingPicture;

    /// <summary>The next frame presented shows the picture <paramref name="name"/>; the host logs when it is on screen
    /// and raises <see cref="PictureShown"/>.</summary>
    public static void MarkPicture(string name) => Volatile.Write(ref _pendingPicture, name);

    /// <summary>Called by the host after each present: the picture marked since the last one, if any.</summary>
    public static string? TakeMarkedPicture() => Interlocked.Exchange(ref _pendingPicture, null);

    /// <summary>Called by the host on the main thread once the frame that shows a marked picture is presented.</summary>
    public static void RaisePictureShown(string name)
    {
        foreach (var listener in PictureShown?.GetInvocationList() ?? [])
        {
            Raise(() => ((Action<string>)listener)(name), "picture");
        }
    }

    /// <summary>Forgets the listeners (a new engine in tests).</summary>
    public static void ResetEvents()
    {
        ApplicationPaused = null;
        ApplicationQuitting = null;
        PictureShown = null;
        _pendingPicture = null;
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
