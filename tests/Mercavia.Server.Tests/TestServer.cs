/*
 * Gives the server tests a real running server, a client for it and the data to start from.
 * TestServer.StartAsync prepares a private SQLite folder or PostgreSQL schema, applies the
 * caller's option changes and starts the server; the helper methods then sign up players, log in
 * and exchange JSON over HTTP. Disposing a TestServer stops the server before removing its
 * storage. TestClock and LogSink are handed to the server through its options, so a test can move
 * its time and read its log. PostgresDataAttribute and SharedServers tie this to xUnit, by
 * skipping PostgreSQL rows without a database and by sharing servers within a class.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Mercavia.Server.Tests;

public enum Storage
{
    Sqlite,
    Postgres,
}

/// <summary>A clock the tests move by hand.</summary>
public sealed class TestClock : TimeProvider
{
    /// <summary>
    /// A fixed start makes time-dependent results repeatable. Time read through GetUtcNow stands
    /// still until Advance is called; timers and timestamps are not overridden and keep running on
    /// the system's clock.
    /// </summary>
    private DateTimeOffset _now = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;
}

/// <summary>A player of the tests: its identity provider account, api token and id.</summary>
public sealed record TestPlayer(string Email, string Name, string AccessToken, string Token, string Id);

/// <summary>
/// A real server on 127.0.0.1 with a free port, over SQLite in a temporary folder or over PostgreSQL in a schema of
/// its own, talked to through a plain HttpClient.
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    /// <summary>
    /// Passed to the server as its service account and used again by ServiceTokenAsync, so the two
    /// sides agree. A test that overrides the account in its options cannot use that method.
    /// </summary>
    public const string ServiceUser = "servico-de-teste";
    public const string ServicePassword = "senha do servico de teste";
    public const string PostgresVariable = "MERCAVIA_TEST_POSTGRES";

    /// <summary>
    /// Set only for SQLite, while the schema and connection string below are set only for
    /// PostgreSQL. DisposeAsync tells by these nulls what it has to remove.
    /// </summary>
    private readonly string? _directory;
    private readonly string? _schema;
    /// <summary>
    /// The connection string as given in the environment, without the schema's search path; it is
    /// used to drop the schema at the end.
    /// </summary>
    private readonly string? _postgres;
    private int _players;

    private TestServer(RunningMercaviaServer server, TestClock clock, string? directory, string? postgres, string? schema, LogSink log, string? storeConnection)
    {
        StoreConnection = storeConnection;
        Server = server;
        Clock = clock;
        Log = log;
        _directory = directory;
        _postgres = postgres;
        _schema = schema;
        // Paths passed to the helpers are relative to this address. The timeout makes a hung
        // request fail its test after a minute.
        Http = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(60) };
    }

    public RunningMercaviaServer Server { get; }

    public HttpClient Http { get; }

    public TestClock Clock { get; }

    public LogSink Log { get; }

    /// <summary>The PostgreSQL connection string this server stores through, for a second server on the same data.</summary>
    public string? StoreConnection { get; }

    /// <summary>
    /// Derived from the folder made by StartAsync, not from the options: a path replaced through
    /// the configure callback is not reflected here.
    /// </summary>
    public string? SqlitePath => _directory is null ? null : Path.Combine(_directory, "mercavia.db");

    /// <summary>
    /// An empty variable counts as unset, so the PostgreSQL tests are skipped rather than run with
    /// an empty connection string.
    /// </summary>
    public static string? PostgresConnectionString => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } value ? value : null;

    /// <summary>
    /// Builds the options in a fixed order: common test settings, then the storage, then the
    /// caller's changes. The caller owns the returned server and must dispose it to remove its
    /// folder or schema.
    /// </summary>
    public static async Task<TestServer> StartAsync(Storage storage, Action<MercaviaServerOptions>? configure = null)
    {
        var clock = new TestClock();
        var log = new LogSink();
        var options = new MercaviaServerOptions
        {
            Port = 0,
            ServiceAccountUserName = ServiceUser,
            ServiceAccountPassword = ServicePassword,
            TimeProvider = clock,
            LoginAttemptsPerMinute = 1_000_000,
            // The floor the server accepts: fast enough for hundreds of sign-ups per run.
            PasswordIterations = Security.PasswordHasher.MinimumIterations,
            SqliteFullSync = false,
            ConfigureLogging = logging => logging.AddProvider(log).SetMinimumLevel(LogLevel.Debug),
        };
        string? directory = null, schema = null, postgres = null;
        if (storage == Storage.Sqlite)
        {
            // Only the name is chosen here; the folder is not created at this point. The random
            // part keeps servers running side by side apart.
            directory = Path.Combine(Path.GetTempPath(), "mercavia-server-tests", Guid.NewGuid().ToString("N"));
            options.SqlitePath = Path.Combine(directory, "mercavia.db");
        }
        else
        {
            var root = PostgresConnectionString ?? throw new InvalidOperationException($"{PostgresVariable} is not set.");
            // The prefix makes the name start with a letter, and the rest is 32 hexadecimal
            // digits, so it can stand unquoted in the SQL below and stays within PostgreSQL's
            // limit of 63 bytes.
            schema = "t_" + Guid.NewGuid().ToString("N");
            // The schema must exist before the server starts, since the server's search path
            // points at it and its tables are created there.
            await using (var connection = new NpgsqlConnection(root))
            {
                await connection.OpenAsync();
                await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
                await create.ExecuteNonQueryAsync();
            }
            postgres = root;
            // Test classes run side by side, each with a server of its own: a small pool per server keeps them all
            // under the cluster's connection limit, and a burst of requests waits for a connection instead of failing.
            options.PostgresConnectionString = new NpgsqlConnectionStringBuilder(root) { SearchPath = schema, Pooling = true, MaxPoolSize = 8 }.ConnectionString;
        }
        // Runs last so that a test can override anything set above, including the storage path.
        configure?.Invoke(options);
        var server = await MercaviaServer.StartAsync(options);
        // The connection string is read back from the options after the callback, so
        // StoreConnection matches what the server was really given.
        return new TestServer(server, clock, directory, postgres, schema, log, options.PostgresConnectionString);
    }

    public async Task<string> ServiceTokenAsync()
    {
        var token = await LoginAsync(ServiceUser, ServicePassword);
        return token.Token!;
    }

    /// <summary>
    /// Serves both kinds of login: the service account sends its password, while a player sends the
    /// identity provider's access token in the password field. Anything but 200 fails the test
    /// here.
    /// </summary>
    public async Task<TokenProxy> LoginAsync(string user, string password)
    {
        using var response = await PostAsync("api/auth", null, new LoginPayload { Username = user, Password = password, IsSocial = true }, MercaviaJsonContext.Default.LoginPayload);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return Read(await response.Content.ReadAsByteArrayAsync(), MercaviaJsonContext.Default.TokenProxy);
    }

    /// <summary>Signs up an identity provider account, signs in, and logs in to the backend with its access token.</summary>
    public async Task<TestPlayer> NewPlayerAsync(string? name = null)
    {
        // The atomic increment gives parallel calls on one server different numbers. The random
        // part of the email also keeps addresses distinct between servers that share data.
        var n = Interlocked.Increment(ref _players);
        name ??= $"Jogador {n}";
        var email = $"jogador{n}.{Guid.NewGuid():N}@exemplo.com.br";
        const string password = "uma senha boa";
        // The name is placed in the JSON text as it stands, so a caller's name must not contain
        // characters that need escaping, such as a double quote.
        using (var signUp = await PostRawAsync("social/accounts", null, $$"""{"email":"{{email}}","name":"{{name}}","password":"{{password}}"}"""))
            Assert.Equal(HttpStatusCode.Created, signUp.StatusCode);
        var accessToken = await AccessTokenAsync(email, password);
        var login = await LoginAsync(email, accessToken);
        // The login answer supplies only the token here; the player's id is taken from this lookup
        // by email.
        var player = await GetJsonAsync($"api/player/list?teste=&email={Uri.EscapeDataString(email)}", login.Token, MercaviaJsonContext.Default.PlayerData);
        return new TestPlayer(email, name, accessToken, login.Token!, player.Id!);
    }

    public async Task<string> AccessTokenAsync(string email, string password)
    {
        using var signIn = await PostRawAsync("social/oauth/access_token", null, $$"""{"email":"{{email}}","password":"{{password}}"}""");
        Assert.Equal(HttpStatusCode.OK, signIn.StatusCode);
        using var document = JsonDocument.Parse(await signIn.Content.ReadAsStringAsync());
        return document.RootElement.GetProperty("access_token").GetString()!;
    }

    /// <summary>
    /// Base of the other request helpers. It does not check the status, so tests can examine
    /// refusals, and the caller disposes the response. A token is sent as the bare Authorization
    /// value, a bearer with its scheme; if both are given, the bearer replaces the token.
    /// </summary>
    public Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, string? token, string? body = null, string? contentType = null, string? bearer = null)
    {
        var request = new HttpRequestMessage(method, path);
        if (token is not null) request.Headers.TryAddWithoutValidation("Authorization", token);
        if (bearer is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        if (body is not null)
        {
            // ByteArrayContent sets no Content-Type of its own, unlike StringContent, so a body
            // passed without a type is really sent without that header.
            request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            if (contentType is not null) request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        }
        return Http.SendAsync(request);
    }

    public Task<HttpResponseMessage> PostRawAsync(string path, string? token, string body) => SendAsync(HttpMethod.Post, path, token, body);

    /// <summary>
    /// Serializes with the given type information and declares the body as JSON, whereas
    /// PostRawAsync sends the caller's text unchanged and with no content type.
    /// </summary>
    public Task<HttpResponseMessage> PostAsync<T>(string path, string? token, T value, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type) =>
        SendAsync(HttpMethod.Post, path, token, JsonSerializer.Serialize(value, type), "application/json");

    public async Task<T> GetJsonAsync<T>(string path, string? token, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type)
    {
        using var response = await SendAsync(HttpMethod.Get, path, token);
        var bytes = await response.Content.ReadAsByteArrayAsync();
        // The body is read before the status is checked so that a failure shows the server's own
        // answer.
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"GET {path}: {(int)response.StatusCode} {Encoding.UTF8.GetString(bytes)}");
        return Read(bytes, type);
    }

    /// <summary>
    /// Escaping keeps the address intact in the query: "@" travels as "%40", and a "+" would not be
    /// taken for a space.
    /// </summary>
    public Task<PlayerBundleProxy> SavedBundleAsync(string email, string token) =>
        GetJsonAsync($"api/player/bundle?teste=&email={Uri.EscapeDataString(email)}", token, MercaviaJsonContext.Default.PlayerBundleProxy);

    /// <summary>
    /// Returns the bundle from the server's answer to the upload, not from a later read; use
    /// SavedBundleAsync to see what is served afterwards.
    /// </summary>
    public async Task<PlayerBundleProxy> UploadAsync(PlayerBundlePayload bundle, string token)
    {
        using var response = await PostAsync("api/player/bundle", token, bundle, MercaviaJsonContext.Default.PlayerBundlePayload);
        var bytes = await response.Content.ReadAsByteArrayAsync();
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"upload: {(int)response.StatusCode} {Encoding.UTF8.GetString(bytes)}");
        return Read(bytes, MercaviaJsonContext.Default.PlayerBundleProxy);
    }

    /// <summary>The player's saved bundle as a bundle to change and upload again.</summary>
    public async Task<PlayerBundlePayload> EditableBundleAsync(TestPlayer player) =>
        new(await SavedBundleAsync(player.Email, player.Token));

    /// <summary>
    /// A body holding the JSON literal null deserializes to null and is rejected here. A body of
    /// zero bytes already fails inside the deserializer.
    /// </summary>
    public static T Read<T>(byte[] bytes, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type) =>
        JsonSerializer.Deserialize(bytes, type) ?? throw new InvalidOperationException("Empty body.");

    /// <summary>
    /// Checks the form of an error answer: JSON, a code equal to the HTTP status and a message that
    /// is not blank. A 503 must therefore carry 503 in its body too. The response stays the
    /// caller's to dispose.
    /// </summary>
    public static async Task<RequestError> ErrorOf(HttpResponseMessage response)
    {
        var bytes = await response.Content.ReadAsByteArrayAsync();
        Assert.StartsWith("application/json", response.Content.Headers.ContentType?.MediaType ?? "");
        var error = Read(bytes, MercaviaJsonContext.Default.RequestError);
        Assert.Equal((int)response.StatusCode, error.Code);
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
        return error;
    }

    /// <summary>
    /// The order matters: the server is stopped before its storage goes, so that it is not still
    /// using the files or tables being removed.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        if (_directory is not null)
        {
            // Frees file handles held by idle pooled connections. This affects the whole process,
            // but other servers simply open new connections when they next need one.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            // Cleaning up must not fail a test that passed. This also covers a folder that was
            // never created because the test chose another path: DirectoryNotFoundException is an
            // IOException.
            try { Directory.Delete(_directory, recursive: true); } catch (IOException) { }
        }
        if (_schema is not null && _postgres is not null)
        {
            NpgsqlConnection.ClearAllPools();
            await using var connection = new NpgsqlConnection(_postgres);
            await connection.OpenAsync();
            // CASCADE is needed because the schema still holds the server's tables, and a plain
            // drop refuses a schema that is not empty.
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {_schema} CASCADE", connection);
            await drop.ExecuteNonQueryAsync();
        }
    }
}

/// <summary>Keeps every log line the server writes, so tests can look through them.</summary>
public sealed class LogSink : ILoggerProvider
{
    /// <summary>
    /// Requests log from several threads while a test may be reading, so the collection has to
    /// allow both at once.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _lines = new();

    /// <summary>
    /// The live queue, not a copy: lines logged later appear in it, while an enumeration already
    /// begun keeps to the lines present when it started.
    /// </summary>
    public IReadOnlyCollection<string> Lines => _lines;

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    /// <summary>
    /// Nothing is released, so the lines can still be read after the server has shut down.
    /// </summary>
    public void Dispose()
    {
    }

    private sealed class Logger(LogSink sink, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// Accepts every level; what reaches the sink is limited by the minimum level of Debug set
        /// in StartAsync.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// Stores level, category, message and exception in one string, so tests should search for
        /// a part of a line. Without an exception the line ends in a space.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            sink._lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
    }
}

/// <summary>
/// The PostgreSQL row of a storage theory. Skipped, with the reason shown, when no database is provided: the CI
/// exports MERCAVIA_TEST_POSTGRES; locally, start a PostgreSQL server and export an Npgsql connection string.
/// </summary>
public sealed class PostgresDataAttribute : Xunit.Sdk.DataAttribute
{
    /// <summary>
    /// A non-null Skip makes xUnit report the row as skipped instead of running it. The variable is
    /// read when the attribute is created, so it must be set before the tests are discovered.
    /// </summary>
    public PostgresDataAttribute()
    {
        if (TestServer.PostgresConnectionString is null)
            Skip = $"PostgreSQL variant skipped: {TestServer.PostgresVariable} is not set (the CI sets it; locally start PostgreSQL and export an Npgsql connection string).";
    }

    public override IEnumerable<object[]> GetData(System.Reflection.MethodInfo testMethod)
    {
        yield return [Storage.Postgres];
    }
}

/// <summary>One server per storage kind, started on first use and shared by the tests of a class.</summary>
public sealed class SharedServers : IAsyncLifetime
{
    /// <summary>
    /// Holds the start tasks rather than finished servers, so tests that ask while a start is under
    /// way await the same one. A failed start is kept too, and later callers get the same failure.
    /// </summary>
    private readonly Dictionary<Storage, Task<TestServer>> _servers = new();
    private readonly Lock _lock = new();

    public Task<TestServer> For(Storage storage)
    {
        lock (_lock)
        {
            // Lookup and insertion happen under one lock, otherwise two callers could each start a
            // server and one would never be disposed.
            if (!_servers.TryGetValue(storage, out var server)) _servers[storage] = server = TestServer.StartAsync(storage);
            return server;
        }
    }

    /// <summary>
    /// Nothing is started up front, so a class whose PostgreSQL rows are skipped never needs that
    /// database.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var server in _servers.Values)
        {
            // A start that failed produced no server to dispose, and reading its Result would
            // throw during cleanup. For a completed task, Result returns at once.
            if (server.IsCompletedSuccessfully) await server.Result.DisposeAsync();
        }
    }
}
