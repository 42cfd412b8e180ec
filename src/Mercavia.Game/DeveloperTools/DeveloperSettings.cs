using System.Text.Json;
using Mercavia.Engine;

namespace Mercavia.DeveloperTools;

/// <summary>
/// The test account the developer screen logs in with: "testAccountEmail" and "testAccountPassword" in the
/// deployment's settings file (mercavia.json in the data folder), beside the login address and the service account.
/// Nothing here is ever written or logged.
/// </summary>
public sealed record DeveloperSettings(string? TestAccountEmail, string? TestAccountPassword)
{
    public const string EmailKey = "testAccountEmail";
    public const string PasswordKey = "testAccountPassword";

    /// <summary>The settings of the data folder; none when the file is missing or unreadable.</summary>
    public static DeveloperSettings Load()
    {
        if (!Device.IsInstalled) return new DeveloperSettings(null, null);
        var path = Path.Combine(Device.DataPath, Data.BackendSettings.FileName);
        try
        {
            return File.Exists(path) ? Parse(File.ReadAllText(path)) : new DeveloperSettings(null, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"DeveloperTools: {path} cannot be read: {ex.Message}");
            return new DeveloperSettings(null, null);
        }
    }

    public static DeveloperSettings Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return new DeveloperSettings(null, null);
            string? email = null, password = null;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var text = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
                if (string.Equals(p.Name, EmailKey, StringComparison.OrdinalIgnoreCase)) email = text;
                else if (string.Equals(p.Name, PasswordKey, StringComparison.OrdinalIgnoreCase)) password = text;
            }
            return new DeveloperSettings(email, password);
        }
        catch (JsonException)
        {
            return new DeveloperSettings(null, null);
        }
    }

    /// <summary>Never shows the password.</summary>
    public override string ToString() => $"test account {TestAccountEmail ?? "(none)"}";
}
