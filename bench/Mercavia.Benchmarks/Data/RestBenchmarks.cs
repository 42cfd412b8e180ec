/*
 * Compares the cost of REST calls made with BrennFit, Refit and plain HttpClient.
 * RestCallBenchmarks answers from memory, through CannedHandler and InlineProvider, so only the
 * client libraries' own work is timed. RestThroughputBenchmarks sends real requests to a local
 * server and, in two of its three benchmarks, completes them on engine frames that the benchmark
 * steps itself. Both setups write BrennFit's process-wide endpoint, provider and serializer, so
 * the one that ran last decides where its calls go.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using BenchmarkDotNet.Attributes;
using BrennFit;
using BrennFit.HttpProvider;
using BrennFit.HttpProvider.WebRequestProvider;
using BrennFit.Serialization;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Rest;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using BrennRest = BrennFit.RestService;
using Endpoint = Emmited.EndPoint;
using RefitRest = Refit.RestService;

namespace Mercavia.Benchmarks.Data;

/// <summary>Answers every request with the same player record, without a network.</summary>
internal sealed class CannedHandler(byte[] body) : HttpMessageHandler
{
    /// <summary>
    /// Builds a new response for each request because a caller may dispose it, while the body array
    /// is shared. The task is already complete when returned, so no waiting enters the measurement.
    /// </summary>
    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(body) { Headers = { ContentType = new("application/json") } } });
}

/// <summary>Sends through <see cref="HttpExchange"/> and completes as soon as the exchange does (no frame to wait for).</summary>
internal sealed class InlineProvider(HttpClient client) : IRestProvider
{
    public IRestRequest GetCleanRequest() => new DefaultRestRequest();

    /// <summary>
    /// The four verbs share one path: Send is not told which was called, so the exchange can learn
    /// the method only from the request itself.
    /// </summary>
    public void Get(IRestRequest request) => Send(request);

    public void Post(IRestRequest request) => Send(request);

    public void Put(IRestRequest request) => Send(request);

    public void Delete(IRestRequest request) => Send(request);

    /// <summary>
    /// The interface methods return nothing, so the result reaches the caller through Complete.
    /// Being async void, this gives no task to await, and an exception that escapes it cannot be
    /// caught by the caller.
    /// </summary>
    private async void Send(IRestRequest request) => WebRequestRestProvider.Complete(request, await HttpExchange.SendAsync(client, request));
}

internal static class SamplePlayer
{
    /// <summary>
    /// Serialized once, on first use, so that all requests in a process get identical bytes
    /// although the sample data has random identifiers.
    /// </summary>
    public static readonly byte[] Json = MercaviaJson.SerializeToUtf8Bytes(BenchData.LargeGameData().PlayerBundle!.GetPlayerData());
}

/// <summary>The client's own cost of one call (building the request, the HTTP pipeline to an in-memory handler,
/// decoding the answer): BrennFit's generated client against Refit's.</summary>
[MemoryDiagnoser]
public class RestCallBenchmarks
{
    private IPlayerApi _brennFit = null!;
    private IRefitPlayerApi _refit = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Both libraries get this client and the same JSON options, so a difference between them
        // comes from their own code.
        var client = new HttpClient(new CannedHandler(SamplePlayer.Json)) { BaseAddress = new Uri("https://bench.example/api/") };
        Endpoint.Singleton.Path = "https://bench.example/api";
        // The endpoint, provider and serializer are static state and are set before the BrennFit
        // client is created and used.
        BrennRest.SetProvider(new InlineProvider(client));
        BrennRest.SetSerializationService(new JsonSerializationService(MercaviaJson.Options));
        _brennFit = BrennRest.For<IPlayerApi>();
        _refit = RefitRest.For<IRefitPlayerApi>(client, new global::Refit.RefitSettings { ContentSerializer = new global::Refit.SystemTextJsonContentSerializer(MercaviaJson.Options) });
    }

    [Benchmark(Baseline = true)]
    public Task<PlayerData?> Refit() => _refit.GetPlayer("token-123", "", "ana+1@example.com");

    [Benchmark]
    public Task<PlayerData?> BrennFit()
    {
        // Turns BrennFit's callbacks into a task, so that both benchmarks are awaited alike.
        // Continuations run asynchronously to keep the awaiting code from running inside the
        // success callback.
        var done = new TaskCompletionSource<PlayerData?>(TaskCreationOptions.RunContinuationsAsynchronously);
        _brennFit.GetPlayer(new(done.SetResult, e => done.SetException(new InvalidOperationException(e.RawError))), "token-123", "ana+1@example.com");
        return done.Task;
    }
}

/// <summary>
/// Throughput on a loopback Kestrel endpoint with 32 requests in flight: raw HttpClient (reading and decoding the
/// answer on the worker that got it) and BrennFit's default provider completing on the engine's frames, stepped as
/// fast as they go. <see cref="RawHttpClientOnFrames"/> is the like-for-like baseline: the same client, the answer read
/// as bytes, handed to the engine's main thread through the same dispatcher, decoded there from the bytes and the
/// next request started from that completion, as BrennFit does.
/// </summary>
public class RestThroughputBenchmarks
{
    /// <summary>
    /// Also given as OperationsPerInvoke, so the reported figures are per request and not per batch
    /// of 2000.
    /// </summary>
    public const int Requests = 2000;
    public const int InFlight = 32;
    private WebApplication _app = null!;
    private HttpClient _raw = null!;
    private HeadlessHost _host = null!;
    private IPlayerApi _api = null!;
    private string _base = "";

    [GlobalSetup]
    public void Setup()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port. The real one is known only after StartAsync,
        // which is why the base address is read from Urls below it.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        _app = builder.Build();
        _app.MapGet("/api/player/list", () => Results.Bytes(SamplePlayer.Json, "application/json"));
        _app.StartAsync().GetAwaiter().GetResult();
        _base = _app.Urls.First().TrimEnd('/') + "/api";

        _raw = HttpExchange.CreateClient();
        // The dispatcher set below needs this host's engine, so the host has to exist first.
        _host = new HeadlessHost();
        Endpoint.Singleton.Path = _base;
        BrennRest.SetMainThreadDispatcher(new EngineMainThreadDispatcher(_host.EngineInstance));
        // With no provider of its own set, BrennFit uses the default one, which completes calls
        // through the dispatcher above.
        BrennRest.SetProvider(null);
        BrennRest.SetSerializationService(new JsonSerializationService(MercaviaJson.Options));
        _api = BrennRest.For<IPlayerApi>();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _app.StopAsync().GetAwaiter().GetResult();
        _host.Dispose();
    }

    /// <summary>
    /// The three in one process, in turn, run after run (<c>dotnet run -c Release -- rest-ab 10</c>): each run's time
    /// per request and, pair by pair, BrennFit's throughput as a share of raw HttpClient's on the same frames, with the
    /// load average before each run.
    /// </summary>
    public static void AlternatingRuns(int runs)
    {
        // Runs outside BenchmarkDotNet, so it calls Setup and Cleanup itself. It needs at least
        // one run, because the median of an empty list would index out of range.
        var bench = new RestThroughputBenchmarks();
        bench.Setup();
        try
        {
            (string Name, Action Run)[] arms = [("raw on frames", bench.RawHttpClientOnFrames), ("BrennFit on frames", bench.BrennFitOnFrames), ("raw, decoded on workers", () => bench.RawHttpClient().GetAwaiter().GetResult())];
            foreach (var (_, run) in arms) run(); // warm-up
            var times = arms.Select(_ => new List<double>()).ToArray();
            var shares = new List<double>();
            Console.WriteLine("run\tload1\t" + string.Join("\t", arms.Select(a => a.Name + " µs/request")) + "\tBrennFit share of raw-on-frames throughput");
            for (int r = 1; r <= runs; r++)
            {
                // Exists on Linux only; the first field is the load average over one minute, so
                // "0.42 0.36 0.30 1/512 9876" gives "0.42".
                var load = File.ReadAllText("/proc/loadavg").Split(' ')[0];
                var row = new double[arms.Length];
                for (int a = 0; a < arms.Length; a++)
                {
                    var sw = Stopwatch.StartNew();
                    arms[a].Run();
                    // Milliseconds for the batch become microseconds per request: 100 ms is 100 *
                    // 1000 / 2000 = 50.
                    row[a] = sw.Elapsed.TotalMilliseconds * 1000 / Requests;
                    times[a].Add(row[a]);
                }

                // Throughput is the inverse of time, so raw time over BrennFit time is BrennFit's
                // share: 50 µs against 62.5 µs gives 0.80. This relies on the first two arms
                // staying in their order.
                shares.Add(row[0] / row[1]);
                Console.WriteLine(FormattableString.Invariant($"{r}\t{load}\t{string.Join("\t", row.Select(v => v.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))}\t{row[0] / row[1]:0.00}"));
            }

            // Sorts a copy, so the recorded order is kept; an even count averages the two middle
            // values, so 1, 2, 4 and 9 give 3.
            static double Median(List<double> v) { var s = v.Order().ToList(); return s.Count % 2 == 1 ? s[s.Count / 2] : (s[(s.Count / 2) - 1] + s[s.Count / 2]) / 2; }
            Console.WriteLine(FormattableString.Invariant($"median\t\t{string.Join("\t", times.Select(t => Median(t).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))}\t{Median(shares):0.00}"));
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Requests)]
    public async Task RawHttpClient()
    {
        // The plus sign is sent as %2B because a bare one in a query is commonly read as a space.
        var address = _base + "/player/list?teste=&email=ana%2B1%40example.com";
        var next = 0;
        async Task Worker()
        {
            // Increment returns the new value, so exactly the numbers 1 to 2000 lead to a request,
            // whichever worker draws them. Each worker stops at its first number above that.
            while (Interlocked.Increment(ref next) <= Requests)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, address) { Version = HttpVersion.Version20, VersionPolicy = HttpVersionPolicy.RequestVersionOrLower };
                request.Headers.TryAddWithoutValidation("Authorization", "token-123");
                using var response = await _raw.SendAsync(request);
                var text = await response.Content.ReadAsStringAsync();
                if (MercaviaJson.Deserialize<PlayerData>(text) is null) throw new InvalidOperationException("no player");
            }
        }
        await Task.WhenAll(Enumerable.Range(0, InFlight).Select(_ => Task.Run(Worker)));
    }

    [Benchmark(OperationsPerInvoke = Requests)]
    public void RawHttpClientOnFrames()
    {
        var address = _base + "/player/list?teste=&email=ana%2B1%40example.com";
        var dispatcher = new EngineMainThreadDispatcher(_host.EngineInstance);
        // Plain counters are enough: StartOne and the posted completions run on the thread that
        // steps the engine, never inside the worker task.
        var started = 0;
        var finished = 0;
        void StartOne()
        {
            started++;
            // The task is discarded, so a failed exchange shows up only as a missing completion,
            // which the guard below turns into a timeout.
            _ = Task.Run(async () =>
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, address) { Version = HttpVersion.Version20, VersionPolicy = HttpVersionPolicy.RequestVersionOrLower };
                request.Headers.TryAddWithoutValidation("Authorization", "token-123");
                using var response = await _raw.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
                var body = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                var status = response.StatusCode;
                // Status and body are copied out first, because the response may be disposed
                // before a frame runs this callback.
                dispatcher.Post(() =>
                {
                    if (status != HttpStatusCode.OK || MercaviaJson.Deserialize<PlayerData>(body) is null) throw new InvalidOperationException("no player");
                    finished++;
                    // Each completion starts one successor, which holds 32 in flight until 2000
                    // have started; the rest then drain.
                    if (started < Requests) StartOne();
                });
            });
        }
        for (var i = 0; i < InFlight; i++) StartOne();
        var guard = Stopwatch.StartNew();
        // Completions are handled only while the engine steps, so this thread must keep stepping
        // and cannot simply block on the tasks.
        while (finished < Requests)
        {
            _host.EngineInstance.Step(1f / 60f);
            Thread.Yield();
            if (guard.Elapsed > TimeSpan.FromMinutes(1)) throw new TimeoutException("the loopback endpoint stopped answering");
        }
    }

    [Benchmark(OperationsPerInvoke = Requests)]
    public void BrennFitOnFrames()
    {
        var started = 0;
        var finished = 0;
        // Mirrors the raw version on frames, with the request, dispatch and decoding left to
        // BrennFit. An error or a missing player throws and is not counted as finished.
        void StartOne()
        {
            started++;
            _api.GetPlayer(new(p =>
            {
                if (p is null) throw new InvalidOperationException("no player");
                finished++;
                if (started < Requests) StartOne();
            }, e => throw new InvalidOperationException(e.RawError)), "token-123", "ana+1@example.com");
        }
        for (var i = 0; i < InFlight; i++) StartOne();
        var guard = Stopwatch.StartNew();
        // Here too the callbacks need the engine's steps to run; the guard ends the loop if
        // answers stop coming.
        while (finished < Requests)
        {
            _host.EngineInstance.Step(1f / 60f);
            Thread.Yield(); // a frame loop that leaves the cores to the exchanges between frames
            if (guard.Elapsed > TimeSpan.FromMinutes(1)) throw new TimeoutException("the loopback endpoint stopped answering");
        }
    }
}
