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
