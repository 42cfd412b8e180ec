using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;

namespace Mercavia.Engine.Desktop;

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
