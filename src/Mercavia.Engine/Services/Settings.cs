using System.Text;
using System.Text.Json;

namespace Mercavia.Engine;

/// <summary>Where the key-value settings live. Ints, floats and strings are kept apart: a key holds one kind of
/// value, and reading it as another kind gives the default.</summary>
public interface ISettingsStore
{
    bool IsDirty { get; }

    void SetInt(string key, int value);

    int GetInt(string key, int defaultValue);

    void SetFloat(string key, float value);

    float GetFloat(string key, float defaultValue);

    void SetString(string key, string value);

    string GetString(string key, string defaultValue);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes pending changes (a no-op for stores that keep nothing).</summary>
    void Save();
}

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

/// <summary>Saves the settings store at the end of every frame that changed it (a file store writes on a worker
/// thread; pending writes are finished when the process exits).</summary>
public sealed class SettingsSystem : IEngineSystem
{
    public SettingsSystem() => Settings.CloseDefaultStore();

    public FramePhase Phase => FramePhase.EndOfFrame;

    public int Order => 1000;

    public void Step(float deltaTime, float unscaledDeltaTime)
    {
        switch (Settings.OpenStore)
        {
            case JsonSettingsStore { IsDirty: true } file:
                file.SaveInBackground();
                break;
            case { IsDirty: true } store:
                store.Save();
                break;
        }
    }
}

/// <summary>Settings kept in memory only (tests, tools).</summary>
public class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);

    protected Lock Gate { get; } = new();

    public bool IsDirty { get; protected set; }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            _floats.Remove(key);
            _strings.Remove(key);
            _ints[key] = value;
            IsDirty = true;
        }
    }

    public int GetInt(string key, int defaultValue)
    {
        lock (Gate)
        {
            return _ints.TryGetValue(key, out int v) ? v : defaultValue;
        }
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            _ints.Remove(key);
            _strings.Remove(key);
            _floats[key] = value;
            IsDirty = true;
        }
    }

    public float GetFloat(string key, float defaultValue)
    {
        lock (Gate)
        {
            return _floats.TryGetValue(key, out float v) ? v : defaultValue;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (Gate)
        {
            _ints.Remove(key);
            _floats.Remove(key);
            _strings[key] = value;
            IsDirty = true;
        }
    }

    public string GetString(string key, string defaultValue)
    {
        lock (Gate)
        {
            return _strings.TryGetValue(key, out var v) ? v : defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        lock (Gate)
        {
            return _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (Gate)
        {
            if (_ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key))
            {
                IsDirty = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (Gate)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            IsDirty = true;
        }
    }

    public virtual void Save()
    {
        lock (Gate)
        {
            IsDirty = false;
        }
    }

    /// <summary>Writes the three maps as one JSON object: {"ints":{...},"floats":{...},"strings":{...}}.</summary>
    protected byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var (k, v) in _ints)
            {
                w.WriteNumber(k, v);
            }

            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, v) in _floats)
            {
                if (float.IsFinite(v))
                {
                    w.WriteNumber(k, v);
                }
                else
                {
                    // JSON has no infinities or NaN: keep them as their names.
                    w.WriteString(k, v.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
            }

            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var (k, v) in _strings)
            {
                w.WriteString(k, v);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>Replaces the maps with the content of a JSON document; throws <see cref="JsonException"/> or
    /// <see cref="FormatException"/> when it is not a settings file.</summary>
    protected void Deserialize(ReadOnlySpan<byte> json)
    {
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var floats = new Dictionary<string, float>(StringComparer.Ordinal);
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        using (var doc = JsonDocument.ParseValue(ref reader))
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("The settings file does not hold an object.");
            }

            foreach (var section in root.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    throw new FormatException($"The settings section '{section.Name}' is not an object.");
                }

                foreach (var p in section.Value.EnumerateObject())
                {
                    switch (section.Name)
                    {
                        case "ints":
                            ints[p.Name] = p.Value.GetInt32();
                            break;
                        case "floats":
                            floats[p.Name] = p.Value.ValueKind == JsonValueKind.String
                                ? float.Parse(p.Value.GetString()!, System.Globalization.CultureInfo.InvariantCulture)
                                : p.Value.GetSingle();
                            break;
                        case "strings":
                            strings[p.Name] = p.Value.GetString() ?? throw new FormatException($"The setting '{p.Name}' is not a string.");
                            break;
                    }
                }
            }
        }

        lock (Gate)
        {
            Replace(_ints, ints);
            Replace(_floats, floats);
            Replace(_strings, strings);
            IsDirty = false;
        }
    }

    private static void Replace<T>(Dictionary<string, T> target, Dictionary<string, T> source)
    {
        target.Clear();
        foreach (var (k, v) in source)
        {
            target[k] = v;
        }
    }
}

