using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Mercavia.Contracts.Json;

namespace Mercavia.DeveloperTools;

/// <summary>The JSON texts of the developer screen: a record's compact text (an argument's start value), an answer
/// indented for reading, and tokens cut to their first characters wherever they appear.</summary>
public static class DeveloperJson
{
    /// <summary>How much of a token is shown.</summary>
    public const int TokenPrefix = 6;

    private static readonly JsonWriterOptions Indented = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Compact<T>(T value) => value is null ? string.Empty : JsonSerializer.Serialize(value, MercaviaJson.Options.GetTypeInfo(typeof(T)));

    /// <summary>Reads <paramref name="text"/> as a <paramref name="type"/> by the game's JSON rules.</summary>
    /// <exception cref="JsonException">The text is not that record.</exception>
    public static object? Read(string text, Type type) =>
        string.IsNullOrWhiteSpace(text) ? null : JsonSerializer.Deserialize(text, MercaviaJson.Options.GetTypeInfo(type));

    /// <summary>A token as the screen shows it: its first characters and "…"; "(nenhum)" for none.</summary>
    public static string MaskToken(string? token) =>
        string.IsNullOrEmpty(token) ? "(nenhum)" : token.Length <= TokenPrefix ? new string('•', token.Length) : token[..TokenPrefix] + "…";

    /// <summary>An answer's body indented, with every member whose name holds "token" cut by <see cref="MaskToken"/>;
    /// a body that is not JSON comes back as it is.</summary>
    public static string Pretty(string? body)
    {
        if (string.IsNullOrWhiteSpace(body)) return string.Empty;
        try
        {
            using var doc = JsonDocument.Parse(body);
            var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer, Indented))
            {
                Write(writer, doc.RootElement, secret: false);
            }
            return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (JsonException)
        {
            return body;
        }
    }

    private static void Write(Utf8JsonWriter writer, JsonElement element, bool secret)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                writer.WriteStartObject();
                foreach (var member in element.EnumerateObject())
                {
                    writer.WritePropertyName(member.Name);
                    Write(writer, member.Value, member.Name.Contains("token", StringComparison.OrdinalIgnoreCase));
                }
                writer.WriteEndObject();
                break;
            case JsonValueKind.Array:
                writer.WriteStartArray();
                foreach (var item in element.EnumerateArray()) Write(writer, item, secret);
                writer.WriteEndArray();
                break;
            case JsonValueKind.String when secret:
                writer.WriteStringValue(MaskToken(element.GetString()));
                break;
            default:
                element.WriteTo(writer);
                break;
        }
    }
}
