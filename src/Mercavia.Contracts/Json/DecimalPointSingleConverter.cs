using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Mercavia.Contracts.Json;

/// <summary>
/// Writes a float as the shortest text that reads back to the same float, always with a decimal point or an
/// exponent (100 is written as 100.0), so that a reader can tell it from an integer. Reads integers and decimals.
/// </summary>
public sealed class DecimalPointSingleConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            throw new JsonException($"Expected a number, found {reader.TokenType}.");
        }
        if (reader.TryGetSingle(out var value) && float.IsFinite(value)) return value;
        throw new JsonException("The number does not fit a 32-bit float.");
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (!float.IsFinite(value))
        {
            throw new JsonException($"{value} has no JSON form.");
        }
        Span<byte> buffer = stackalloc byte[40];
        if (!value.TryFormat(buffer, out var written, default, CultureInfo.InvariantCulture))
        {
            throw new JsonException("The float could not be formatted.");
        }
        if (buffer[..written].IndexOfAny((byte)'.', (byte)'E', (byte)'e') < 0)
        {
            buffer[written++] = (byte)'.';
            buffer[written++] = (byte)'0';
        }
        writer.WriteRawValue(buffer[..written], skipInputValidation: true);
    }
}
