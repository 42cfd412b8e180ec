/*
 * Runs ImageDownloader.LoadImage inside a headless engine host against a small HTTP server on the
 * loopback address. A test starts a load, then RunUntil advances frames until the success or error
 * callback has filled a local variable. Afterwards it checks the server's hit count and the copy
 * on disk, which lies in the device's data path under the digest of the address. Each test gets
 * its own host and server, and parallel running is off for the whole assembly.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using BrennImages.Extensions;
using Mercavia.Engine;
using Mercavia.Engine.Testing;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace BrennImages.Tests;

/// <summary>A loopback server that serves one picture and counts its requests.</summary>
internal sealed class PictureServer : IDisposable
{
    // 2x1: an opaque red pixel and a half-transparent blue one.
    public static readonly byte[] Png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAYAAAD0In+KAAAADklEQVR4nGP4z8AAQg0AD3oDfnfpf5cAAAAASUVORK5CYII=");

    private readonly HttpListener _listener = new();
    private readonly Task _loop;
    /// <summary>
    /// Raised on the server's loop and read from the test thread, hence the Interlocked and
    /// Volatile access.
    /// </summary>
    private int _hits;

    public PictureServer()
    {
        // Port 0 makes the system choose a free port. The probe has to be disposed before the
        // listener starts, because the prefix needs a definite number and the port must be free
        // again.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        // Has to come before the loop starts: Serve tests IsListening first and would return at
        // once on a stopped listener.
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public int Port { get; }

    public int Hits => Volatile.Read(ref _hits);

    public string Url(string path) => $"http://127.0.0.1:{Port}/{path}";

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
                // Stopping the listener makes the pending wait throw, so this is the loop's normal
                // way out.
                return;
            }
            // Counted before the answer is written, so a client that has its response is already
            // included in Hits.
            Interlocked.Increment(ref _hits);
            var path = context.Request.Url!.AbsolutePath;
            // The path picks the answer: "/pic" gives the PNG with 200, "/missing" gives text with
            // 404, and other paths give text with 200.
            var body = path.StartsWith("/pic", StringComparison.Ordinal) ? Png : "not a picture"u8.ToArray();
            context.Response.StatusCode = path.StartsWith("/missing", StringComparison.Ordinal) ? 404 : 200;
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
    }

    public void Dispose()
    {
        // Stopping first releases the loop from its wait for a request; the wait below then gives
        // it up to five seconds to finish.
        _listener.Stop();
        _listener.Close();
        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}

public sealed class ImageDownloaderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly PictureServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _host.Dispose();
    }

    /// <summary>Runs frames until the condition holds or ten real seconds have passed.</summary>
    private void RunUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            // Frames run on the test thread, and the short sleep leaves the server time to answer
            // between them.
            _host.Frame();
            Thread.Sleep(1);
        }
        // Evaluates the condition once more, so one that came true in the last pass still counts.
        Assert.True(condition(), "timed out");
    }

    [Fact]
    public void A_picture_is_downloaded_once_kept_under_its_digest_and_then_read_from_the_copy()
    {
        var url = _server.Url("pic/1.png");
        Sprite? first = null, second = null;

        ImageDownloader.LoadImage(url, s => first = s, e => Assert.Fail(e));
        RunUntil(() => first is not null);
        var path = Path.Combine(_host.Device.DataPath, url.CalculateMd5Hash());
        // Taken before the second load, so an equal time afterwards shows that the copy was read
        // and not written again.
        var written = File.GetLastWriteTimeUtc(path);
        Assert.Equal(PictureServer.Png, File.ReadAllBytes(path));

        ImageDownloader.LoadImage(url, s => second = s, e => Assert.Fail(e));
        RunUntil(() => second is not null);

        // Still 1 after two loads, so the second made no request.
        Assert.Equal(1, _server.Hits);
        Assert.Equal(written, File.GetLastWriteTimeUtc(path));
        Assert.Equal((2f, 1f), (second!.Width, second.Height));
        Assert.Equal(System.Numerics.Vector2.Zero, second.Pivot);
        Assert.Equal(new RectF(0, 0, 2, 1), second.Source);
        // Premultiplied: the half-transparent blue pixel keeps half its blue.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 128, 128 }, second.Texture.Pixels);
        Assert.NotNull(GameEngine.Current.Persistent);
    }

    [Fact]
    public void A_failed_load_removes_the_copy_that_was_there_and_reports_the_error()
    {
        var url = _server.Url("missing/2.png");
        var path = Path.Combine(_host.Device.DataPath, url.CalculateMd5Hash());
        // With this copy in place the first load must end in an error and delete it. The second
        // load then starts without a copy and has to get its error from the server, which is why
        // only that one is checked for 404.
        File.WriteAllBytes(path, "a broken copy"u8.ToArray());
        string? error = null;

        ImageDownloader.LoadImage(url, _ => Assert.Fail("no picture"), e => error = e);
        RunUntil(() => error is not null);
        Assert.False(File.Exists(path));

        // Without this reset RunUntil would return at once on the first load's error.
        error = null;
        ImageDownloader.LoadImage(url, _ => Assert.Fail("no picture"), e => error = e);
        RunUntil(() => error is not null);

        Assert.Contains("404", error, StringComparison.Ordinal);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Something_that_is_not_a_picture_is_an_error_and_is_not_kept()
    {
        // The server answers this path with status 200, so the failure comes from the content and
        // not from the status.
        var url = _server.Url("text");
        string? error = null;

        ImageDownloader.LoadImage(url, _ => Assert.Fail("no picture"), e => error = e);
        RunUntil(() => error is not null);

        Assert.Equal("The data is not a PNG or JPEG picture", error);
        Assert.False(File.Exists(Path.Combine(_host.Device.DataPath, url.CalculateMd5Hash())));
    }

    /// <summary>
    /// A null expectation means that only the shape of the name is checked.
    /// </summary>
    [Theory]
    [InlineData("abc", "900150983CD24FB0D6963F7D28E17F72")]
    [InlineData("", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("https://graph.example/123/picture?type=large&width=200", null)]
    public void Cache_names_are_32_upper_case_hexadecimal_digits(string address, string? expected)
    {
        var name = address.CalculateMd5Hash();

        Assert.Matches("^[0-9A-F]{32}$", name);
        if (expected is not null) Assert.Equal(expected, name);
    }

    [Fact]
    public void Addresses_that_differ_only_outside_ascii_keep_separate_copies()
    {
        // An encoding that turned each non-ASCII letter into a question mark would give both
        // addresses the same bytes, and one picture would be served for the other.
        Assert.NotEqual("https://x.example/ã.png".CalculateMd5Hash(), "https://x.example/é.png".CalculateMd5Hash());
    }
}
