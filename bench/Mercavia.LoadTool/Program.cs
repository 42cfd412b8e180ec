using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Server;

// A bounded burst of game traffic against a server on 127.0.0.1: saved-bundle downloads, game-bundle downloads,
// uploads and rankings in a configurable mix, from a fixed number of concurrent clients, for a fixed time. It starts
// a server in this process over a fresh SQLite file unless --target names one that is already running.

var options = LoadOptions.Parse(args);
Console.WriteLine($"clients {options.Clients}, duration {options.Duration.TotalSeconds:0} s, players {options.Players}, bundle ~{options.BundleKilobytes} KB, mix {options.MixText}");

RunningMercaviaServer? embedded = null;
Uri target;
if (options.Target is null)
{
    var directory = Path.Combine(Path.GetTempPath(), "mercavia-load", Guid.NewGuid().ToString("N"));
    embedded = await MercaviaServer.StartAsync(new MercaviaServerOptions
    {
        SqlitePath = options.Postgres is null ? Path.Combine(directory, "mercavia.db") : null,
        PostgresConnectionString = options.Postgres,
        SqliteFullSync = options.FullSync,
        ServiceAccountUserName = options.ServiceUser,
        ServiceAccountPassword = options.ServicePassword,
        LoginAttemptsPerMinute = 1_000_000,
    });
    target = embedded.BaseAddress;
    Console.WriteLine($"server in this process at {target} ({(options.Postgres is null ? $"SQLite, synchronous={(options.FullSync ? "FULL" : "NORMAL")}" : "PostgreSQL")})");
}
else
{
    target = options.Target;
    Console.WriteLine($"server at {target}");
}

using var http = new HttpClient(new SocketsHttpHandler
{
    MaxConnectionsPerServer = options.Clients + 8,
    PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
    UseProxy = false,
    AutomaticDecompression = DecompressionMethods.None,
})
{ BaseAddress = target, Timeout = TimeSpan.FromSeconds(30) };

var service = await Api.LoginAsync(http, options.ServiceUser, options.ServicePassword);
var game = await Api.GetAsync(http, "api/setup/config", service, MercaviaJsonContext.Default.GameDataBundle);
Console.Write($"creating {options.Players} players... ");
var setup = Stopwatch.StartNew();
var players = await Players.CreateAsync(http, options, game);
Console.WriteLine($"{setup.Elapsed.TotalSeconds:0.0} s");

var operations = options.Mix.Keys.ToArray();
var weights = options.Mix.Values.ToArray();
var results = new Dictionary<Operation, Recorder>();
foreach (var operation in operations) results[operation] = new Recorder();

