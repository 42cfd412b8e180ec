/*
 * Drives a real test server with hand-written request bytes that an ordinary HTTP client would
 * refuse to send. The theory takes a row from BrokenRequests, starts a server with short timeouts,
 * puts a real token in where the row asks for one, and hands the text to ExchangeAsync. That
 * helper returns status, head and body separately, using ContentLength to tell when a kept-open
 * connection has delivered the whole answer. The test then checks the status, the JSON error body
 * and the server's log.
 */
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;

namespace Mercavia.Server.Tests;

/// <summary>
/// Requests broken at the HTTP level, sent byte by byte over a plain socket: each is answered with its status and a
/// RequestError body, whether Kestrel or the route notices the fault, and nothing reaches the log as a server error.
/// </summary>
public sealed class ProtocolErrorTests
{
    /// <summary>
    /// Columns are a label for the failure message, the raw request, a token marker or null, and
    /// the expected status. In the second row the chunk announces 2 bytes but 14 follow, so after
    /// {" the parser finds more text where the line break belongs.
    /// </summary>
    public static TheoryData<string, string, string?, int> BrokenRequests() => new()
    {
        { "a chunk whose size is not hex", "POST /api/auth HTTP/1.1\r\nHost: a\r\nTransfer-Encoding: chunked\r\n\r\nzz\r\n{}\r\n0\r\n\r\n", null, 400 },
        { "a chunk longer than it said", "POST /api/auth HTTP/1.1\r\nHost: a\r\nTransfer-Encoding: chunked\r\n\r\n2\r\n{\"Username\":1}\r\n0\r\n\r\n", null, 400 },
        { "a body that stops arriving", "POST /api/auth HTTP/1.1\r\nHost: a\r\nContent-Length: 500\r\n\r\n{\"Username\":", null, 408 },
        { "headers that stop arriving", "GET /api/setup/config HTTP/1.1\r\nHost: a\r\n", null, 408 },
        { "a request line that does not parse", "GARBAGE\r\n\r\n", null, 400 },
        { "a request line over its limit", "GET /api/" + new string('a', 10_000) + " HTTP/1.1\r\nHost: a\r\n\r\n", null, 414 },
        { "a header block over its limit", "GET /api/setup/config HTTP/1.1\r\nHost: a\r\nX-Big: " + new string('b', 40_000) + "\r\n\r\n", null, 431 },
        // The same framing fault on a route that needs a token: the token check passes first, then the body fails.
        { "a bad chunk after a valid token", "POST /api/player/bundle HTTP/1.1\r\nHost: a\r\nAuthorization: {token}\r\nTransfer-Encoding: chunked\r\n\r\n5\r\n{\"Id\":\r\nnope\r\n", "player", 400 },
    };

    /// <summary>
    /// Each row gets a server of its own, so the log checked at the end holds nothing from another
    /// row.
    /// </summary>
    [Theory, MemberData(nameof(BrokenRequests))]
    public async Task Broken_requests_are_answered_with_their_status_and_an_error_body(string what, string request, string? token, int status)
    {
        await using var server = await TestServer.StartAsync(Storage.Sqlite, o =>
        {
            // The two 408 rows just stop sending, so the answer comes when one of these limits
            // runs out. Both must stay well under the 20 seconds ExchangeAsync waits, or the test
            // would be cancelled before the server answers.
            o.RequestHeadersTimeout = TimeSpan.FromSeconds(1);
            o.RequestBodyGracePeriod = TimeSpan.FromSeconds(1.5);
        });
        // The token's text is not used, just whether it is null: a real player is created and its
        // token replaces the {token} placeholder in the Authorization header.
        if (token is not null) request = request.Replace("{token}", (await server.NewPlayerAsync()).Token, StringComparison.Ordinal);

        var (answered, head, body) = await ExchangeAsync(server.Server.BaseAddress, request);

        // Checked first and with the whole answer in the message, because a wrong status makes the
        // later checks hard to read. A status of 0 means no complete head arrived.
        Assert.True(answered == status, $"{what}: {answered}\n{head}{body}");
        Assert.Contains("application/json", head, StringComparison.OrdinalIgnoreCase);
        var error = JsonSerializer.Deserialize(body, MercaviaJsonContext.Default.RequestError)!;
        // The body repeats the HTTP status as its own code, so the two must agree.
        Assert.Equal(status, error.Code);
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
        // Log lines begin with their level. A client's broken request must not show up at Error or
        // Critical, even though it was answered with a failure status.
        Assert.DoesNotContain(server.Log.Lines, line => line.StartsWith("Error", StringComparison.Ordinal) || line.StartsWith("Critical", StringComparison.Ordinal));
    }

    /// <summary>Sends raw bytes and reads the answer until the server closes the connection or its body is complete.</summary>
    internal static async Task<(int Status, string Head, string Body)> ExchangeAsync(Uri address, string request)
    {
        using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(address.Host, address.Port);
        try
        {
            // The requests are plain ASCII, so one character is one byte and the lengths written
            // in the rows hold on the wire.
            await socket.SendAsync(Encoding.ASCII.GetBytes(request), SocketFlags.None);
        }
        catch (SocketException)
        {
            // The server may answer and close before it has read everything sent.
        }
        // One limit covers the whole read loop, not each receive. When it expires the cancellation
        // is not caught here, so the test fails instead of hanging.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var received = new MemoryStream();
        var buffer = new byte[64 * 1024];
        while (true)
        {
            int read;
            try
            {
                // A reset connection ends the loop but keeps the bytes already received, since the
                // answer may have come in full before the reset.
                read = await socket.ReceiveAsync(buffer, SocketFlags.None, timeout.Token);
            }
            catch (SocketException)
            {
                break;
            }
            if (read == 0) break;
            received.Write(buffer, 0, read);
            // All bytes so far are decoded again on each pass, so a blank line or a multi-byte
            // character split between two receives is recognised once the rest is in.
            var text = Encoding.UTF8.GetString(received.ToArray());
            var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end < 0) continue;
            var length = ContentLength(text[..end]);
            // Content-Length counts bytes, not characters: "é" is one character but two bytes.
            // Without that header the length is -1 and reading goes on until the server closes.
            if (length >= 0 && Encoding.UTF8.GetByteCount(text[(end + 4)..]) >= length) break;
        }
        var all = Encoding.UTF8.GetString(received.ToArray());
        var split = all.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        if (split < 0) return (0, all, "");
        var head = all[..(split + 4)];
        // In "HTTP/1.1 400" the status takes the three characters from index 9. The head keeps its
        // closing blank line, and the body starts right after it.
        return (int.Parse(head.AsSpan(9, 3), System.Globalization.CultureInfo.InvariantCulture), head, all[(split + 4)..]);
    }

    /// <summary>
    /// Gives -1 when the header is absent, which differs from 0, a body that is complete at once.
    /// The name is matched in any letter case.
    /// </summary>
    private static int ContentLength(string head)
    {
        foreach (var line in head.Split("\r\n"))
        {
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                return int.Parse(line.AsSpan("Content-Length:".Length).Trim(), System.Globalization.CultureInfo.InvariantCulture);
        }
        return -1;
    }
}
