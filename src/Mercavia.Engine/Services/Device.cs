using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;

namespace Mercavia.Engine;

/// <summary>What the device tells the game about itself.</summary>
public interface IDeviceServices
{
    bool InternetReachable { get; }

    string AppVersion { get; }

    /// <summary>The English name of the system language's neutral culture ("Portuguese", not "Portuguese (Brazil)").</summary>
    string SystemLanguage { get; }

    /// <summary>The app's private, writable data folder.</summary>
    string DataPath { get; }

    /// <summary>The app's read-only data folder (assets shipped with the game).</summary>
    string StreamingAssetsPath { get; }

    void Quit();
}

/// <summary>Device services of a desktop machine.</summary>
public sealed class DesktopDevice : IDeviceServices
{
    private readonly Uri? _loginAddress;
    private readonly bool _offline;

    public DesktopDevice(string dataPath, string assetsPath, Uri? loginAddress, bool offline, string? appVersion = null, CultureInfo? culture = null)
    {
        DataPath = dataPath;
        StreamingAssetsPath = assetsPath;
        _loginAddress = loginAddress;
        _offline = offline;
        AppVersion = appVersion ?? typeof(DesktopDevice).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        SystemLanguage = LanguageName(culture ?? CultureInfo.CurrentUICulture);
    }

    public event Action? QuitRequested;

    /// <summary>The internet counts as reachable when the backend is on this machine (the embedded server);
    /// otherwise it follows the operating system's network state. <c>--offline</c> always says no.</summary>
    public bool InternetReachable
    {
        get
        {
            if (_offline)
            {
                return false;
            }

            if (_loginAddress is not null && IsLoopback(_loginAddress))
            {
                return true;
            }

            try
            {
                return NetworkInterface.GetIsNetworkAvailable();
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }

    public string AppVersion { get; }

    public string SystemLanguage { get; }

    public string DataPath { get; }

    public string StreamingAssetsPath { get; }

    public void Quit() => QuitRequested?.Invoke();

    public static bool IsLoopback(Uri address)
        => address.IsLoopback || (IPAddress.TryParse(address.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));

    /// <summary>"Portuguese" for pt-BR, "English" for en-US; a system with no language set (the invariant culture, as
    /// under a "C" locale) gets the game's own language, Portuguese.</summary>
    public static string LanguageName(CultureInfo culture)
    {
        var c = culture;
        while (!c.IsNeutralCulture && !Equals(c.Parent, CultureInfo.InvariantCulture) && !Equals(c, CultureInfo.InvariantCulture))
        {
            c = c.Parent;
        }

        return Equals(c, CultureInfo.InvariantCulture) || string.IsNullOrEmpty(c.Name) ? "Portuguese" : c.EnglishName;
    }
}

/// <summary>Device services a test controls.</summary>
public sealed class FakeDevice : IDeviceServices
{
    public FakeDevice(string dataPath, string? assetsPath = null)
    {
        DataPath = dataPath;
        StreamingAssetsPath = assetsPath ?? AppContext.BaseDirectory;
    }

    public bool InternetReachable { get; set; } = true;

    public string AppVersion { get; set; } = "1.0.0";

    public string SystemLanguage { get; set; } = "Portuguese";

    public string DataPath { get; }

    public string StreamingAssetsPath { get; set; }

    public bool QuitCalled { get; private set; }

    public void Quit() => QuitCalled = true;
}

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
