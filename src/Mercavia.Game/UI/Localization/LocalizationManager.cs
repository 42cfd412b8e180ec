using Mercavia.Engine;

namespace Localization;

/// <summary>The process-wide table of the loaded language: key to text. Tables are CSV text files (key, semicolon,
/// text) at "Languages/" + the language name among the game's read-only assets. Main thread only.</summary>
public static class LocalizationManager
{
    public const string NOT_LOADED_LANG = "NOT-LOADED";

    /// <summary>The table loaded when the device's language has none of its own.</summary>
    public const string DefaultLanguage = "Portuguese";

    /// <summary>Master switch: when false every lookup fails (and the game loads no language at start).</summary>
    public static bool translate = true;

    private static string _currentLanguage = NOT_LOADED_LANG;
    private static Dictionary<string, string>? _texts;
    private static string? _localizationFolder;
    private static Func<string, string?> _resourceLoader = LoadTextAsset;

    /// <summary>Raised after each successful load.</summary>
    public static event Action? OnLanguageChanged;

    public static string CurrentLanguage => _currentLanguage;

    /// <summary>The loaded table, or null before the first successful load.</summary>
    public static IReadOnlyDictionary<string, string>? Texts => _texts;

    /// <summary>Where the language files are: the read-only data folder followed by "Languages/".</summary>
    public static string LocalizationFolder
    {
        get => _localizationFolder ??= Path.Combine(Device.StreamingAssetsPath, "Languages") + Path.DirectorySeparatorChar;
        set => _localizationFolder = value;
    }

    /// <summary>Reads a text resource by its path without extension ("Languages/en"); null when there is none.
    /// By default, the ".csv" (or ".txt") file of that path in the read-only data folder.</summary>
    public static Func<string, string?> ResourceLoader
    {
        get => _resourceLoader;
        set => _resourceLoader = value ?? LoadTextAsset;
    }

    /// <summary>Loads and installs the table of <paramref name="lang"/>. When it has no table and no language has
    /// been loaded yet (the device's language at start), the Portuguese table is loaded instead, so that texts kept
    /// only in the tables are not empty; the result is then still false, as the language asked for is not there.</summary>
    public static bool LoadLanguage(string lang)
    {
        try
        {
            string? content = _resourceLoader("Languages/" + lang);
            if (content is null)
            {
                Log.Error("Language " + lang + " not found!");
                if (_texts is null && lang != DefaultLanguage && _resourceLoader("Languages/" + DefaultLanguage) is not null)
                {
                    Log.Warning("Loading the language " + DefaultLanguage + " in place of " + lang + ".");
                    LoadLanguage(DefaultLanguage);
                }

                return false;
            }

            var table = ParseDictionary(content);
            if (table is null)
            {
                Log.Error("Language " + lang + " could not be parsed.");
                return false;
            }

            _texts = table;
            _currentLanguage = lang;
            RaiseLanguageChanged();
            return true;
        }
        catch (Exception ex)
        {
            Log.Error(ex.Message);
            return false;
        }
    }

    /// <summary>The text of <paramref name="key"/>, unchanged (a "\n" stays a backslash and a letter); the empty
    /// string, with an error in the log, when it is missing or nothing is loaded.</summary>
    public static string GetValue(string key)
    {
        GetValue(key, out string str);
        return str;
    }

    public static bool GetValue(string key, out string str)
    {
        if (TryGetText(key, out str))
        {
            return true;
        }

        LogMissing(key);
        return false;
    }

    /// <summary>The same lookup without the log line.</summary>
    public static bool TryGetText(string? key, out string text)
    {
        if (translate && _texts is not null && key is not null && _texts.TryGetValue(key, out var found))
        {
            text = found;
            return true;
        }

        text = string.Empty;
        return false;
    }

    /// <summary>The names (without extension) of the CSV files in the languages folder.</summary>
    public static List<string> ListAllLanguages()
    {
        if (!Directory.Exists(LocalizationFolder))
        {
            return [];
        }

        return [.. Directory.GetFiles(LocalizationFolder, "*.csv").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal)];
    }

    internal static Dictionary<string, string>? ParseDictionary(string content)
    {
        try
        {
            return PopulateDictionary(CsvParser.Parse(content, ';', '"'));
        }
        catch (Exception ex)
        {
            Log.Info(ex.Message);
            return null;
        }
    }

    internal static Dictionary<string, string>? PopulateDictionary(IEnumerable<IList<string>> records)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var record in records)
        {
            string key = record[0];
            string text = record.Count > 1 ? record[1] : string.Empty;
            if (!map.TryAdd(key, text))
            {
                Log.Error("Error parsing language file.\n Key " + key + " already exists in dictionary.");
                return null;
            }
        }

        return map;
    }

    internal static void LogMissing(string? key) => Log.Error("Language key " + key + " not found in " + _currentLanguage);

    /// <summary>Back to the state of a fresh process (tests).</summary>
    internal static void Reset()
    {
        translate = true;
        _currentLanguage = NOT_LOADED_LANG;
        _texts = null;
        _localizationFolder = null;
        _resourceLoader = LoadTextAsset;
        OnLanguageChanged = null;
    }

    private static void RaiseLanguageChanged()
    {
        if (OnLanguageChanged is not { } handlers)
        {
            return;
        }

        // One failing label must not keep the others on the old language.
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception ex)
            {
                Log.Error("A language change listener failed: " + ex.Message);
            }
        }
    }

    private static string? LoadTextAsset(string path)
    {
        if (!Device.IsInstalled || path.Contains("..", StringComparison.Ordinal))
        {
            return null;
        }

        string basePath = Path.Combine(Device.StreamingAssetsPath, path);
        foreach (string ext in (string[])[".csv", ".txt"])
        {
            if (File.Exists(basePath + ext))
            {
                return File.ReadAllText(basePath + ext);
            }
        }

        return null;
    }
}
