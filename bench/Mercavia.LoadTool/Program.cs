/*
 * Prepares everything through one HttpClient (service login, reference game bundle, players), then
 * drives the load with RunAsync, once for the warm-up and once for the figures in the table. The
 * local functions capture the top-level variables, so service, configBytes, players, operations,
 * weights and schedule must all be set before RunAsync is called. Inside it each client task owns
 * one RawHttpConnection and one Recorder per operation; an operation sends through Send, Check
 * turns the answer into an Outcome, and the Recorder keeps it with its latency. The clients'
 * recorders are merged under a lock as they finish. A completed run exits with 0 only if the
 * measured part had no errors.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Server;

// Game traffic against a server on 127.0.0.1: saved-bundle downloads, game-bundle downloads, uploads and rankings in
// a configurable mix. Either closed (a fixed number of clients, each sending its next request when the last one is
// answered) or open (--rate: requests offered at a fixed rate in the mix's ratio, spread over the clients'
// connections; a request that finds every connection busy waits, and its latency counts from when it was due).
// A warm-up runs first and is not counted; every answer's status and body are checked. It starts a server in this
// process over a fresh SQLite file unless --target names one that is already running (several: comma-separated,
// the clients are spread over them).

var options = LoadOptions.Parse(args);
Console.WriteLine($"clients {options.Clients}, warm-up {options.Warmup.TotalSeconds:0} s, duration {options.Duration.TotalSeconds:0} s, players {options.Players}, bundle ~{options.BundleKilobytes} KB, mix {options.MixText}"
    + (options.Rate > 0 ? $", offered {options.Rate:N0} requests/s" : ", closed loop"));

// Stays null when --target is given, which is how the end of the run knows there is no server of
// its own to stop.
RunningMercaviaServer? embedded = null;
Uri[] targets;
if (options.Targets.Length == 0)
{
    var directory = Path.Combine(Path.GetTempPath(), "mercavia-load", Guid.NewGuid().ToString("N"));
    // The service account gets the same credentials that LoginAsync uses below. The login limit is
    // raised far above normal use because CreateAsync logs in each player from this one process in
    // quick succession.
    embedded = await MercaviaServer.StartAsync(new MercaviaServerOptions
    {
        SqlitePath = options.Postgres is null ? Path.Combine(directory, "mercavia.db") : null,
        PostgresConnectionString = options.Postgres,
        SqliteFullSync = options.FullSync,
        ServiceAccountUserName = options.ServiceUser,
        ServiceAccountPassword = options.ServicePassword,
        LoginAttemptsPerMinute = 1_000_000,
    });
    targets = [embedded.BaseAddress];
    Console.WriteLine($"server in this process at {targets[0]} ({(options.Postgres is null ? $"SQLite, synchronous={(options.FullSync ? "FULL" : "NORMAL")}" : "PostgreSQL")})");
}
else
{
    targets = options.Targets;
    Console.WriteLine($"server at {string.Join(", ", targets.Select(t => t.ToString()))}");
}

// With --httpclient each client has at most one request under way, so Clients + 8 connections
// leave none waiting for the pool. Decompression is off so that bodies are compared as they
// arrived. Setup goes to the first target only; with several targets, the others must therefore
// accept its tokens and know its players.
using var http = new HttpClient(new SocketsHttpHandler
{
    MaxConnectionsPerServer = options.Clients + 8,
    PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
    UseProxy = false,
    AutomaticDecompression = DecompressionMethods.None,
})
{ BaseAddress = targets[0], Timeout = TimeSpan.FromSeconds(30) };

var service = await Api.LoginAsync(http, options.ServiceUser, options.ServicePassword);
// These bytes are the reference that Config compares each later download with, so the game bundle
// must not change while the tool runs. The parsed form only supplies the tier items for Grow.
var configBytes = await Api.GetBytesAsync(http, "api/setup/config", service);
var game = JsonSerializer.Deserialize(configBytes, MercaviaJsonContext.Default.GameDataBundle)!;
Console.Write($"creating {options.Players} players... ");
var setup = Stopwatch.StartNew();
var players = await Players.CreateAsync(http, options, game);
Console.WriteLine($"{setup.Elapsed.TotalSeconds:0.0} s");

// Keys and Values of an unchanged dictionary come in the same order, so operations[i] and
// weights[i] belong together; Pick and Schedule rely on that.
var operations = options.Mix.Keys.ToArray();
var weights = options.Mix.Values.ToArray();
var schedule = Schedule(operations, weights);

// Warm-up errors are printed here but do not reach the totals or the exit code.
if (options.Warmup > TimeSpan.Zero)
{
    Console.Write($"warm-up {options.Warmup.TotalSeconds:0} s... ");
    var warm = await RunAsync(options.Warmup);
    Console.WriteLine($"{warm.Values.Sum(r => r.Count):N0} requests, {warm.Values.Sum(r => r.Errors):N0} errors");
}
Console.WriteLine($"load avg before: {LoadAverage()}");
var clock = Stopwatch.StartNew();
var results = await RunAsync(options.Duration);
// Measured rather than taken from the options: clients finish the request they are in after the
// stop, and those requests are counted, so the rates must divide by the longer time.
var elapsed = clock.Elapsed.TotalSeconds;
Console.WriteLine($"load avg after:  {LoadAverage()}");

Console.WriteLine();
Console.WriteLine($"{"operation",-10} {"requests",10} {"per second",11} {"p50 ms",8} {"p99 ms",8} {"max ms",8} {"errors",7} {"busy",6}");
long total = 0, errors = 0;
foreach (var operation in operations)
{
    var r = results[operation];
    total += r.Count;
    errors += r.Errors;
    Console.WriteLine($"{operation,-10} {r.Count,10:N0} {r.Count / elapsed,11:N0} {r.Percentile(0.50),8:0.00} {r.Percentile(0.99),8:0.00} {r.Percentile(1.0),8:0.00} {r.Errors,7:N0} {r.Busy,6:N0}");
}
Console.WriteLine($"{"all",-10} {total,10:N0} {total / elapsed,11:N0} {"",8} {"",8} {"",8} {errors,7:N0}");
foreach (var (operation, r) in results)
{
    if (r.FirstError is not null) Console.WriteLine($"first {operation} error: {r.FirstError}");
}

if (embedded is not null) await embedded.StopAsync();
return errors == 0 ? 0 : 1;

// One run of the load for a given time: the clients' results merged per operation.
async Task<Dictionary<Operation, Recorder>> RunAsync(TimeSpan duration)
{
    // Has an entry for each operation in the mix, even one that was never sent, so the table can
    // look all of them up.
    var merged = operations.ToDictionary(o => o, _ => new Recorder());
    using var stop = new CancellationTokenSource();
    var start = Stopwatch.GetTimestamp();
    // Interlocked.Increment returns the new value, so starting at -1 makes the first slot 0, due
    // at once.
    long next = -1;
    // Select is lazy; the ToArray at the end is what starts the clients, before the delay below
    // begins.
    var workers = Enumerable.Range(0, options.Clients).Select(worker => Task.Run(async () =>
    {
        // The seed depends only on the client's number, so its sequence of random choices repeats
        // from run to run, and the warm-up draws the same sequence as the measured part.
        var random = new Random(worker * 7919 + 17);
        using var connection = new RawHttpConnection(targets[worker % targets.Length]);
        // Shares the players out by index: with 256 players and 32 clients, client 3 gets 3, 35,
        // 67 and so on, 8 in all. Upload changes the player's bundle before serializing it, so a
        // share of its own keeps other clients away from that object.
        var own = players.Where((_, i) => i % options.Clients == worker).ToArray();
        // With more clients than players the surplus clients have no share and choose among all
        // players; an empty array would fail at the first pick.
        if (own.Length == 0) own = players;
        var local = operations.ToDictionary(o => o, _ => new Recorder());
        // Starts each client in its own range of a million, so the coin values two clients upload
        // differ until one of them has sent that many uploads.
        var version = worker * 1_000_000;
        // The stop is seen only between requests, so one already sent is finished and recorded.
        while (!stop.IsCancellationRequested)
        {
            Operation operation;
            long started;
            if (options.Rate > 0)
            {
                // Open loop: take the next slot of the shared schedule and wait for its time. A slot already due
                // (every connection was busy) counts from when it was due; one waited for counts from the wake-up,
                // so the timer's own slack is not charged to the server.
                var slot = Interlocked.Increment(ref next);
                // At 500 requests per second, slot 250 is due half a second after the start. Each
                // due time is worked out from the common start, so rounding does not add up from
                // slot to slot.
                var due = start + (long)(slot * (double)Stopwatch.Frequency / options.Rate);
                var now = Stopwatch.GetTimestamp();
                if (due > now)
                {
                    var wait = TimeSpan.FromSeconds((due - now) / (double)Stopwatch.Frequency);
                    // A stop during the wait leaves the loop without recording the slot, since its
                    // request was never sent; the results so far are still merged below.
                    try { await Task.Delay(wait, stop.Token); } catch (OperationCanceledException) { break; }
                    started = Stopwatch.GetTimestamp();
                }
                else
                {
                    started = due;
                }
                // The slot number is shared by all clients, so the mix's ratio holds for the load
                // as a whole and not for each client.
                operation = schedule[slot % schedule.Length];
            }
            else
            {
                operation = Pick(random, operations, weights);
                started = Stopwatch.GetTimestamp();
            }
            Outcome outcome;
            try
            {
                outcome = operation switch
                {
                    Operation.Download => await Download(connection, own[random.Next(own.Length)]),
                    Operation.Config => await Config(connection),
                    Operation.Upload => await Upload(connection, own[random.Next(own.Length)], ++version),
                    Operation.Ranking => await Ranking(connection, own[random.Next(own.Length)]),
                    _ => Outcome.Fail("unknown operation"),
                };
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
            {
                // Reached through the HttpClient way, where a failed exchange or the 30-second
                // timeout throws; RawHttpConnection reports its socket failures as status 0
                // instead. Other exceptions end the client's task and surface at Task.WhenAll.
                outcome = Outcome.Fail(ex.Message);
            }
            // The latency also covers the tool's own work inside the operation: serializing an
            // upload and checking the answer's body.
            local[operation].Add(Stopwatch.GetElapsedTime(started), outcome);
        }
        // Clients end at about the same time and Recorder has no locking of its own. Recording
        // into local until now keeps the lock out of the measured loop.
        lock (merged)
        {
            foreach (var (operation, recorder) in local) merged[operation].Merge(recorder);
        }
    })).ToArray();

    await Task.Delay(duration);
    stop.Cancel();
    // All clients must have merged before the result is read; this also rethrows what a client
    // failed with.
    await Task.WhenAll(workers);
    return merged;
}

async Task<Outcome> Download(RawHttpConnection connection, Player player)
{
    // A player downloads its own bundle with its own token (the service token reads no saved bundle).
    var status = await Send(connection, "GET", $"api/player/bundle?teste=&email={player.EscapedEmail}", player.Token, null);
    // Looking at the first and last byte catches a truncated body without parsing the JSON, which
    // would cost the tool time. Indexing is possible because Check has already turned away an
    // empty body.
    return Check(status, connection, body => body.IndexOf(player.EmailMember) >= 0 && body[0] == '{' && body[^1] == '}', "a bundle of another player");
}

async Task<Outcome> Config(RawHttpConnection connection)
{
    var status = await Send(connection, "GET", "api/setup/config", service, null);
    return Check(status, connection, body => body.SequenceEqual(configBytes), "a game bundle that differs from the first one");
}

async Task<Outcome> Upload(RawHttpConnection connection, Player player, int v)
{
    // The new coin value marks this upload, so the answer can be told from that of an earlier one.
    // Cash stays within 1,000 to 50,999: v = 1,000,007 gives 1,007.
    player.Bundle.VexaCoins = v;
    player.Bundle.Cash = 1000 + v % 50_000;
    var status = await Send(connection, "POST", "api/player/bundle", player.Token, MercaviaJson.SerializeToUtf8Bytes(player.Bundle));
    // The closing comma ends the number: without it, a search for 12 would also be satisfied by
    // 123.
    var expected = Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"\"VexaCoins\":{v},"));
    return Check(status, connection, body => body.IndexOf(expected) >= 0 && body.IndexOf(player.EmailMember) >= 0, "an answer that is not the uploaded bundle");
}

async Task<Outcome> Ranking(RawHttpConnection connection, Player player)
{
    var status = await Send(connection, "GET", $"api/player/ranking/{player.EscapedEmail}", player.Token, null);
    return Check(status, connection, body => body[0] == '[' && body.IndexOf("\"RankingIndex\":1,"u8) >= 0 && body.IndexOf(player.EmailMember) >= 0, "a ranking without its first row or the caller");
}

// Both ways leave the body in the connection, through its buffer or SetBody, so Check reads
// connection.Body without knowing which one was used.
async Task<int> Send(RawHttpConnection connection, string method, string path, string token, byte[]? body) =>
    options.HttpClient ? await Api.SendAsync(http, new HttpMethod(method), path, token, body, connection) : await connection.SendAsync(method, path, token, body);

// The order matters: the status is settled first, then the empty body, because the checks index
// body[0]. Status 0 is how RawHttpConnection reports an exchange that failed.
static Outcome Check(int status, RawHttpConnection connection, BodyCheck check, string what)
{
    if (status == 503) return Outcome.ServerBusy;
    if (status != 200) return Outcome.Fail(status == 0 ? "no answer" : $"status {status}: {Encoding.UTF8.GetString(connection.Body)}");
    var body = connection.Body;
    if (body.IsEmpty) return Outcome.Fail("an empty body");
    return check(body) ? Outcome.Ok : Outcome.Fail(what);
}

// Draws an operation with a chance in proportion to its weight. With weights 60, 10, 25, 5 and a
// roll of 72, the roll falls to 12, then to 2, which is below 25, so the third operation is
// chosen.
static Operation Pick(Random random, Operation[] operations, int[] weights)
{
    var roll = random.Next(weights.Sum());
    for (var i = 0; i < operations.Length; i++)
    {
        if (roll < weights[i]) return operations[i];
        roll -= weights[i];
    }
    // The roll is below the sum of the weights, so the loop has returned by now; the compiler
    // still needs a value on this path.
    return operations[^1];
}

// The open loop's order of operations: each weight's share, interleaved evenly (smooth weighted round robin).
static Operation[] Schedule(Operation[] operations, int[] weights)
{
    // Each step adds every weight to its counter, takes the highest (the first on a tie) and
    // lowers it by the total. Weights 2 and 1 give counters 2,1, then 1,2, then 3,0, so the order
    // is first, second, first. The counters are then back at zero, which lets the caller repeat
    // the array without a seam.
    var total = weights.Sum();
    var current = new int[operations.Length];
    var order = new Operation[total];
    for (var n = 0; n < total; n++)
    {
        var best = 0;
        for (var i = 0; i < operations.Length; i++)
        {
            current[i] += weights[i];
            if (current[i] > current[best]) best = i;
        }
        current[best] -= total;
        order[n] = operations[best];
    }
    return order;
}

// Reads a file that Linux provides; where it does not exist the output shows n/a.
static string LoadAverage() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "n/a";

/// <summary>
/// The member names are also the words --mix accepts, in any case, and the labels in the table, so
/// renaming one changes the command line.
/// </summary>
internal enum Operation { Download, Config, Upload, Ranking }

/// <summary>
/// Receives the body as a span over the connection's memory, so nothing is copied; a check must
/// finish with it before the next request.
/// </summary>
internal delegate bool BodyCheck(ReadOnlySpan<byte> body);

/// <summary>How one request went: answered as expected, refused as busy (503), or wrong in some way.</summary>
internal readonly record struct Outcome(bool Success, bool Busy, string? Error)
{
    public static readonly Outcome Ok = new(true, false, null);
    /// <summary>
    /// Success is false here, so Recorder counts a busy answer under both errors and busy, and it
    /// makes the exit code 1.
    /// </summary>
    public static readonly Outcome ServerBusy = new(false, true, "503");

    public static Outcome Fail(string error) => new(false, false, error);
}

/// <summary>
/// Some values select a mode: an empty Targets starts a server in this process, a null Postgres
/// gives that server SQLite, and a Rate of 0 means the closed loop. Mix holds only positive
/// weights, while MixText is the text as typed, for printing.
/// </summary>
internal sealed record LoadOptions(int Clients, TimeSpan Warmup, TimeSpan Duration, double Rate, int Players, int BundleKilobytes, Dictionary<Operation, int> Mix, string MixText,
    Uri[] Targets, string ServiceUser, string ServicePassword, string? Postgres, bool FullSync, bool HttpClient)
{
    public static LoadOptions Parse(string[] args)
    {
        // Takes the argument after the first occurrence of the name, whatever it looks like; a
        // name that comes last, with nothing after it, gets the fallback.
        string Get(string name, string fallback)
        {
            var i = Array.IndexOf(args, "--" + name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
        }
        if (args.Contains("--help"))
        {
            Console.WriteLine("""
                Mercavia.LoadTool [--clients 32] [--warmup 5] [--duration 30] [--rate 0] [--players 256] [--bundle-kb 15]
                                  [--mix download=60,config=10,upload=25,ranking=5]
                                  [--target http://127.0.0.1:5080/[,http://127.0.0.1:5081/] --service-user U --service-password P]
                                  [--postgres CONNECTION] [--sync full|normal] [--httpclient]
                --clients is the number of connections (one per client, each sending one request at a time).
                --rate N offers N requests per second in the mix's ratio (an open loop); 0, the default, lets each
                client send its next request as soon as the last is answered (a closed loop).
                --warmup runs the same load first, uncounted. Every answer's status and body are checked; 503
                answers are counted as busy (and as errors).
                The load goes through one plain keep-alive connection per client; --httpclient sends it through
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
            // A weight of 0 leaves the operation out altogether, so it gets no row in the table. A
            // name given twice keeps its last positive weight.
            if (weight > 0) mix[Enum.Parse<Operation>(pieces[0], ignoreCase: true)] = weight;
        }
        // Each address ends up with exactly one slash, because a relative path replaces whatever
        // follows the last slash of its base: without it, a base ending in /game would lose that
        // segment.
        var targets = Get("target", "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(t => new Uri(t.TrimEnd('/') + "/")).ToArray();
        // Numbers are read with the invariant culture, so 0.5 means the same on each machine. The
        // default service password contains this process's id, which suits a server started here;
        // one that is already running needs its own credentials passed in. Any --sync value but
        // normal means full.
        return new LoadOptions(
            int.Parse(Get("clients", "32"), CultureInfo.InvariantCulture),
            TimeSpan.FromSeconds(double.Parse(Get("warmup", "5"), CultureInfo.InvariantCulture)),
            TimeSpan.FromSeconds(double.Parse(Get("duration", "30"), CultureInfo.InvariantCulture)),
            double.Parse(Get("rate", "0"), CultureInfo.InvariantCulture),
            int.Parse(Get("players", "256"), CultureInfo.InvariantCulture),
            int.Parse(Get("bundle-kb", "15"), CultureInfo.InvariantCulture),
            mix, mixText,
            targets,
            Get("service-user", "servico-carga"),
            Get("service-password", "senha-de-carga-" + Environment.ProcessId),
            Get("postgres", "") is { Length: > 0 } pg ? pg : null,
            !string.Equals(Get("sync", "full"), "normal", StringComparison.OrdinalIgnoreCase),
            args.Contains("--httpclient"));
    }
}

/// <summary>
/// Holds what each request for this player needs, worked out once so that the measured loop does
/// not repeat the escaping and encoding. Bundle is mutable and Upload changes it in place.
/// </summary>
internal sealed class Player(string email, string token, PlayerBundlePayload bundle)
{
    public string Email { get; } = email;
    public string EscapedEmail { get; } = Uri.EscapeDataString(email);
    /// <summary>The e-mail as the server writes it in a bundle or a ranking row.</summary>
    public byte[] EmailMember { get; } = Encoding.UTF8.GetBytes($"\"Email\":\"{email}\"");
    public string Token { get; } = token;
    public PlayerBundlePayload Bundle { get; } = bundle;
}

internal static class Players
{
    /// <summary>Signs players up with the identity provider, logs them in, and uploads a bundle of about the asked size for each.</summary>
    public static async Task<Player[]> CreateAsync(HttpClient http, LoadOptions options, GameDataBundle game)
    {
        // A tag of 8 hex digits keeps the addresses of different runs apart, so sign-ups do not
        // meet accounts left in a database that outlives the run.
        var run = Guid.NewGuid().ToString("N")[..8];
        // Each parallel step writes only its own index, so the array needs no lock and keeps the
        // players in order.
        var players = new Player[options.Players];
        await Parallel.ForAsync(0, options.Players, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, async (i, ct) =>
        {
            var email = $"carga{i}.{run}@exemplo.com";
            using (var signUp = await http.PostAsync("social/accounts", new StringContent($$"""{"email":"{{email}}","name":"Jogador {{i}}","password":"senha-de-carga"}"""), ct))
                if (signUp.StatusCode != HttpStatusCode.Created) throw new InvalidOperationException($"sign-up answered {(int)signUp.StatusCode}");
            using var signIn = await http.PostAsync("social/oauth/access_token", new StringContent($$"""{"email":"{{email}}","password":"senha-de-carga"}"""), ct);
            using var access = JsonDocument.Parse(await signIn.Content.ReadAsStringAsync(ct));
            // The provider's access token is sent in place of a password; the token that comes
            // back is the one later requests carry.
            var token = await Api.LoginAsync(http, email, access.RootElement.GetProperty("access_token").GetString()!);
            // Starts from the bundle the server holds for the new player, so that Grow can give
            // the added items and activities its Id.
            var bundle = new PlayerBundlePayload(JsonSerializer.Deserialize(
                await Api.GetBytesAsync(http, $"api/player/bundle?teste=&email={Uri.EscapeDataString(email)}", token), MercaviaJsonContext.Default.PlayerBundleProxy)!);
            Grow(bundle, game, options.BundleKilobytes * 1024, i);
            var body = MercaviaJson.SerializeToUtf8Bytes(bundle);
            using var request = new HttpRequestMessage(HttpMethod.Post, "api/player/bundle") { Content = new ByteArrayContent(body) };
            request.Headers.TryAddWithoutValidation("Authorization", token);
            using var response = await http.SendAsync(request, ct);
            // A refusal here ends the run before anything is measured, for instance when the
            // server does not take a bundle of the size asked for.
            if (response.StatusCode != HttpStatusCode.OK)
                throw new InvalidOperationException($"the first upload ({body.Length:N0} bytes) answered {(int)response.StatusCode}: {await response.Content.ReadAsStringAsync(ct)}");
            players[i] = new Player(email, token, bundle);
        });
        return players;
    }

    /// <summary>
    /// Adds owned items and activity records until the bundle's JSON is about <paramref name="bytes"/> long, within
    /// the server's limits on each list (items take the longest colour ids the server accepts once the activities are
    /// at their limit).
    /// </summary>
    private static void Grow(PlayerBundlePayload bundle, GameDataBundle game, int bytes, int seed)
    {
        var random = new Random(seed);
        bundle.Cash = random.Next(500, 60_000);
        var size = MercaviaJson.SerializeToUtf8Bytes(bundle).Length;
        while (size < bytes)
        {
            var before = size;
            if (bundle.PlayerItems!.Count < Mercavia.Server.Game.PlayerBundles.MaxItems)
            {
                var item = game.TierItems![random.Next(game.TierItems.Count)];
                var colour = bundle.PlayerActivities!.Count < Mercavia.Server.Game.PlayerBundles.MaxActivities
                    ? (1 + random.Next(3)).ToString(CultureInfo.InvariantCulture)
                    : new string((char)('a' + random.Next(26)), Mercavia.Server.Game.PlayerBundles.MaxColorIdLength);
                bundle.PlayerItems!.Add(new PlayerItemPayload { PlayerId = bundle.Id, TierItemId = item.Id, ColorId = colour, Id = Guid.NewGuid().ToString() });
            }
            if (bundle.PlayerActivities!.Count < Mercavia.Server.Game.PlayerBundles.MaxActivities)
                bundle.PlayerActivities.Add(new PlayerActivityProxy { PlayerId = bundle.Id, ActivityId = Guid.NewGuid().ToString(), Start = DateTimeOffset.UtcNow, IsFinished = true, IsReady = true, Id = Guid.NewGuid().ToString() });
            // Measuring every step would be quadratic: step by the estimated size of what was added.
            size = bundle.PlayerItems.Count % 64 == 0 ? MercaviaJson.SerializeToUtf8Bytes(bundle).Length : size + 260;
            if (size == before) break;
            // With both lists full nothing more can be added, so the bundle stays smaller than
            // asked; without this exit the loop would go on with no growth.
            if (bundle.PlayerItems.Count >= Mercavia.Server.Game.PlayerBundles.MaxItems && bundle.PlayerActivities.Count >= Mercavia.Server.Game.PlayerBundles.MaxActivities) break;
        }
    }
}

internal static class Api
{
    /// <summary>
    /// Serves both the service account and the players. Anything but 200 throws, since no request
    /// could be made without the token.
    /// </summary>
    public static async Task<string> LoginAsync(HttpClient http, string user, string password)
    {
        using var response = await http.PostAsync("api/auth", new ByteArrayContent(MercaviaJson.SerializeToUtf8Bytes(new LoginPayload { Username = user, Password = password, IsSocial = true })));
        if (response.StatusCode != HttpStatusCode.OK) throw new InvalidOperationException($"login answered {(int)response.StatusCode}: {await response.Content.ReadAsStringAsync()}");
        return JsonSerializer.Deserialize(await response.Content.ReadAsByteArrayAsync(), MercaviaJsonContext.Default.TokenProxy)!.Token!;
    }

    public static async Task<byte[]> GetBytesAsync(HttpClient http, string path, string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        // The token is the whole header value, with no scheme in front, so it is added without
        // HttpClient's format check. RawHttpConnection writes it the same way.
        request.Headers.TryAddWithoutValidation("Authorization", token);
        using var response = await http.SendAsync(request);
        if (response.StatusCode != HttpStatusCode.OK) throw new InvalidOperationException($"GET {path} answered {(int)response.StatusCode}");
        return await response.Content.ReadAsByteArrayAsync();
    }

    /// <summary>Sends through HttpClient and keeps the answer's body in <paramref name="into"/>; the status, 0 when it failed.</summary>
    public static async Task<int> SendAsync(HttpClient http, HttpMethod method, string path, string token, byte[]? body, RawHttpConnection into)
    {
        using var request = new HttpRequestMessage(method, path);
        request.Headers.TryAddWithoutValidation("Authorization", token);
        if (body is not null) request.Content = new ByteArrayContent(body);
        // A failed exchange throws from here and becomes a failed Outcome in RunAsync.
        using var response = await http.SendAsync(request);
        into.SetBody(await response.Content.ReadAsByteArrayAsync());
        return (int)response.StatusCode;
    }
}

/// <summary>Latencies of one operation, in ticks, with the count of failures.</summary>
internal sealed class Recorder
{
    /// <summary>
    /// Keeps every latency, so percentiles are exact rather than estimated. Room for 65,536 entries
    /// is reserved at the start, which spares shorter runs the pauses of growing the list.
    /// </summary>
    private readonly List<long> _ticks = new(1 << 16);

    /// <summary>
    /// Failed and busy requests are included, so they count in the rates and the percentiles too.
    /// </summary>
    public long Count => _ticks.Count;

    public long Errors { get; private set; }

    public long Busy { get; private set; }

    public string? FirstError { get; private set; }

    /// <summary>
    /// Takes no lock: during a run only the client that owns the recorder calls it.
    /// </summary>
    public void Add(TimeSpan latency, Outcome outcome)
    {
        _ticks.Add(latency.Ticks);
        if (outcome.Success) return;
        Errors++;
        if (outcome.Busy) Busy++;
        FirstError ??= outcome.Error;
    }

    /// <summary>
    /// The caller must hold the lock on the merged results. The error kept comes from the first
    /// client merged that had one, which need not be the earliest in time.
    /// </summary>
    public void Merge(Recorder other)
    {
        _ticks.AddRange(other._ticks);
        Errors += other.Errors;
        Busy += other.Busy;
        FirstError ??= other.FirstError;
    }

    /// <summary>
    /// Uses the nearest rank: for 5 latencies and p = 0.50, the ceiling of 2.5 is 3, so the third
    /// smallest is returned, and p = 1.0 gives the maximum. The clamp covers p = 0, whose index
    /// would be -1. Sorting reorders the list in place.
    /// </summary>
    public double Percentile(double p)
    {
        if (_ticks.Count == 0) return 0;
        _ticks.Sort();
        var index = (int)Math.Min(_ticks.Count - 1, Math.Ceiling(p * _ticks.Count) - 1);
        return TimeSpan.FromTicks(_ticks[Math.Max(0, index)]).TotalMilliseconds;
    }
}
