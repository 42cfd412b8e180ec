using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace BrennFit.Serialization;

public interface ISerializationService
{
    string Serialize<T>(T value);

    /// <summary>Decodes <paramref name="text"/>; empty text gives none.</summary>
    T? Deserialize<T>(string? text, IReadOnlyDictionary<string, string>? headers);

    /// <summary>Decodes a UTF-8 body; empty gives none. By default through its text.</summary>
    T? Deserialize<T>(ReadOnlySpan<byte> utf8, IReadOnlyDictionary<string, string>? headers) =>
        Deserialize<T>(System.Text.Encoding.UTF8.GetString(utf8), headers);
}

/// <summary>
/// JSON bodies with System.Text.Json. Give it the options of the application's source-generated context; without
/// them, records are described by reflection, under their own member names, nulls written, read without regard to case.
/// </summary>
public sealed class JsonSerializationService : ISerializationService
{
    private readonly JsonSerializerOptions _options;

    public JsonSerializationService()
        : this(CreateDefaultOptions())
    {
    }

    public JsonSerializationService(JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
        _options.MakeReadOnly(populateMissingResolver: true);
    }

    public JsonSerializerOptions Options => _options;

    public string Serialize<T>(T value) => JsonSerializer.Serialize(value, TypeInfo<T>());

    public T? Deserialize<T>(string? text, IReadOnlyDictionary<string, string>? headers) =>
        string.IsNullOrWhiteSpace(text) ? default : JsonSerializer.Deserialize(text, TypeInfo<T>());

    public T? Deserialize<T>(ReadOnlySpan<byte> utf8, IReadOnlyDictionary<string, string>? headers) =>
        utf8.Trim(" \t\r\n"u8).IsEmpty ? default : JsonSerializer.Deserialize(utf8, TypeInfo<T>());

    private JsonTypeInfo<T> TypeInfo<T>()
    {
        // One look-up per type and options, not one per call.
        var cached = Cache<T>.Entry;
        if (cached is not null && ReferenceEquals(cached.Options, _options)) return cached.Info;
        var info = (JsonTypeInfo<T>)_options.GetTypeInfo(typeof(T));
        Cache<T>.Entry = new CacheEntry<T>(_options, info);
        return info;
    }

    private sealed record CacheEntry<T>(JsonSerializerOptions Options, JsonTypeInfo<T> Info);

    private static class Cache<T>
    {
        public static CacheEntry<T>? Entry;
    }

    private static JsonSerializerOptions CreateDefaultOptions() => new()
    {
        PropertyNameCaseInsensitive = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };
}
