/*
 * Sends real requests through HttpExchange to an HttpListener on the loopback address and checks
 * both what the server received and how the outcome is classified. The constructor picks a port
 * and starts Serve, which records each request in _seen and answers as the URL asks: the last path
 * segment is the status, and size and chunked shape the body. Some tests pass the outcome on to
 * WebRequestRestProvider.Complete to see which callback fires. Dispose stops the listener and
 * waits for the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using BrennFit.HttpProvider;
using BrennFit.HttpProvider.WebRequestProvider;
using BrennFit.Internal;

namespace BrennFit.Tests;

/// <summary>The HTTP exchange against a loopback listener: what reaches the server and how statuses are classified.</summary>
public sealed class HttpExchangeTests : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Task _loop;
    /// <summary>
    /// Filled by Serve before it answers, so a request's entry is there once its SendAsync has
    /// completed. Serve handles one request at a time, so entries stand in the order of arrival.
    /// xUnit creates a new instance for each test case, so the list starts empty.
    /// </summary>
    private readonly List<(string Method, string Path, NameValueCollectionView Query, Dictionary<string, string?> Headers, string Body)> _seen = [];

    public HttpExchangeTests()
    {
        // Binding to port 0 makes the system choose a free port, which the listener's prefix needs
        // as a number. The probe has to be disposed before the listener takes the port over.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    private int Port { get; }

    private string Url(string path) => $"http://127.0.0.1:{Port}/{path}";

    public sealed record NameValueCollectionView(Dictionary<string, string?> Values);

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping the listener makes the pending wait throw, which is the normal way out
                // of this loop.
                return;
            }
            var request = context.Request;
            using var reader = new StreamReader(request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            lock (_seen)
            {
                // A query part without a name has a null key, stored here as an empty string.
                // Header names are looked up without regard to case, since the sender may write
                // them differently.
                _seen.Add((request.HttpMethod, request.Url!.AbsolutePath,
                    new(request.QueryString.AllKeys.ToDictionary(k => k ?? "", k => request.QueryString[k])),
                    request.Headers.AllKeys.ToDictionary(k => k!, k => request.Headers[k], StringComparer.OrdinalIgnoreCase), body));
            }
            // The last path segment must be a number: /api/player/bundle/200 is answered with 200.
            // Anything else throws here and ends the loop.
            var status = int.Parse(request.Url.AbsolutePath.Split('/')[^1], System.Globalization.CultureInfo.InvariantCulture);
            context.Response.StatusCode = status;
            context.Response.Headers["X-Reply"] = "yes";
            if (request.QueryString["size"] is { } size)
            {
                // A body of that many bytes, announced or sent in chunks.
                context.Response.SendChunked = request.QueryString["chunked"] == "1";
                // The two quotes count towards the size, so 4096 gives 4094 letters inside a valid
                // JSON string. The size must be at least 2.
                var reply = Encoding.UTF8.GetBytes("\"" + new string('x', int.Parse(size, System.Globalization.CultureInfo.InvariantCulture) - 2) + "\"");
                if (!context.Response.SendChunked) context.Response.ContentLength64 = reply.Length;
                try
                {
                    await context.Response.OutputStream.WriteAsync(reply);
                }
                catch (HttpListenerException)
                {
                    // The client stopped reading.
                }
            }
            else if (status != 204)
            {
                // With two dollar signs single braces are literal, so status 401 gives a body with
                // the message "status 401" and the code 401. A 204 answer has no body and skips
                // this.
                var reply = Encoding.UTF8.GetBytes($$"""{"Message":"status {{status}}","Code":{{status}}}""");
                await context.Response.OutputStream.WriteAsync(reply);
            }
            context.Response.Close();
        }
    }

    /// <summary>
    /// The listener must stop before the wait, or Serve would still be waiting for a request and
    /// the five seconds would run out. Wait also rethrows an exception that ended the loop, so a
    /// failure in Serve shows up in the test.
    /// </summary>
    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        _loop.Wait(TimeSpan.FromSeconds(5));
    }

    private static DefaultRestRequest Request(RequestType type, string uri) => new() { RequestType = type, Uri = uri };

    [Fact]
    public async Task Headers_query_and_body_reach_the_server_unchanged()
    {
        var post = Request(RequestType.Post, Url("api/player/bundle/200") + "?teste=&email=a%2Bb%40c.d%26e");
        post.Headers["Authorization"] = "token-1";
        post.Headers["content-type"] = "application/json";
        post.Body = """{"Name":"Ana Luíza"}""";

        var outcome = await HttpExchange.SendAsync(HttpExchange.SharedClient, post);

        Assert.False(outcome.TransportFailed);
        Assert.Equal(200, outcome.Status);
        // The server sends X-Reply, so this lookup also shows that the case of a header name does
        // not matter.
        Assert.Equal("yes", outcome.Headers["x-reply"]);
        var seen = Assert.Single(_seen);
        Assert.Equal(("POST", "/api/player/bundle/200"), (seen.Method, seen.Path));
        Assert.Equal("a+b@c.d&e", seen.Query.Values["email"]);
        Assert.Equal("", seen.Query.Values["teste"]);
        Assert.Equal("token-1", seen.Headers["Authorization"]);
        Assert.Equal("application/json", seen.Headers["Content-Type"]);
        Assert.Equal("""{"Name":"Ana Luíza"}""", seen.Body);
    }

    [Fact]
    public async Task A_form_is_url_encoded_and_a_get_carries_no_body_or_content_type()
    {
        var form = Request(RequestType.Post, Url("form/200"));
        form.IsForm = true;
        form.FormData["user"] = "ana+1@x.com";
        var get = Request(RequestType.Get, Url("get/200"));
        // Set on purpose: the header must be dropped from a GET, while the form above gets its
        // content type without asking for one.
        get.Headers["content-type"] = "application/json";

        // Awaited one after the other, so the form is _seen[0] and the GET is _seen[1].
        await HttpExchange.SendAsync(HttpExchange.SharedClient, form);
        await HttpExchange.SendAsync(HttpExchange.SharedClient, get);

        Assert.Equal("user=ana%2B1%40x.com", _seen[0].Body);
        Assert.Equal("application/x-www-form-urlencoded", _seen[0].Headers["Content-Type"]);
        Assert.False(_seen[1].Headers.ContainsKey("Content-Type"));
        Assert.Equal("", _seen[1].Body);
    }

    /// <summary>
    /// The boundary is 400, so a 302 counts as a success. The body column is compared only in the
    /// error rows.
    /// </summary>
    [Theory]
    [InlineData(204, false, null)]
    [InlineData(302, false, null)]
    [InlineData(401, true, """{"Message":"status 401","Code":401}""")]
    [InlineData(500, true, """{"Message":"status 500","Code":500}""")]
    public async Task Statuses_of_400_and_above_are_errors_with_their_body_and_below_are_successes(int status, bool error, string? body)
    {
        var request = Request(RequestType.Get, Url($"s/{status}"));
        IRestResponse? success = null;
        IRestErrorResponse? failure = null;
        request.SucessCallback = r => success = r;
        request.ErrorCallback = e => failure = e;

        // The callbacks are checked right after this call, so Complete has to run them before it
        // returns. Exactly one of the two must fire.
        WebRequestRestProvider.Complete(request, await HttpExchange.SendAsync(HttpExchange.SharedClient, request));

        Assert.Equal(error, failure is not null);
        Assert.Equal(!error, success is not null);
        if (error)
        {
            // IsSystemError stays false because the server did answer.
            Assert.Equal((status, false, body), ((int)failure!.HttpErrorCode, failure.IsSystemError, failure.Body));
        }
    }

    /// <summary>
    /// The limit is inclusive: 4096 bytes pass and 4097 are refused. Both sizes are tried with an
    /// announced length and in chunks, where the size is not known beforehand. The
    /// three-million-byte row goes far past the limit, so the client may stop while the server is
    /// still writing.
    /// </summary>
    [Theory]
    [InlineData(4096, false, false)]
    [InlineData(4097, false, true)]
    [InlineData(4096, true, false)]
    [InlineData(4097, true, true)]
    [InlineData(3_000_000, true, true)]
    public async Task An_answer_larger_than_the_limit_is_refused_unread_as_an_error_with_its_status(int size, bool chunked, bool refused)
    {
        var request = Request(RequestType.Get, Url($"big/200?size={size}&chunked={(chunked ? 1 : 0)}"));
        IRestResponse? success = null;
        IRestErrorResponse? failure = null;
        request.SucessCallback = r => success = r;
        request.ErrorCallback = e => failure = e;

        var outcome = await HttpExchange.SendAsync(HttpExchange.SharedClient, request, maxAnswerBytes: 4096);
        WebRequestRestProvider.Complete(request, outcome);

        Assert.Equal(refused, failure is not null);
        if (refused)
        {
            // The status stays 200 although the error callback fires, so callers must tell this
            // case by IsTooLarge and not by the code. No part of the body is handed over.
            Assert.Equal((true, false, 200L, null), (failure!.IsTooLarge, failure.IsSystemError, failure.HttpErrorCode, failure.Body));
            Assert.Contains("larger than the 4096 bytes accepted", failure.RawSystemError, StringComparison.Ordinal);
        }
        else
        {
            // The reply is plain ASCII, so its length equals the number of bytes sent.
            Assert.Equal(size, success!.Response!.Length);
        }
    }

    /// <summary>
    /// These failures come back in the outcome, with status 0, and are not thrown. For plain HTTP
    /// the message gives the scheme and host but leaves out the path.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/api/auth", "Plain HTTP is accepted only for loopback addresses: http://example.com")]
    [InlineData("ftp://127.0.0.1/x", "Unsupported protocol: ftp")]
    [InlineData("not an address", "Cannot resolve destination host: invalid address 'not an address'")]
    public async Task Addresses_that_would_leak_a_token_or_cannot_be_sent_are_transport_failures(string uri, string error)
    {
        var outcome = await HttpExchange.SendAsync(HttpExchange.SharedClient, Request(RequestType.Get, uri));

        Assert.True(outcome.TransportFailed);
        Assert.Equal(0, outcome.Status);
        Assert.Equal(error, outcome.Error);
    }

    [Fact]
    public async Task A_closed_port_is_a_transport_failure()
    {
        int port;
        // The probe finds a free port and releases it at the end of the block, so nothing should
        // be listening there when the request is sent.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }

        var outcome = await HttpExchange.SendAsync(HttpExchange.SharedClient, Request(RequestType.Get, $"http://127.0.0.1:{port}/x"));

        Assert.True(outcome.TransportFailed);
        // Only the start of the message is compared, so any detail after it may vary.
        Assert.StartsWith("Cannot connect to destination host", outcome.Error, StringComparison.Ordinal);
    }
}
