/*
 * Measures password work by counting key derivation iterations instead of time. The server's
 * KeyDerivationObserver puts the iteration count of a derivation into a queue; the tests empty the
 * queue, make one request and read what it cost. The rehash test runs two servers one after the
 * other on the same SQLite file, the second with a higher count, and looks at the stored hash
 * directly through StoredHash. The remaining tests cover where a password or hash may be read
 * from, for the hashing command and for the server's own settings.
 */
using System.Collections.Concurrent;
using System.Net;
using Mercavia.Server.Security;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Configuration;

namespace Mercavia.Server.Tests;

/// <summary>
/// What a login costs does not depend on the name it names; old hashes verify and are replaced at their next use;
/// a password or hash can come from a file or the environment instead of a command line.
/// </summary>
public sealed class PasswordTests
{
    /// <summary>
    /// The count used for old hashes. It has to stay below Current, or nothing would be due for
    /// replacement.
    /// </summary>
    private const int Old = PasswordHasher.MinimumIterations;
    private const int Current = 150_000;

    [Fact]
    public async Task Every_login_derives_the_same_whatever_name_it_names()
    {
        // The observer is called from the server's request handling, not from the test's own flow,
        // so the queue has to be a concurrent one.
        var derived = new ConcurrentQueue<int>();
        await using var server = await TestServer.StartAsync(Storage.Sqlite, o => o.KeyDerivationObserver = derived.Enqueue);
        var player = await server.NewPlayerAsync();
        // A wrong password in the form of a token, so that the failed login of a known player is
        // also tried with something that does not give itself away by its length.
        var tokenShaped = new string('Q', 43);

        // Returns the iterations spent on one request. Clearing first drops what creating the
        // player or an earlier request left behind. The queue is shared, so the calls must run one
        // after another; in parallel they would count each other's work.
        async Task<int> Cost(string path, string body, HttpStatusCode expected)
        {
            derived.Clear();
            using var response = await server.PostRawAsync(path, null, body);
            Assert.Equal(expected, response.StatusCode);
            return derived.Sum();
        }

        var logins = new[]
        {
            await Cost("api/auth", $$"""{"Username":"{{TestServer.ServiceUser}}","Password":"errada"}""", HttpStatusCode.Unauthorized),
            await Cost("api/auth", """{"Username":"ninguem@exemplo.com","Password":"errada"}""", HttpStatusCode.Unauthorized),
            await Cost("api/auth", $$"""{"Username":"{{player.Email}}","Password":"{{tokenShaped}}"}""", HttpStatusCode.Unauthorized),
            await Cost("api/auth", $$"""{"Username":"{{player.Email}}","Password":"{{player.AccessToken}}"}""", HttpStatusCode.OK),
        };
        // The sum must be exactly one derivation at Old. A login that skipped the work for an
        // unknown name would show 0, and one that derived twice would show twice Old. The
        // successful login in the last row is held to the same cost.
        Assert.All(logins, cost => Assert.Equal(Old, cost));

        var signIns = new[]
        {
            await Cost("social/oauth/access_token", $$"""{"email":"{{player.Email}}","password":"errada"}""", HttpStatusCode.Unauthorized),
            await Cost("social/oauth/access_token", """{"email":"ninguem@exemplo.com","password":"errada"}""", HttpStatusCode.Unauthorized),
        };
        Assert.All(signIns, cost => Assert.Equal(Old, cost));
    }

    [Fact]
    public async Task Hashes_with_fewer_iterations_cost_the_current_count_and_are_replaced_at_their_next_use()
    {
        // Both servers open this file. The first is disposed before the second starts, so the
        // second finds the account with the hash that the first one wrote.
        var path = Path.Combine(Path.GetTempPath(), "mercavia-server-tests", Guid.NewGuid().ToString("N"), "m.db");
        var serviceHash = PasswordHasher.Hash(TestServer.ServicePassword, Old);
        TestPlayer player;
        await using (var before = await TestServer.StartAsync(Storage.Sqlite, o => { o.SqlitePath = path; o.ServiceAccountPasswordHash = serviceHash; }))
            player = await before.NewPlayerAsync();
        // Confirms the starting point: without an old hash in the file, the replacement checks
        // below would prove nothing.
        Assert.StartsWith($"pbkdf2-sha256${Old}$", StoredHash(path, player.Email));

        var derived = new ConcurrentQueue<int>();
        await using var server = await TestServer.StartAsync(Storage.Sqlite, o =>
        {
            o.SqlitePath = path;
            o.ServiceAccountPasswordHash = serviceHash;
            o.PasswordIterations = Current;
            o.KeyDerivationObserver = derived.Enqueue;
        });
        // Returns the separate counts rather than their sum, because the number of derivations
        // matters here: one is a check, two are a check and a new hash.
        async Task<int[]> Derivations(Func<Task> action)
        {
            derived.Clear();
            await action();
            return [.. derived];
        }
        // The password must be the one NewPlayerAsync gives its accounts. The wrong-password
        // attempts come before the right one, since the first successful sign-in replaces the old
        // hash.
        var signIn = $$"""{"email":"{{player.Email}}","password":"uma senha boa"}""";

        // A wrong password on the old hash costs what one on no account costs.
        Assert.Equal(new[] { Current }, await Derivations(async () => { using (await server.PostRawAsync("social/oauth/access_token", null, signIn.Replace("uma senha boa", "errada", StringComparison.Ordinal))) { } }));
        Assert.Equal(new[] { Current }, await Derivations(async () => { using (await server.PostRawAsync("social/oauth/access_token", null, """{"email":"ninguem@exemplo.com","password":"errada"}""")) { } }));
        // The right one verifies and replaces it; the next sign-in only checks.
        Assert.Equal(new[] { Current, Current }, await Derivations(() => server.AccessTokenAsync(player.Email, "uma senha boa")));
        // The stored prefix now names the new count, so the second derivation really was written
        // to the database. The next sign-in then finds a current hash and costs a single
        // derivation.
        Assert.StartsWith($"pbkdf2-sha256${Current}$", StoredHash(path, player.Email));
        Assert.Equal(new[] { Current }, await Derivations(() => server.AccessTokenAsync(player.Email, "uma senha boa")));
        // The service account's hash from the settings is replaced in memory the same way.
        Assert.Equal(new[] { Current, Current }, await Derivations(server.ServiceTokenAsync));
        Assert.Equal(new[] { Current }, await Derivations(server.ServiceTokenAsync));
    }

