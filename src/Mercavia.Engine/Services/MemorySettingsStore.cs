/*
 * Holds settings in three dictionaries, one per value type, behind one lock that derived stores
 * share. A setter takes the key out of the other two maps before storing it and marks the store
 * dirty; saving clears the mark. Serialize and Deserialize turn the maps into JSON bytes and back
 * for a store that persists them. Serialize takes no lock itself, so its caller must hold the
 * gate, while Deserialize takes the gate only to install the finished result.
 */
using System.Text.Json;

namespace Mercavia.Engine;

/// <summary>Settings kept in memory only (tests, tools).</summary>
public class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);

    /// <summary>
    /// Derived stores lock this as well, so that a snapshot of the maps and the reset of the dirty
    /// flag happen as one step.
    /// </summary>
    protected Lock Gate { get; } = new();

    /// <summary>
    /// Set by every setter call, even one that stores the value already there.
    /// </summary>
    public bool IsDirty { get; protected set; }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            // Dropping the key from the other maps keeps one kind of value per key: after
            // SetFloat("x", 1.5f), SetInt("x", 2) leaves only the int, and GetFloat("x", 0f) gives
            // 0.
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
        // A null string is refused here, so GetString returns null only when the caller passes
        // null as the default.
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
            // The single | runs all three removals, where || would stop at the first hit. Deleting
            // an unknown key leaves the dirty flag as it was, so it causes no save.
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

    /// <summary>
    /// Only clears the dirty flag, as there is nowhere to write to; a store backed by a file
    /// overrides this.
    /// </summary>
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
        // Disposing the writer flushes it into the buffer, so this block must end before ToArray
        // reads the bytes.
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
        // Parsing fills fresh maps, so a bad value halfway through throws before the live settings
        // are touched.
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var floats = new Dictionary<string, float>(StringComparer.Ordinal);
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        // Comments and trailing commas are accepted on reading, but comments are not kept and so
        // vanish with the next save.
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
                    // A section with an unknown name is skipped, though it must still be an
                    // object; a missing section leaves its map empty.
                    switch (section.Name)
                    {
                        case "ints":
                            // GetInt32 throws on a fraction, a number outside the int range or a
                            // non-number, which rejects the whole document. If a name occurs
                            // twice, the last value wins.
                            ints[p.Name] = p.Value.GetInt32();
                            break;
                        case "floats":
                            // A string in this section is a non-finite value stored by name: "NaN"
                            // parses back to float.NaN.
                            floats[p.Name] = p.Value.ValueKind == JsonValueKind.String
                                ? float.Parse(p.Value.GetString()!, System.Globalization.CultureInfo.InvariantCulture)
                                : p.Value.GetSingle();
                            break;
                        case "strings":
                            // Only a JSON null reaches the FormatException; for a number or an
                            // object GetString itself throws InvalidOperationException.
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
            // The maps now match the document just read, so nothing is waiting to be saved.
            IsDirty = false;
        }
    }

    /// <summary>
    /// Refills the existing dictionary because the map fields are readonly; the caller holds the
    /// gate, so no reader sees it half filled.
    /// </summary>
    private static void Replace<T>(Dictionary<string, T> target, Dictionary<string, T> source)
    {
        target.Clear();
        foreach (var (k, v) in source)
        {
            target[k] = v;
        }
    }
}
