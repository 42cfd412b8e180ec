/*
 * Runs the server as a separate process, because only a real process can be killed without running
 * its shutdown code. Eight players upload bundles in parallel, each numbering its uploads in
 * VexaCoins, while the test records the last number the server answered with 200. ServerProcess
 * starts the child, learns its address from its output and kills it. A second process on the same
 * file must then return at least the recorded number for each player, and SQLite checks the file
 * last.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Server.Security;
using Microsoft.Data.Sqlite;

namespace Mercavia.Server.Tests;

/// <summary>
/// The built server executable, killed without warning (SIGKILL) in the middle of a stream of uploads: after a
/// restart every upload it acknowledged is there, and the database file passes SQLite's integrity check.
/// </summary>
public sealed class CrashTests
{
    private const int Players = 8;

    /// <summary>
    /// Runs with full sync on and off. A killed process loses only what it had not yet handed to
    /// the operating system, so acknowledged uploads must survive in both modes.
    /// </summary>
    [Theory, InlineData(true), InlineData(false)]
    public async Task Acknowledged_uploads_survive_a_killed_server(bool fullSync)
    {
        var directory = Path.Combine(Path.GetTempPath(), "mercavia-server-tests", "crash-" + Guid.NewGuid().ToString("N"));
        var database = Path.Combine(directory, "mercavia.db");
        var hash = PasswordHasher.Hash(TestServer.ServicePassword);
        // Maps each email to the last upload number answered with 200. A player without an entry
        // has had none acknowledged.
        var acknowledged = new ConcurrentDictionary<string, int>();
        var emails = new string[Players];
        var tokens = new string[Players];

        using (var first = await ServerProcess.StartAsync(database, hash, fullSync))
        {
            using var http = new HttpClient { BaseAddress = first.BaseAddress };
            var bundles = new PlayerBundlePayload[Players];
            for (var i = 0; i < Players; i++)
            {
                (emails[i], tokens[i], bundles[i]) = await NewPlayerAsync(http, i);
            }

            using var stop = new CancellationTokenSource();
            // One task per player, and each waits for its answer before sending the next upload.
            // So at most one upload per player is unanswered at the kill, which is where the + 1
            // in the final check comes from.
            var uploads = Enumerable.Range(0, Players).Select(i => Task.Run(async () =>
            {
                for (var version = 1; !stop.IsCancellationRequested; version++)
                {
                    // The number travels inside the data, so the saved bundle itself tells which
                    // upload it came from.
                    bundles[i].VexaCoins = version;
                    using var request = new HttpRequestMessage(HttpMethod.Post, "api/player/bundle") { Content = new StringContent(MercaviaJson.Serialize(bundles[i])) };
                    // The token is sent bare, with no scheme before it, so the header is added
                    // without validation.
                    request.Headers.TryAddWithoutValidation("Authorization", tokens[i]);
                    try
                    {
                        using var response = await http.SendAsync(request);
                        // This type is not caught below. A refused upload therefore ends the task
                        // with an error that Task.WhenAll raises, while a broken connection,
                        // expected at the kill, ends it quietly.
                        if (response.StatusCode != HttpStatusCode.OK) throw new InvalidOperationException($"upload answered {(int)response.StatusCode}");
                        acknowledged[emails[i]] = version;
                    }
                    catch (HttpRequestException)
                    {
                        return;
                    }
                }
            })).ToArray();

            // Each player's numbers run 1, 2, 3 and so on, so the sum of the last ones is the
            // count of acknowledged uploads: eight players at 38 make 304.
            var deadline = Stopwatch.StartNew();
            while (acknowledged.Values.Sum() < 300 && deadline.Elapsed < TimeSpan.FromSeconds(60)) await Task.Delay(5);
            // The kill comes while the uploads are still running, and is also what ends them:
            // their next request fails to connect. Waiting for them first would never interrupt a
            // write.
            first.Kill();
            await Task.WhenAll(uploads);
        }
        // A slow machine may reach the 60 seconds before 300 uploads. Fewer than 50 would be too
        // weak a trial, so the test fails instead of passing.
        Assert.True(acknowledged.Values.Sum() >= 50, "too few uploads were acknowledged before the kill");

        using (var second = await ServerProcess.StartAsync(database, hash, fullSync))
        {
            using var http = new HttpClient { BaseAddress = second.BaseAddress };
            // The players' api tokens are stored, so they outlive the killed server.
            for (var i = 0; i < Players; i++)
            {
                var email = emails[i];
                using var request = new HttpRequestMessage(HttpMethod.Get, $"api/player/bundle?teste=&email={Uri.EscapeDataString(email)}");
                request.Headers.TryAddWithoutValidation("Authorization", tokens[i]);
                using var response = await http.SendAsync(request);
                var saved = JsonSerializer.Deserialize(await response.Content.ReadAsByteArrayAsync(), MercaviaJsonContext.Default.PlayerBundleProxy)!;
                // With 37 acknowledged, 37 or 38 is accepted. 36 would mean a lost upload, and 39
                // one that was never sent.
                var last = acknowledged.GetValueOrDefault(email);
                // The one upload in flight at the kill may or may not have landed; an acknowledged one always has.
                Assert.InRange(saved.VexaCoins, last, last + 1);
            }
        }

        // Without pooling, closing the connection lets go of the file, so the directory can be
        // deleted below.
        using var check = new SqliteConnection($"Data Source={database};Pooling=False");
        check.Open();
        using var command = check.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", command.ExecuteScalar());
        check.Close();
        // A file that is still held must not fail a test whose checks have passed.
        try { Directory.Delete(directory, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Goes the whole way a client does: create the account, sign in for an access token, trade
    /// that for an api token, then fetch the player's bundle. The bundle is turned into the upload
    /// form, so the test only has to change one field and send it back.
    /// </summary>
    private static async Task<(string Email, string Token, PlayerBundlePayload Bundle)> NewPlayerAsync(HttpClient http, int n)
    {
        var email = $"crash{n}.{Guid.NewGuid():N}@exemplo.com";
        using (var signUp = await http.PostAsync("social/accounts", new StringContent($$"""{"email":"{{email}}","name":"Crash {{n}}","password":"senha-segura"}""")))
            Assert.Equal(HttpStatusCode.Created, signUp.StatusCode);
        using var signIn = await http.PostAsync("social/oauth/access_token", new StringContent($$"""{"email":"{{email}}","password":"senha-segura"}"""));
        using var access = JsonDocument.Parse(await signIn.Content.ReadAsStringAsync());
        var token = await LoginAsync(http, email, access.RootElement.GetProperty("access_token").GetString()!);
        using var request = new HttpRequestMessage(HttpMethod.Get, $"api/player/bundle?teste=&email={Uri.EscapeDataString(email)}");
        request.Headers.TryAddWithoutValidation("Authorization", token);
        using var response = await http.SendAsync(request);
        var proxy = JsonSerializer.Deserialize(await response.Content.ReadAsByteArrayAsync(), MercaviaJsonContext.Default.PlayerBundleProxy)!;
        return (email, token, new PlayerBundlePayload(proxy));
    }

    private static async Task<string> LoginAsync(HttpClient http, string user, string password)
    {
        var body = MercaviaJson.Serialize(new LoginPayload { Username = user, Password = password, IsSocial = true });
        using var response = await http.PostAsync("api/auth", new StringContent(body));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return JsonSerializer.Deserialize(await response.Content.ReadAsByteArrayAsync(), MercaviaJsonContext.Default.TokenProxy)!.Token!;
    }

    /// <summary>The server executable as a child process, listening on a free port.</summary>
    private sealed class ServerProcess : IDisposable
    {
        private readonly Process _process;

        /// <summary>
        /// Private, so an instance exists only once StartAsync has seen the server listening and
        /// BaseAddress is known.
        /// </summary>
        private ServerProcess(Process process, Uri baseAddress)
        {
            _process = process;
            BaseAddress = baseAddress;
        }

        public Uri BaseAddress { get; }

        /// <summary>
        /// Asks for port 0, which lets the system pick a free one, so runs side by side do not
        /// collide. The real address is then read from the line the server prints.
        /// </summary>
        public static async Task<ServerProcess> StartAsync(string database, string hash, bool fullSync)
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            // The login limit is raised because all the players log in from one address in quick
            // succession.
            foreach (var argument in new[]
            {
                Path.Combine(AppContext.BaseDirectory, "Mercavia.Server.dll"),
                $"--Mercavia:Storage:Sqlite={database}",
                $"--Mercavia:Storage:SqliteFullSync={fullSync}",
                "--Mercavia:Listen:Port=0",
                $"--Mercavia:ServiceAccount:UserName={TestServer.ServiceUser}",
                $"--Mercavia:ServiceAccount:PasswordHash={hash}",
                "--Mercavia:RateLimit:LoginAttemptsPerMinute=10000",
            }) start.ArgumentList.Add(argument);
            var process = Process.Start(start)!;
            // Continuations run elsewhere, so the code awaiting the address does not run on the
            // thread that delivers the output.
            var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
            // Attached before reading begins, so the line cannot be missed. Data is null when the
            // stream ends, which the comparison with true covers. The address is the text up to
            // the next space.
            process.OutputDataReceived += (_, line) =>
            {
                const string marker = "Mercavia server listening at ";
                if (line.Data?.StartsWith(marker, StringComparison.Ordinal) == true)
                    listening.TrySetResult(new Uri(line.Data[marker.Length..].Split(' ')[0]));
            };
            // The error output is read and dropped, since a child blocks once a redirected pipe
            // that nobody reads is full.
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            // Whichever comes first decides: the address, an early exit, or 60 seconds of silence.
            // In the last case the child is still running and is killed before the throw.
            var started = await Task.WhenAny(listening.Task, process.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(60)));
            if (started != listening.Task)
            {
                if (!process.HasExited) process.Kill();
                throw new InvalidOperationException("The server process did not start.");
            }
            return new ServerProcess(process, await listening.Task);
        }

        /// <summary>SIGKILL: the process gets no chance to flush or close anything.</summary>
        public void Kill()
        {
            _process.Kill(entireProcessTree: true);
            // Waits until the process is really gone, so the next server does not open the
            // database while this one still holds it.
            _process.WaitForExit();
        }

        public void Dispose()
        {
            // A server still running at the end of its using block is killed too, so neither
            // process is left behind when an assertion fails.
            if (!_process.HasExited) Kill();
            _process.Dispose();
        }
    }
}
