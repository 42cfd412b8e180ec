using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Mercavia.Contracts.Json;

/// <summary>The one JSON form of the game's records, for the client, the local save and the backend.</summary>
public static class MercaviaJson
{
    // Texts are Portuguese and e-mails hold "+": they are written as they are (quotes, backslashes and control
    // characters are still escaped). The bodies are JSON documents, never embedded in HTML.
    private static readonly MercaviaJsonContext Context = new(new JsonSerializerOptions
    {
        PropertyNameCaseInsensitive = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });

    /// <summary>Options that read and write the records by the game's rules, from source-generated metadata only.</summary>
    public static JsonSerializerOptions Options => Context.Options;

    /// <summary>The source-generated metadata bound to <see cref="Options"/>.</summary>
    public static MercaviaJsonContext Metadata => Context;

    /// <summary>
    /// Makes <paramref name="options"/> (for example ASP.NET Core's, which default to camelCase) speak the same form:
    /// no naming policy, nulls written, compact, names read without regard to case, integers for enumerations,
    /// and the records' metadata first.
    /// </summary>
    public static void Configure(JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.PropertyNamingPolicy = null;
        options.DictionaryKeyPolicy = null;
        options.PropertyNameCaseInsensitive = true;
        options.DefaultIgnoreCondition = JsonIgnoreCondition.Never;
        options.WriteIndented = false;
        options.NumberHandling = JsonNumberHandling.Strict;
        options.Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;
        for (var i = options.Converters.Count - 1; i >= 0; i--)
        {
            if (options.Converters[i] is JsonStringEnumConverter) options.Converters.RemoveAt(i);
        }
        if (!options.TypeInfoResolverChain.Any(static r => r is MercaviaJsonContext))
        {
            options.TypeInfoResolverChain.Insert(0, MercaviaJsonContext.Default);
        }
    }

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, TypeInfo<T>());

    public static byte[] SerializeToUtf8Bytes<T>(T value) => JsonSerializer.SerializeToUtf8Bytes(value, TypeInfo<T>());

    /// <summary>Reads <paramref name="json"/> as a <typeparamref name="T"/>; empty text gives none.</summary>
    public static T? Deserialize<T>(string? json) =>
        string.IsNullOrWhiteSpace(json) ? default : JsonSerializer.Deserialize(json, TypeInfo<T>());

    public static T? Deserialize<T>(ReadOnlySpan<byte> utf8Json) =>
        utf8Json.IsEmpty ? default : JsonSerializer.Deserialize(utf8Json, TypeInfo<T>());

    /// <summary>The metadata of <typeparamref name="T"/>; only the records of this assembly have any.</summary>
    public static JsonTypeInfo<T> TypeInfo<T>() =>
        TryGetTypeInfo<T>(out var info)
            ? info
            : throw new NotSupportedException($"{typeof(T)} is not one of the game's JSON records.");

    public static bool TryGetTypeInfo<T>([NotNullWhen(true)] out JsonTypeInfo<T>? info)
    {
        info = Context.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>;
        return info is not null;
    }
}
