using System.Net;
using System.Net.Http.Headers;
using System.Text;
using BrennFit.Internal;

namespace BrennFit.HttpProvider.WebRequestProvider;

/// <summary>What came back from one exchange: a transport failure, or a status with its body and headers.</summary>
public sealed record ExchangeOutcome(bool TransportFailed, int Status, string? Body, IReadOnlyDictionary<string, string> Headers, string? Error);

/// <summary>
/// One HTTP exchange on a shared <see cref="HttpClient"/> (HTTP/2 where the server offers it over TLS, HTTP/1.1
/// otherwise; pooled, reused connections; no retries). Never throws: every failure becomes an outcome.
/// </summary>
public static class HttpExchange
{
    /// <summary>The stack's own limit (the client's time-out) for a request that sets none, so that every call ends
    /// through its holder.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(100);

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

    public static async Task<ExchangeOutcome> SendAsync(HttpClient client, IRestRequest request)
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
            var readBody = request.RequestType != RequestType.Delete;
            var body = readBody ? await response.Content.ReadAsStringAsync(token).ConfigureAwait(false) : null;
            return new ExchangeOutcome(false, (int)response.StatusCode, body, CollectHeaders(response), null);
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
        var message = new HttpRequestMessage(method, address);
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

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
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

    private static string Describe(HttpRequestException ex) => ex.HttpRequestError switch
    {
        HttpRequestError.NameResolutionError => "Cannot resolve destination host: " + ex.Message,
        HttpRequestError.ConnectionError => "Cannot connect to destination host: " + ex.Message,
        _ => ex.Message,
    };
}
