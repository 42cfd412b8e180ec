using System.Net;
using System.Net.Http.Headers;
using System.Text;
using BrennFit.Internal;

namespace BrennFit.HttpProvider.WebRequestProvider;

/// <summary>What came back from one exchange: a transport failure, or a status with its body and headers.</summary>
public sealed class ExchangeOutcome
{
    private string? _body;
    private bool _bodyMade;

    public ExchangeOutcome(bool transportFailed, int status, string? body, IReadOnlyDictionary<string, string> headers, string? error)
    {
        TransportFailed = transportFailed;
        Status = status;
        _body = body;
        _bodyMade = true;
        Headers = headers;
        Error = error;
    }

    /// <summary>An outcome whose body stays UTF-8 until someone asks for its text.</summary>
    public ExchangeOutcome(int status, byte[] utf8Body, IReadOnlyDictionary<string, string> headers)
    {
        Status = status;
        Utf8Body = utf8Body;
        Headers = headers;
    }

    public bool TransportFailed { get; }

    public int Status { get; }

    public byte[]? Utf8Body { get; }

    public string? Body
    {
        get
        {
            if (!_bodyMade)
            {
                _body = Utf8Body is null ? null : Encoding.UTF8.GetString(Utf8Body);
                _bodyMade = true;
            }
            return _body;
        }
    }

    public IReadOnlyDictionary<string, string> Headers { get; }

    public string? Error { get; }

    /// <summary>The answer was refused unread for its size: <see cref="Status"/> is its status, <see cref="Error"/>
    /// says why, and there is no body.</summary>
    public bool TooLarge { get; init; }
}

/// <summary>
/// One HTTP exchange on a shared <see cref="HttpClient"/> (HTTP/2 where the server offers it over TLS, HTTP/1.1
/// otherwise; pooled, reused connections; no retries). Never throws: every failure becomes an outcome.
/// </summary>
public static class HttpExchange
{
    /// <summary>The stack's own limit (the client's time-out) for a request that sets none, so that every call ends
    /// through its holder.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(100);

    /// <summary>The largest answer body read, after decompression: 1 MiB. The largest answer of the game's backend,
    /// a player bundle that owns every item of the shipped content with every activity, video and tutorial, is
    /// 29,536 bytes (the game bundle 14,529), so this is a margin of about 35 while a wrong or hostile answer cannot
    /// fill the memory.</summary>
    public const long DefaultMaxAnswerBytes = 1L << 20;

    private static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    public static HttpClient SharedClient { get; } = CreateClient();

