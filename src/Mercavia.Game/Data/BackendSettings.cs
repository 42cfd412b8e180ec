using System.Text.Json;
using Mercavia.Engine;

namespace Mercavia.Data;

/// <summary>
/// The deployment's backend settings: the login address (its path ends in "api/") and the service account. The
/// host sets them from the command line and mercavia.json; when it has not, they are read from mercavia.json in the
/// data folder. They are never part of the code and never go to the key-value settings store.
/// </summary>
public static class BackendSettings
{
    public const string FileName = "mercavia.json";

    private static readonly Lock Gate = new();
    private static bool _configured;
    private static string? _loginAddress;
    private static string? _serviceUserName;
    private static string? _servicePassword;

    public static string? LoginAddress
    {
        get
        {
            EnsureLoaded();
            lock (Gate) return _loginAddress;
        }
    }

    public static string? ServiceUserName
    {
        get
        {
            EnsureLoaded();
            lock (Gate) return _serviceUserName;
        }
    }

    public static string? ServicePassword
    {
        get
        {
            EnsureLoaded();
            lock (Gate) return _servicePassword;
        }
    }

    /// <summary>Sets the settings (the host, once it knows the login address; tests).</summary>
    public static void Configure(string? loginAddress, string? serviceUserName, string? servicePassword)
    {
        lock (Gate)
        {
            _loginAddress = loginAddress;
            _serviceUserName = serviceUserName;
            _servicePassword = servicePassword;
            _configured = true;
        }
    }

    /// <summary>Forgets the settings; the next read takes them from the data folder again.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            _configured = false;
            _loginAddress = _serviceUserName = _servicePassword = null;
        }
    }

    private static void EnsureLoaded()
    {
        lock (Gate)
        {
            if (_configured || !Device.IsInstalled) return;
            _configured = true;
            var path = Path.Combine(Device.DataPath, FileName);
            if (!File.Exists(path)) return;
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    var text = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
                    switch (p.Name.ToUpperInvariant())
                    {
                        case "LOGINADDRESS":
                            _loginAddress = text;
                            break;
                        case "SERVICEUSERNAME":
                            _serviceUserName = text;
                            break;
                        case "SERVICEPASSWORD":
                            _servicePassword = text;
                            break;
                    }
                }
            }
            catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                Log.Error(path + " não pôde ser lido: " + ex.Message);
            }
        }
    }
}