/// <summary>Settings in a JSON file, replaced atomically on save: the new content goes to a temporary file beside
/// it, is flushed to the disk, and is then renamed over the old file, so a crash mid-save leaves the old or the new
/// file whole. A file that cannot be read is logged, kept aside as "*.corrupt", and the store starts empty.</summary>
public sealed class JsonSettingsStore : MemorySettingsStore
{
    private readonly Lock _fileGate = new();
    private bool _saveFailed;
    private long _snapshotVersion;
    private long _writtenVersion;
    private byte[]? _pending;
    private long _pendingVersion;
    private Task _writer = Task.CompletedTask;

    public JsonSettingsStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        Load();
    }

    public string FilePath { get; }

    private string TempPath => FilePath + ".tmp";

    /// <summary>Writes the file now, on the calling thread.</summary>
    public override void Save()
    {
        var (bytes, version) = Snapshot();
        Write(bytes, version);
    }

    /// <summary>Takes a copy of the settings now and writes it on a worker thread, so that a frame never waits
    /// for the disk. Writes never overlap, and a newer copy always wins over an older one.</summary>
    public void SaveInBackground()
    {
        var (bytes, version) = Snapshot();
        lock (Gate)
        {
            _pending = bytes;
            _pendingVersion = version;
            if (!_writer.IsCompleted)
            {
                return;
            }

            _writer = Task.Run(DrainPending);
        }
    }

    /// <summary>Waits until background writes have reached the disk.</summary>
    public void Flush()
    {
        Task writer;
        lock (Gate)
        {
            writer = _writer;
        }

        writer.Wait();
    }

    private (byte[] Bytes, long Version) Snapshot()
    {
        lock (Gate)
        {
            IsDirty = false;
            return (Serialize(), ++_snapshotVersion);
        }
    }

    private void DrainPending()
    {
        while (true)
        {
            byte[] bytes;
            long version;
            lock (Gate)
            {
                if (_pending is null)
                {
                    return;
                }

                bytes = _pending;
                version = _pendingVersion;
                _pending = null;
            }

            Write(bytes, version);
        }
    }

    private void Write(byte[] bytes, long version)
    {
        lock (_fileGate)
        {
            if (version <= _writtenVersion)
            {
                return;
            }

            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    fs.Write(bytes);
                    fs.Flush(flushToDisk: true);
                }

                File.Move(TempPath, FilePath, overwrite: true);
                _writtenVersion = version;
                if (_saveFailed)
                {
                    _saveFailed = false;
                    Log.Info($"The settings were saved to '{FilePath}' again.");
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The values stay in memory; the next change or Save writes them all again. Logged once per run
                // of failures.
                if (!_saveFailed)
                {
                    _saveFailed = true;
                    Log.Error($"The settings could not be saved to '{FilePath}': {ex.Message}");
                }
            }
        }
    }

    private void Load()
    {
        // A temporary file left by an interrupted save is never the file of record.
        try
        {
            if (File.Exists(TempPath))
            {
                File.Delete(TempPath);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"A leftover settings file '{TempPath}' could not be removed: {ex.Message}");
        }

        if (!File.Exists(FilePath))
        {
            return;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The settings file '{FilePath}' could not be read; starting with empty settings: {ex.Message}");
            return;
        }

        try
        {
            Deserialize(bytes);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or OverflowException)
        {
            string aside = FilePath + ".corrupt";
            try
            {
                File.Copy(FilePath, aside, overwrite: true);
            }
            catch (Exception copyEx) when (copyEx is IOException or UnauthorizedAccessException)
            {
                aside = "(not kept: " + copyEx.Message + ")";
            }

            Log.Error($"The settings file '{FilePath}' is corrupt and was kept as '{aside}'; starting with empty settings: {ex.Message}");
        }
    }

    /// <summary>The file's text as it would be written now (for diagnostics).</summary>
    public string Preview()
    {
        lock (Gate)
        {
            return Encoding.UTF8.GetString(Serialize());
        }
    }
}