    public static HttpClient CreateClient() => new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        PooledConnectionIdleTimeout = TimeSpan.FromMinutes(1),
        ConnectTimeout = TimeSpan.FromSeconds(30),
        AutomaticDecompression = DecompressionMethods.All,
        EnableMultipleHttp2Connections = true,
        UseCookies = false,
        MaxConnectionsPerServer = 64,
    })
    {
        Timeout = DefaultTimeout,
        DefaultRequestVersion = HttpVersion.Version20,
        DefaultVersionPolicy = HttpVersionPolicy.RequestVersionOrLower,
    };

    /// <param name="maxAnswerBytes">The largest body read; a larger answer is refused unread (<see cref="ExchangeOutcome.TooLarge"/>).</param>
    public static async Task<ExchangeOutcome> SendAsync(HttpClient client, IRestRequest request, long maxAnswerBytes = DefaultMaxAnswerBytes)
    {
        ArgumentNullException.ThrowIfNull(client);
        ArgumentNullException.ThrowIfNull(request);
        if (!TryGetAddress(request.Uri, out var address, out var refusal))
        {
            return Failure(refusal);
        }

        // A request's own time-out; otherwise the client's default ends it.
        using var cts = request.Timeout > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(request.Timeout)) : null;
        var token = cts?.Token ?? CancellationToken.None;
        try
        {
            using var message = BuildMessage(request, address);
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (request.RequestType == RequestType.Delete)
            {
                return new ExchangeOutcome(false, (int)response.StatusCode, null, new ResponseHeaders(response), null);
            }
            var body = await ReadBodyAsync(response.Content, maxAnswerBytes, token).ConfigureAwait(false);
            if (body is null)
            {
                var announced = response.Content.Headers.ContentLength is { } length ? length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes" : "more";
                return new ExchangeOutcome(false, (int)response.StatusCode, null, new ResponseHeaders(response),
                    $"The answer ({announced}) is larger than the {maxAnswerBytes.ToString(System.Globalization.CultureInfo.InvariantCulture)} bytes accepted.")
                {
                    TooLarge = true,
                };
            }
            return new ExchangeOutcome((int)response.StatusCode, TrimUtf8Bom(body), new ResponseHeaders(response));
        }
        catch (OperationCanceledException)
        {
            return Failure("Request timeout");
        }
        catch (HttpRequestException ex)
        {
            return Failure(Describe(ex));
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or FormatException or IOException or ArgumentException)
        {
            return Failure(ex.Message);
        }
    }

    private static ExchangeOutcome Failure(string? error) => new(true, 0, null, NoHeaders, error);

    /// <summary>Only http and https; plain http only to this machine, so that no token crosses a network in the clear.</summary>
    internal static bool TryGetAddress(string? uri, out Uri address, out string? refusal)
    {
        refusal = null;
        if (!Uri.TryCreate(uri, UriKind.Absolute, out address!))
        {
            refusal = "Cannot resolve destination host: invalid address '" + uri + "'";
            return false;
        }
        if (address.Scheme == Uri.UriSchemeHttps) return true;
        if (address.Scheme == Uri.UriSchemeHttp)
        {
            if (IsLoopback(address)) return true;
            refusal = "Plain HTTP is accepted only for loopback addresses: " + address.GetLeftPart(UriPartial.Authority);
            return false;
        }
        refusal = "Unsupported protocol: " + address.Scheme;
        return false;
    }

    internal static bool IsLoopback(Uri address) =>
        address.IsLoopback || (IPAddress.TryParse(address.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));

    private static HttpRequestMessage BuildMessage(IRestRequest request, Uri address)
    {
        var method = request.RequestType switch
        {
            RequestType.Get => HttpMethod.Get,
            RequestType.Post => HttpMethod.Post,
            RequestType.Put => HttpMethod.Put,
            RequestType.Delete => HttpMethod.Delete,
            _ => throw new NotSupportedException("Nothing to send for " + request.RequestType),
        };
        // HTTP/2 where the server offers it (over TLS), HTTP/1.1 otherwise.
        var message = new HttpRequestMessage(method, address) { Version = HttpVersion.Version20, VersionPolicy = HttpVersionPolicy.RequestVersionOrLower };
        if (request.RequestType == RequestType.Post && request.IsForm)
        {
            message.Content = new FormUrlEncodedContent(request.FormData);
        }
        else if (request.RequestType == RequestType.Put
            || (request.RequestType == RequestType.Post && !string.IsNullOrEmpty(request.Body)))
        {
            // No content type of its own: it comes from the request's headers when the interface declares one.
            message.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(request.Body ?? string.Empty));
        }

        foreach (var (name, value) in request.Headers)
        {
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            if (message.Content is null) continue; // a content header of a request without body
            message.Content.Headers.Remove(name);
            message.Content.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }

    /// <summary>The body read straight into an array of its announced length (no buffering copy); a body of unknown
    /// length, or compressed, is read in pieces. None, and nothing more read, once the body is larger than
    /// <paramref name="limit"/> (its announced length, or what has arrived).</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpContent content, long limit, CancellationToken token)
    {
        const long DirectLimit = 1 << 20;
        var length = content.Headers.ContentLength;
        var compressed = content.Headers.ContentEncoding.Count > 0;
        if (length is { } announced && !compressed)
        {
            if (announced > limit) return null;
            if (announced == 0) return [];
        }

        var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            if (length is { } size && !compressed && size <= DirectLimit)
            {
                var body = new byte[size];
                var read = await stream.ReadAtLeastAsync(body, body.Length, throwOnEndOfStream: false, token).ConfigureAwait(false);
                return read == body.Length ? body : body[..read];
            }

            using var buffer = new MemoryStream();
            var chunk = new byte[81920];
            while (true)
            {
                var read = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
                if (read == 0) return buffer.ToArray();
                if (buffer.Length + read > limit) return null;
                buffer.Write(chunk, 0, read);
            }
        }
    }

    private static byte[] TrimUtf8Bom(byte[] body) =>
        body.Length >= 3 && body[0] == 0xEF && body[1] == 0xBB && body[2] == 0xBF ? body[3..] : body;

    private static string Describe(HttpRequestException ex) => ex.HttpRequestError switch
    {
        HttpRequestError.NameResolutionError => "Cannot resolve destination host: " + ex.Message,
        HttpRequestError.ConnectionError => "Cannot connect to destination host: " + ex.Message,
        _ => ex.Message,
    };
}

/// <summary>A response's headers (its content's included), copied into a map only when someone reads them.</summary>
internal sealed class ResponseHeaders(HttpResponseMessage response) : IReadOnlyDictionary<string, string>
{
    private Dictionary<string, string>? _map;

    private Dictionary<string, string> Map => _map ??= Collect();

    public string this[string key] => Map[key];

    public IEnumerable<string> Keys => Map.Keys;

    public IEnumerable<string> Values => Map.Values;

    public int Count => Map.Count;

    public bool ContainsKey(string key) => Map.ContainsKey(key);

    public bool TryGetValue(string key, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out string value) => Map.TryGetValue(key, out value);

    public IEnumerator<KeyValuePair<string, string>> GetEnumerator() => Map.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    private Dictionary<string, string> Collect()
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        Add(headers, response.Headers);
        Add(headers, response.Content.Headers);
        return headers;

        static void Add(Dictionary<string, string> into, HttpHeaders from)
        {
            foreach (var header in from.NonValidated)
            {
                into[header.Key] = header.Value.ToString();
            }
        }
    }
}