    [Fact]
    public void Hash_password_reads_the_password_from_a_file_the_environment_or_standard_input()
    {
        var file = Path.Combine(Path.GetTempPath(), "mercavia-server-tests", Guid.NewGuid().ToString("N") + ".txt");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The line end is not part of the password: the hash has to verify against the text
        // without it.
        File.WriteAllText(file, "senha do arquivo\n");
        // Stands in for the process environment and is passed to the command as a lookup, so the
        // test changes no real variables. A name that is not in it comes back as null, which the
        // command must answer with exit code 1.
        var environment = new Dictionary<string, string> { ["SENHA_SERVICO"] = "senha do ambiente" };
        (string[] Args, string Stdin, string? Password, int Exit)[] cases =
        [
            (["--from-file", file, "--iterations", "100000"], "", "senha do arquivo", 0),
            (["--from-env", "SENHA_SERVICO", "--iterations", "100000"], "", "senha do ambiente", 0),
            (["--iterations", "100000"], "senha da entrada\n", "senha da entrada", 0),
            (["--from-env", "NAO_EXISTE"], "", null, 1),
            (["--from-file", file + ".nada"], "", null, 1),
            (["--iterations", "1000"], "senha\n", null, 1),
            (["--senha", "x"], "", null, 1),
        ];
        // Where the expected password is null the command must fail: a missing variable, a missing
        // file, an iteration count of 1000 and an unknown option.
        foreach (var (args, stdin, password, exit) in cases)
        {
            using var output = new StringWriter();
            using var error = new StringWriter();
            var code = MercaviaServer.HashPasswordCommand(args, new StringReader(stdin), output, error, name => environment.GetValueOrDefault(name), prompt: null);
            Assert.True(code == exit, $"{string.Join(' ', args)}: exit {code}, {error}");
            if (password is null) continue;
            var hash = output.ToString().Trim();
            // The count inside the hash shows that --iterations was used; verifying it afterwards
            // shows that the password came from the intended source.
            Assert.StartsWith("pbkdf2-sha256$100000$", hash);
            Assert.True(PasswordHasher.Verify(password, hash), string.Join(' ', args));
        }
        Assert.StartsWith($"pbkdf2-sha256${PasswordHasher.DefaultIterations}$", RunDefault());
        File.Delete(file);

        static string RunDefault()
        {
            using var output = new StringWriter();
            MercaviaServer.HashPasswordCommand([], new StringReader("x\n"), output, TextWriter.Null, _ => null, prompt: null);
            return output.ToString();
        }
    }

    [Fact]
    public async Task The_server_takes_its_service_password_or_hash_from_a_file()
    {
        var folder = Path.Combine(Path.GetTempPath(), "mercavia-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The two files end differently, one in a line feed and one in a carriage return and line
        // feed. Neither ending may reach the hash or the password, or the login below would fail.
        File.WriteAllText(Path.Combine(folder, "hash"), PasswordHasher.Hash(TestServer.ServicePassword, Old) + "\n");
        File.WriteAllText(Path.Combine(folder, "password"), TestServer.ServicePassword + "\r\n");
        foreach (var setting in new[] { "PasswordHashFile", "PasswordFile" })
        {
            var configuration = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Mercavia:ServiceAccount:UserName"] = TestServer.ServiceUser,
                [$"Mercavia:ServiceAccount:{setting}"] = Path.Combine(folder, setting == "PasswordFile" ? "password" : "hash"),
            }).Build();
            var read = MercaviaServer.ReadOptions(configuration);
            await using var server = await TestServer.StartAsync(Storage.Sqlite, o =>
            {
                // Both values are copied, including the one this round did not configure, so the
                // login rests on what ReadOptions found and not on a value the test server might
                // set itself.
                o.ServiceAccountPassword = read.ServiceAccountPassword;
                o.ServiceAccountPasswordHash = read.ServiceAccountPasswordHash;
            });
            Assert.NotEmpty(await server.ServiceTokenAsync());
        }
        var missing = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?> { ["Mercavia:ServiceAccount:PasswordHashFile"] = Path.Combine(folder, "nada") }).Build();
        // A missing file has to stop ReadOptions with a message that names the setting, rather
        // than let a server start without a service password.
        Assert.Contains("PasswordHashFile", Assert.Throws<InvalidOperationException>(() => MercaviaServer.ReadOptions(missing)).Message, StringComparison.Ordinal);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Reads the hash straight from the database file. Pooling is off so that disposing the
    /// connection really closes the file instead of keeping a handle in the pool. The key column
    /// holds the e-mail in lower case, so the argument is lowered to match; without a row the
    /// result is null and the callers' StartsWith checks fail.
    /// </summary>
    private static string StoredHash(string path, string email)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT password_hash FROM social_accounts WHERE email_key = $k";
        query.Parameters.AddWithValue("$k", email.ToLowerInvariant());
        return (string)query.ExecuteScalar()!;
    }
}
