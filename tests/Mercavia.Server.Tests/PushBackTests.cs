/*
 * Fills the server to a bound of one and checks that the next request is turned away, then that
 * service resumes. The first test holds request slots through raw sockets: OpenAsync sends text
 * and leaves the connection open, and ReadHeadAsync later collects the start of the answer. The
 * second blocks the database's write path with a unit of work waiting on a gate, and uploads a
 * bundle meanwhile. In both, the order of steps matters: fill, be refused, release, then try
 * again.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Mercavia.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Mercavia.Server.Tests;

/// <summary>Past its bounds the server answers 503 with Retry-After and an error body, and serves again once there is room.</summary>
public sealed class PushBackTests
{
    [Fact]
    public async Task Requests_past_the_running_and_waiting_bounds_are_answered_busy()
    {
        // With one request running and one waiting, the third is the first over the bound.
        await using var server = await TestServer.StartAsync(Storage.Sqlite, o => { o.ConcurrentRequests = 1; o.QueuedRequests = 1; });

        // One request holds the only slot (its body is still arriving), a second waits for it.
        using var running = await OpenAsync(server, "POST /api/auth HTTP/1.1\r\nHost: a\r\nContent-Length: 60\r\n\r\n{\"Username\":");
        // Gives the server time to let the first request into the slot; sent too soon, the second
        // could take it instead and be answered at once.
        await Task.Delay(300);
        using var waiting = await OpenAsync(server, "GET /api/setup/config HTTP/1.1\r\nHost: a\r\n\r\n");
        // The second request must already be waiting, or the next one would take the free place in
        // the queue and not be refused.
        await Task.Delay(300);

        using (var refused = await server.SendAsync(HttpMethod.Get, "api/setup/config", null))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
            Assert.Equal(TimeSpan.FromSeconds(1), refused.Headers.RetryAfter?.Delta);
            await TestServer.ErrorOf(refused);
        }

        // The held body completes: both are answered in turn, and the next request gets through.
        await running.SendAsync(Encoding.ASCII.GetBytes("\"x\",\"Password\":\"y\"}".PadRight(60 - "{\"Username\":".Length)), SocketFlags.None);
        // The opening part sent 12 of the 60 declared bytes, so the rest was padded with spaces to
        // 48; JSON allows blanks after the value. A 401 for the unknown login shows the request
        // was really handled, not turned away.
        Assert.StartsWith("HTTP/1.1 401", await ReadHeadAsync(running));
        Assert.StartsWith("HTTP/1.1 401", await ReadHeadAsync(waiting));
        // Sent without a token, so 401 is the normal answer here, and getting it in place of 503
        // proves the slot is free again.
        using var served = await server.SendAsync(HttpMethod.Get, "api/setup/config", null);
        Assert.Equal(HttpStatusCode.Unauthorized, served.StatusCode);
    }

    [Theory, InlineData(Storage.Sqlite), PostgresData]
    public async Task A_write_past_the_queue_bound_is_answered_busy_and_not_stored(Storage storage)
    {
        await using var server = await TestServer.StartAsync(storage, o => o.QueuedWrites = 1);
        // The player and the bundle are prepared before the write path is blocked, because
        // creating a player has to write too.
        var player = await server.NewPlayerAsync();
        var bundle = await server.EditableBundleAsync(player);
        var database = server.Server.Services.GetRequiredService<Database>();

        // A unit of work that does not finish fills the write path.
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Not awaited here: the task stays unfinished until the gate opens, and so occupies the
        // write path during the upload below.
        var blocking = database.WriteAsync(async (_, _, _) => { await gate.Task; return 0; }, CancellationToken.None);
        bundle.VexaCoins = 777;
        try
        {
            // If the upload were queued instead of refused, it would wait for a gate that opens
            // only after this block. The limit turns that deadlock into a failure.
            using var upload = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            using var refused = await server.Http.SendAsync(new HttpRequestMessage(HttpMethod.Post, "api/player/bundle")
            {
                Content = new StringContent(Mercavia.Contracts.Json.MercaviaJson.Serialize(bundle)),
                Headers = { { "Authorization", player.Token } },
            }, upload.Token);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
            Assert.NotNull(refused.Headers.RetryAfter);
            await TestServer.ErrorOf(refused);
        }
        finally
        {
            // Opened in finally so that a failed check does not leave the unit of work waiting for
            // good. Awaiting it then ensures it has finished before the read and the second
            // upload.
            gate.TrySetResult();
            await blocking;
        }

        // 777 marks the refused upload: it must be missing now, and present once the same bundle
        // is sent again with the path free.
        Assert.NotEqual(777, (await server.SavedBundleAsync(player.Email, player.Token)).VexaCoins);
        await server.UploadAsync(bundle, player.Token);
        Assert.Equal(777, (await server.SavedBundleAsync(player.Email, player.Token)).VexaCoins);
    }

    /// <summary>
    /// Returns as soon as the request is sent, without reading an answer. The caller owns the
    /// socket and must dispose it.
    /// </summary>
    private static async Task<Socket> OpenAsync(TestServer server, string request)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(server.Server.BaseAddress.Host, server.Server.BaseAddress.Port);
        await socket.SendAsync(Encoding.ASCII.GetBytes(request), SocketFlags.None);
        return socket;
    }

    private static async Task<string> ReadHeadAsync(Socket socket)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var buffer = new byte[16 * 1024];
        var received = 0;
        // "HTTP/1.1 401" is 12 characters, so this many bytes are enough for the status check. A
        // connection closed earlier yields a shorter text, which fails the caller's comparison.
        while (received < 12)
        {
            var read = await socket.ReceiveAsync(buffer.AsMemory(received), SocketFlags.None, timeout.Token);
            if (read == 0) break;
            received += read;
        }
        return Encoding.ASCII.GetString(buffer, 0, received);
    }
}
