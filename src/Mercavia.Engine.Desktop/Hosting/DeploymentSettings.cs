/*
 * Reads the optional JSON settings file into an immutable record, reporting unreadable or
 * malformed input as a CommandLineException. Load finds the file and passes its text to Parse,
 * which walks the root object's entries and builds the result through successive copies, with Text
 * checking the kind of each value it takes. Parse knows nothing of the path, so Load puts it in
 * front of Parse's messages.
 */
using System.Text.Json;

namespace Mercavia.Engine.Desktop;

/// <summary>The deployment's settings file, mercavia.json in the data folder: the login address and the service
/// account. These never go to the key-value settings store, which a first start empties.</summary>
/// <example><code>{ "loginAddress": "https://mercavia.example/api/", "serviceUserName": "game", "servicePassword": "..." }</code></example>
public sealed record DeploymentSettings
{
    public const string FileName = "mercavia.json";

    public Uri? LoginAddress { get; init; }

    public string? ServiceUserName { get; init; }

    public string? ServicePassword { get; init; }

    /// <summary>
    /// Both halves are needed: a user name with a null or empty password counts as no account, and
    /// ToString then prints "(none)".
    /// </summary>
    public bool HasServiceAccount => !string.IsNullOrEmpty(ServiceUserName) && !string.IsNullOrEmpty(ServicePassword);

    /// <summary>Reads the file in <paramref name="dataPath"/>; empty settings when there is none.</summary>
    /// <exception cref="CommandLineException">The file is there but cannot be used.</exception>
    public static DeploymentSettings Load(string dataPath)
    {
        string path = Path.Combine(dataPath, FileName);
        if (!File.Exists(path))
        {
            return new DeploymentSettings();
        }

        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (IOException ex)
        {
            throw new CommandLineException($"{path} cannot be read: {ex.Message}");
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new CommandLineException($"{path} cannot be read: {ex.Message}");
        }
        catch (CommandLineException ex)
        {
            // An exception thrown inside one catch block is not caught by its siblings, so the
            // path is prefixed once, as in "<path>: the settings must be a JSON object."
            throw new CommandLineException($"{path}: {ex.Message}");
        }
    }

    public static DeploymentSettings Parse(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new CommandLineException($"not valid JSON ({ex.Message})");
        }

        // The strings and the Uri taken out do not depend on the document, so the record stays
        // usable after it is disposed.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new CommandLineException("the settings must be a JSON object.");
            }

            var s = new DeploymentSettings();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Names match whatever their case. Entries come in file order, so of two with the
                // same name the later wins, and a later null clears an earlier value.
                switch (p.Name.ToLowerInvariant())
                {
                    case "loginaddress":
                        string? address = Text(p);
                        // A null or blank address means none is set and never reaches ParseServer.
                        s = s with { LoginAddress = string.IsNullOrWhiteSpace(address) ? null : CommandLine.ParseServer(address) };
                        break;
                    case "serviceusername":
                        s = s with { ServiceUserName = Text(p) };
                        break;
                    case "servicepassword":
                        s = s with { ServicePassword = Text(p) };
                        break;
                    case "testaccountemail" or "testaccountpassword":
                        // The developer screen's test account: read by the game itself.
                        break;
                    default:
                        Log.Warning($"The settings file has an unknown entry '{p.Name}'; it is ignored.");
                        break;
                }
            }

            return s;
        }
    }

    /// <summary>Never shows the password.</summary>
    public override string ToString()
        => $"login address {LoginAddress?.ToString() ?? "(embedded)"}, service account {(HasServiceAccount ? ServiceUserName : "(none)")}";

    /// <summary>
    /// A JSON null reads the same as a missing entry; a number, boolean, object or array is refused
    /// by name. Unknown entries do not come through here, so their values may be of any kind.
    /// </summary>
    private static string? Text(JsonProperty p) => p.Value.ValueKind switch
    {
        JsonValueKind.String => p.Value.GetString(),
        JsonValueKind.Null => null,
        _ => throw new CommandLineException($"'{p.Name}' must be a text."),
    };
}
