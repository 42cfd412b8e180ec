namespace Mercavia.Engine;

/// <summary>The game's key-value store for small flags and options. Changes are written at the end of the frame
/// they happen in, and at once on <see cref="Save"/>.</summary>
public static class Settings
{
    public const string FileName = "settings.json";

    private static readonly Lock Gate = new();
    private static ISettingsStore? _store;
    private static bool _storeIsDefault;

    static Settings() => AppDomain.CurrentDomain.ProcessExit += OnProcessExit;

    /// <summary>The store in use: by default a <see cref="JsonSettingsStore"/> in <see cref="Device.DataPath"/>,
    /// opened on first use. Tests and hosts may replace it; null goes back to the default.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static ISettingsStore Store
    {
        get
        {
            lock (Gate)
            {
                if (_store is null)
                {
                    _store = new JsonSettingsStore(Path.Combine(Device.DataPath, FileName));
                    _storeIsDefault = true;
                }

                return _store;
            }
        }

        set
        {
            lock (Gate)
            {
                _store = value;
                _storeIsDefault = false;
            }
        }
    }

    /// <summary>Whether a store is open (the end-of-frame save only touches an open store).</summary>
    internal static ISettingsStore? OpenStore
    {
        get
        {
            lock (Gate)
            {
                return _store;
            }
        }
    }

    /// <summary>A new engine starts a new session: the default store, opened from the data folder of the last one,
    /// is saved and closed so the next use opens the current data folder's file. A store set by hand stays.</summary>
    internal static void CloseDefaultStore()
    {
        ISettingsStore? closing;
        lock (Gate)
        {
            if (!_storeIsDefault)
            {
                return;
            }

            closing = _store;
            _store = null;
            _storeIsDefault = false;
        }

        if (closing is { IsDirty: true })
        {
            closing.Save();
        }

        (closing as JsonSettingsStore)?.Flush();
    }

    private static void OnProcessExit(object? sender, EventArgs e)
    {
        var store = OpenStore;
        if (store is { IsDirty: true })
        {
            store.Save();
        }

        (store as JsonSettingsStore)?.Flush();
    }

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();
}
