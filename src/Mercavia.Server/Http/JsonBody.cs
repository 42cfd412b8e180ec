using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Mercavia.Server.Http;

/// <summary>
/// Reads a request body as JSON whatever its Content-Type says (several clients send none), with a size limit
/// checked before and while reading. Malformed JSON, wrong types and numbers that do not fit are a 400, and so is
/// broken framing (a bad chunk); a body that stops arriving is a 408; a body
/// over the limit is a 413. Members the record does not have are ignored; missing members keep their defaults.
/// </summary>
internal static class JsonBody
{
    public const int SmallLimit = 16 * 1024;
    public const int BundleLimit = 512 * 1024;

    public readonly record struct Outcome<T>(T? Value, IResult? Error) where T : class;

    public static async Task<Outcome<T>> ReadAsync<T>(HttpRequest request, JsonTypeInfo<T> type, int limit) where T : class
    {
        if (request.ContentLength is long declared && declared > limit)
            return new(null, ApiErrors.Result(StatusCodes.Status413PayloadTooLarge, ApiErrors.TooLarge(limit)));

        var buffer = ArrayPool<byte>.Shared.Rent(Math.Min(limit + 1, (int?)request.ContentLength + 1 ?? 4096));
        var length = 0;
        try
        {
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > limit) break;
                    var larger = ArrayPool<byte>.Shared.Rent(Math.Min(limit + 1, buffer.Length * 2));
                    buffer.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }
                int read;
                try
                {
                    read = await request.Body.ReadAsync(buffer.AsMemory(length), request.HttpContext.RequestAborted);
                }
                catch (BadHttpRequestException ex)
                {
                    // Framing that does not parse (a bad chunk), a body that stopped arriving, one over Kestrel's limit.
                    return new(null, ApiErrors.ForUnreadableBody(ex, limit));
                }
                if (read == 0) break;
                length += read;
            }
            if (length > limit)
                return new(null, ApiErrors.Result(StatusCodes.Status413PayloadTooLarge, ApiErrors.TooLarge(limit)));
            if (IsBlank(buffer.AsSpan(0, length)))
                return new(null, ApiErrors.BadRequest(ApiErrors.MissingBody));
            try
            {
                var value = JsonSerializer.Deserialize(buffer.AsSpan(0, length), type);
                return value is null ? new(null, ApiErrors.BadRequest(ApiErrors.BadJson)) : new(value, null);
            }
            catch (JsonException)
            {
                return new(null, ApiErrors.BadRequest(ApiErrors.BadJson));
            }
            catch (InvalidOperationException)
            {
                return new(null, ApiErrors.BadRequest(ApiErrors.BadJson));
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static bool IsBlank(ReadOnlySpan<byte> bytes) => bytes.TrimStart(" \t\r\n"u8).IsEmpty;
}

/// <summary>Answers with JSON bytes that are already in their wire form (the game bundle, stored player bundles).</summary>
internal sealed class JsonBytesResult(ReadOnlyMemory<byte> body) : IResult
{
    public static readonly IResult Empty = new JsonBytesResult(ReadOnlyMemory<byte>.Empty);

    public Task ExecuteAsync(HttpContext httpContext)
    {
        var response = httpContext.Response;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentLength = body.Length;
        if (body.IsEmpty) return Task.CompletedTask;
        response.ContentType = "application/json; charset=utf-8";
        return response.Body.WriteAsync(body).AsTask();
    }
}

/// <summary>Answers with a record serialised by its source-generated metadata.</summary>
internal sealed class JsonValueResult<T>(T value, JsonTypeInfo<T> type) : IResult
{
    public Task ExecuteAsync(HttpContext httpContext)
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(value, type);
        return new JsonBytesResult(bytes).ExecuteAsync(httpContext);
    }
}

internal static class Json
{
    public static IResult Ok<T>(T value, JsonTypeInfo<T> type) => new JsonValueResult<T>(value, type);

    public static IResult Raw(byte[] bytes) => new JsonBytesResult(bytes);
}

/// <summary>Answers with a record and a status other than 200.</summary>
internal sealed class StatusJsonResult<T>(int status, T value, JsonTypeInfo<T> type) : IResult
{
    public async Task ExecuteAsync(HttpContext httpContext)
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(value, type);
        var response = httpContext.Response;
        response.StatusCode = status;
        response.ContentType = "application/json; charset=utf-8";
        response.ContentLength = bytes.Length;
        await response.Body.WriteAsync(bytes);
    }
}
