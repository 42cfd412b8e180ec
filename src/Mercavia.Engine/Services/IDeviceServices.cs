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
