/*
 * Stands in for a real device with plain values a test sets, and records a quit request as a flag
 * instead of ending the process.
 */
namespace Mercavia.Engine;

/// <summary>Device services a test controls.</summary>
public sealed class FakeDevice : IDeviceServices
{
    public FakeDevice(string dataPath, string? assetsPath = null)
    {
        DataPath = dataPath;
        // Without an assets path, the folder the running program was loaded from is used.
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