using var stop = new CancellationTokenSource();
var clock = Stopwatch.StartNew();
var workers = Enumerable.Range(0, options.Clients).Select(worker => Task.Run(async () =>
{
    var random = new Random(worker * 7919 + 17);
    using var connection = new RawHttpConnection(target);
    var own = players.Where((_, i) => i % options.Clients == worker).ToArray();
    var local = operations.ToDictionary(o => o, _ => new Recorder());
    var version = 0;
    while (!stop.IsCancellationRequested)
    {
        var operation = Pick(random, operations, weights);
        var started = Stopwatch.GetTimestamp();
        bool ok;
        try
        {
            ok = operation switch
            {
                Operation.Download => await Send(connection, "GET", $"api/player/bundle?teste=&email={players[random.Next(players.Length)].EscapedEmail}", service, null),
                Operation.Config => await Send(connection, "GET", "api/setup/config", service, null),
                Operation.Upload => await Upload(connection, own[random.Next(own.Length)], ++version),
                Operation.Ranking => await Ranking(connection, own[random.Next(own.Length)]),
                _ => false,
            };
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
        {
            ok = false;
        }
        local[operation].Add(Stopwatch.GetElapsedTime(started), ok);
    }
    lock (results)
    {
        foreach (var (operation, recorder) in local) results[operation].Merge(recorder);
    }
})).ToArray();

await Task.Delay(options.Duration);
stop.Cancel();
await Task.WhenAll(workers);
var elapsed = clock.Elapsed.TotalSeconds;

Console.WriteLine();
Console.WriteLine($"{"operation",-10} {"requests",10} {"per second",11} {"p50 ms",8} {"p99 ms",8} {"max ms",8} {"errors",7}");
long total = 0, errors = 0;
foreach (var operation in operations)
{
    var r = results[operation];
    total += r.Count;
    errors += r.Errors;
    Console.WriteLine($"{operation,-10} {r.Count,10:N0} {r.Count / elapsed,11:N0} {r.Percentile(0.50),8:0.00} {r.Percentile(0.99),8:0.00} {r.Percentile(1.0),8:0.00} {r.Errors,7:N0}");
}
Console.WriteLine($"{"all",-10} {total,10:N0} {total / elapsed,11:N0} {"",8} {"",8} {"",8} {errors,7:N0}");

if (embedded is not null) await embedded.StopAsync();
return errors == 0 ? 0 : 1;

async Task<bool> Upload(RawHttpConnection connection, Player player, int v)
{
    player.Bundle.VexaCoins = v;
    player.Bundle.Cash = 1000 + v % 50_000;
    return await Send(connection, "POST", "api/player/bundle", player.Token, MercaviaJson.SerializeToUtf8Bytes(player.Bundle));
}

Task<bool> Ranking(RawHttpConnection connection, Player player) => Send(connection, "GET", $"api/player/ranking/{player.EscapedEmail}", player.Token, null);

async Task<bool> Send(RawHttpConnection connection, string method, string path, string token, byte[]? body) =>
    options.HttpClient ? await Api.SendAsync(http, new HttpMethod(method), path, token, body) : await connection.SendAsync(method, path, token, body) == 200;

static Operation Pick(Random random, Operation[] operations, int[] weights)
{
    var roll = random.Next(weights.Sum());
    for (var i = 0; i < operations.Length; i++)
    {
        if (roll < weights[i]) return operations[i];
        roll -= weights[i];
    }
    return operations[^1];
}

internal enum Operation { Download, Config, Upload, Ranking }

internal sealed record LoadOptions(int Clients, TimeSpan Duration, int Players, int BundleKilobytes, Dictionary<Operation, int> Mix, string MixText,
    Uri? Target, string ServiceUser, string ServicePassword, string? Postgres, bool FullSync, bool HttpClient)
{
    public static LoadOptions Parse(string[] args)
    {
        string Get(string name, string fallback)
        {
            var i = Array.IndexOf(args, "--" + name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
        }
        if (args.Contains("--help"))
        {
            Console.WriteLine("""
                Mercavia.LoadTool [--clients 32] [--duration 30] [--players 256] [--bundle-kb 15]
                                  [--mix download=60,config=10,upload=25,ranking=5]
                                  [--target http://127.0.0.1:5080/ --service-user U --service-password P]
                                  [--postgres CONNECTION] [--sync full|normal] [--httpclient]
                The burst goes through one plain keep-alive connection per client; --httpclient sends it through
                HttpClient instead (heavier on the tool's side).
                """);
            Environment.Exit(0);
        }
        var mixText = Get("mix", "download=60,config=10,upload=25,ranking=5");
        var mix = new Dictionary<Operation, int>();
        foreach (var part in mixText.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var pieces = part.Split('=');
            var weight = int.Parse(pieces[1], CultureInfo.InvariantCulture);
            if (weight > 0) mix[Enum.Parse<Operation>(pieces[0], ignoreCase: true)] = weight;
        }
        var target = Get("target", "");
        return new LoadOptions(
            int.Parse(Get("clients", "32"), CultureInfo.InvariantCulture),
            TimeSpan.FromSeconds(double.Parse(Get("duration", "30"), CultureInfo.InvariantCulture)),
            int.Parse(Get("players", "256"), CultureInfo.InvariantCulture),
            int.Parse(Get("bundle-kb", "15"), CultureInfo.InvariantCulture),
            mix, mixText,
            target.Length == 0 ? null : new Uri(target.TrimEnd('/') + "/"),
            Get("service-user", "servico-carga"),
            Get("service-password", "senha-de-carga-" + Environment.ProcessId),
            Get("postgres", "") is { Length: > 0 } pg ? pg : null,
            !string.Equals(Get("sync", "full"), "normal", StringComparison.OrdinalIgnoreCase),
            args.Contains("--httpclient"));
    }
}

internal sealed class Player(string email, string token, PlayerBundlePayload bundle)
{
    public string Email { get; } = email;
    public string EscapedEmail { get; } = Uri.EscapeDataString(email);
    public string Token { get; } = token;
    public PlayerBundlePayload Bundle { get; } = bundle;
}

internal static class Players
{
    /// <summary>Signs players up with the identity provider, logs them in, and uploads a bundle of about the asked size for each.</summary>
    public static async Task<Player[]> CreateAsync(HttpClient http, LoadOptions options, GameDataBundle game)
    {
        var run = Guid.NewGuid().ToString("N")[..8];
        var players = new Player[options.Players];
        await Parallel.ForAsync(0, options.Players, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, async (i, ct) =>
        {
            var email = $"carga{i}.{run}@exemplo.com";
            using (var signUp = await http.PostAsync("social/accounts", new StringContent($$"""{"email":"{{email}}","name":"Jogador {{i}}","password":"senha-de-carga"}"""), ct))
                if (signUp.StatusCode != HttpStatusCode.Created) throw new InvalidOperationException($"sign-up answered {(int)signUp.StatusCode}");
            using var signIn = await http.PostAsync("social/oauth/access_token", new StringContent($$"""{"email":"{{email}}","password":"senha-de-carga"}"""), ct);
            using var access = JsonDocument.Parse(await signIn.Content.ReadAsStringAsync(ct));
            var token = await Api.LoginAsync(http, email, access.RootElement.GetProperty("access_token").GetString()!);
            var bundle = new PlayerBundlePayload(await Api.GetAsync(http, $"api/player/bundle?teste=&email={Uri.EscapeDataString(email)}", token, MercaviaJsonContext.Default.PlayerBundleProxy));
            Grow(bundle, game, options.BundleKilobytes * 1024, i);
            if (!await Api.SendAsync(http, HttpMethod.Post, "api/player/bundle", token, MercaviaJson.SerializeToUtf8Bytes(bundle)))
                throw new InvalidOperationException("the first upload failed");
            players[i] = new Player(email, token, bundle);
        });
        return players;
    }

    /// <summary>Adds owned items and activity records until the bundle's JSON is about <paramref name="bytes"/> long.</summary>
    private static void Grow(PlayerBundlePayload bundle, GameDataBundle game, int bytes, int seed)
    {
        var random = new Random(seed);
        bundle.Cash = random.Next(500, 60_000);
        while (MercaviaJson.SerializeToUtf8Bytes(bundle).Length < bytes)
        {
            var item = game.TierItems![random.Next(game.TierItems.Count)];
            bundle.PlayerItems!.Add(new PlayerItemPayload { PlayerId = bundle.Id, TierItemId = item.Id, ColorId = (1 + random.Next(3)).ToString(CultureInfo.InvariantCulture), Id = Guid.NewGuid().ToString() });
            bundle.PlayerActivities!.Add(new PlayerActivityProxy { PlayerId = bundle.Id, ActivityId = Guid.NewGuid().ToString(), Start = DateTimeOffset.UtcNow, IsFinished = true, IsReady = true, Id = Guid.NewGuid().ToString() });
        }
    }
}

internal static class Api
{
    public static async Task<string> LoginAsync(HttpClient http, string user, string password)
    {
        using var response = await http.PostAsync("api/auth", new ByteArrayContent(MercaviaJson.SerializeToUtf8Bytes(new LoginPayload { Username = user, Password = password, IsSocial = true })));
        if (response.StatusCode != HttpStatusCode.OK) throw new InvalidOperationException($"login answered {(int)response.StatusCode}: {await response.Content.ReadAsStringAsync()}");
        return JsonSerializer.Deserialize(await response.Content.ReadAsByteArrayAsync(), MercaviaJsonContext.Default.TokenProxy)!.Token!;
    }

    public static async Task<T> GetAsync<T>(HttpClient http, string path, string token, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.TryAddWithoutValidation("Authorization", token);
        using var response = await http.SendAsync(request);
        if (response.StatusCode != HttpStatusCode.OK) throw new InvalidOperationException($"GET {path} answered {(int)response.StatusCode}");
        return JsonSerializer.Deserialize(await response.Content.ReadAsByteArrayAsync(), type)!;
    }

    [ThreadStatic]
    private static byte[]? _sink;

    /// <summary>Sends and reads the whole answer (into a reused buffer, so the tool itself stays light); true for a 200.</summary>
    public static async Task<bool> SendAsync(HttpClient http, HttpMethod method, string path, string token, byte[]? body)
    {
        using var request = new HttpRequestMessage(method, path);
        request.Headers.TryAddWithoutValidation("Authorization", token);
        if (body is not null) request.Content = new ByteArrayContent(body);
        using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        await using var stream = await response.Content.ReadAsStreamAsync();
        var sink = _sink ??= new byte[64 * 1024];
        while (await stream.ReadAsync(sink) > 0)
        {
        }
        return response.StatusCode == HttpStatusCode.OK;
    }
}

/// <summary>Latencies of one operation, in ticks, with the count of failures.</summary>
internal sealed class Recorder
{
    private readonly List<long> _ticks = new(1 << 16);

    public long Count => _ticks.Count;

    public long Errors { get; private set; }

    public void Add(TimeSpan latency, bool ok)
    {
        _ticks.Add(latency.Ticks);
        if (!ok) Errors++;
    }

    public void Merge(Recorder other)
    {
        _ticks.AddRange(other._ticks);
        Errors += other.Errors;
    }

    public double Percentile(double p)
    {
        if (_ticks.Count == 0) return 0;
        _ticks.Sort();
        var index = (int)Math.Min(_ticks.Count - 1, Math.Ceiling(p * _ticks.Count) - 1);
        return TimeSpan.FromTicks(_ticks[Math.Max(0, index)]).TotalMilliseconds;
    }
}
