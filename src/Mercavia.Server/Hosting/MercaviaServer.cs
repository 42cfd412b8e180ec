/*
 * Builds and runs the HTTP server, embedded in another process or stand-alone, and offers two
 * console commands beside it. Each path that needs a server goes through BuildAsync, which
 * registers the services, orders the middleware, maps the routes and migrates the database. What
 * it returns has a ready store but does not listen yet: StartAsync and RunAsync start its App,
 * while the test account command only borrows its services. RunningMercaviaServer owns the app
 * from then on, and disposing it stops the host and releases the container.
 */
using System.Globalization;
using System.Net;
using System.Threading.RateLimiting;
using Mercavia.Server.Api;
using Mercavia.Server.Game;
using Mercavia.Server.Http;
using Mercavia.Server.Security;
using Mercavia.Server.Social;
using Mercavia.Server.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Mercavia.Server;

/// <summary>
/// The game's backend: the login, the game bundle, player bundles, rankings and the other player routes under
/// "api/", and the identity provider under "social/". Run it on its own (<see cref="RunAsync"/>) or inside another
/// process (<see cref="StartAsync"/>).
/// </summary>
public static class MercaviaServer
{
    /// <summary>The largest request body Kestrel accepts at all; each route has a smaller limit of its own.</summary>
    private const long MaxRequestBodySize = 1024 * 1024;

    /// <summary>
    /// Starts a server in this process and returns once it accepts requests. The storage is created or migrated
    /// first; a bad setting or an unreadable content file fails here.
    /// </summary>
    public static async Task<RunningMercaviaServer> StartAsync(MercaviaServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(MercaviaServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
            Args = [],
        });
        // An embedded server takes its settings from the options alone, not from the host process's environment.
        builder.Configuration.Sources.Clear();
        // With ConfigureLogging set, the callback decides everything: neither the console logger
        // nor the Warning minimum below is applied.
        builder.Logging.ClearProviders();
        if (options.ConfigureLogging is { } configure) configure(builder.Logging);
        else builder.Logging.AddSimpleConsole().SetMinimumLevel(LogLevel.Warning);

        // With the configuration sources cleared there is no "urls" setting to follow, so Kestrel
        // must take its endpoint from BindAddress and Port.
        var server = await BuildAsync(builder, options, listen: true, cancellationToken);
        try
        {
            await server.App.StartAsync(cancellationToken);
        }
        catch
        {
            // The caller never gets a handle when the start fails, for example on a port in use,
            // so the app and its open store must be released here.
            await server.DisposeAsync();
            throw;
        }
        return server;
    }

    /// <summary>The stand-alone server: settings from appsettings.json, environment variables and the command line.</summary>
    public static async Task<int> RunAsync(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Commands count only as the first argument, and return before any server starts. The
        // hidden prompt is passed only for a terminal, because Console.ReadKey throws when input
        // is redirected; a null prompt makes the command read a line instead.
        if (args.Length > 0 && args[0] == "hash-password")
            return HashPasswordCommand(args[1..], Console.In, Console.Out, Console.Error, Environment.GetEnvironmentVariable, Console.IsInputRedirected ? null : ReadHidden);
        if (args.Length > 0 && args[0] == "create-test-accounts")
            return await CreateTestAccountsCommand(args[1..], Console.Out, Console.Error);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(MercaviaServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
            Args = args,
        });
        RunningMercaviaServer server;
        try
        {
            var options = ReadOptions(builder.Configuration);
            // Endpoints added in code take precedence over "urls" in Kestrel. When "urls" is
            // given, for example with --urls, BuildAsync therefore adds none, and BindAddress and
            // Port are not used to listen.
            var explicitUrls = !string.IsNullOrEmpty(builder.Configuration["urls"]);
            server = await BuildAsync(builder, options, listen: !explicitUrls, CancellationToken.None);
        }
        catch (InvalidOperationException ex)
        {
            // A bad setting or a store it cannot use: say which, without a stack trace.
            Console.Error.WriteLine($"Mercavia server not started: {ex.Message}");
            // Exit code 2 means the server was never started; 0 follows a normal shutdown.
            return 2;
        }
        // From here the server is disposed on the way out, also when the start below throws.
        await using var running = server;
        await server.App.StartAsync();
        // Read only after the start, because a port asked for as 0 has its real number only once
        // it is bound.
        Console.WriteLine($"Mercavia server listening at {server.BaseAddress} (login address {server.LoginAddress})");
        await server.App.WaitForShutdownAsync();
        return 0;
    }

    /// <summary>Reads the server's options from the "Mercavia" configuration section.</summary>
    public static MercaviaServerOptions ReadOptions(IConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        var section = configuration.GetSection("Mercavia");
        // A secret written directly in the settings wins over its file. The file is opened only
        // when the direct value is missing or empty, so a bad file path goes unnoticed while the
        // direct value is set.
        var options = new MercaviaServerOptions
        {
            SqlitePath = section["Storage:Sqlite"],
            DataFolder = section["DataFolder"],
            PostgresConnectionString = section["Storage:Postgres"],
            BindAddress = section["Listen:Address"] ?? "127.0.0.1",
            Port = ParseInt(section["Listen:Port"], 5080, "Mercavia:Listen:Port"),
            PublicBaseAddress = section["PublicBaseAddress"],
            ServiceAccountUserName = section["ServiceAccount:UserName"],
            ServiceAccountPasswordHash = section["ServiceAccount:PasswordHash"] is { Length: > 0 } hash ? hash : ReadSecretFile(section["ServiceAccount:PasswordHashFile"], "Mercavia:ServiceAccount:PasswordHashFile"),
            ServiceAccountPassword = section["ServiceAccount:Password"] is { Length: > 0 } password ? password : ReadSecretFile(section["ServiceAccount:PasswordFile"], "Mercavia:ServiceAccount:PasswordFile"),
            GameBundlePath = section["Content:GameBundle"],
        };
        // These options are assigned only when the setting is present, so the defaults of
        // MercaviaServerOptions stand otherwise. Lifetimes use the TimeSpan format: "01:30:00" is
        // ninety minutes, but a bare "30" is thirty days.
        if (section["Storage:SqliteFullSync"] is { } fullSync) options.SqliteFullSync = bool.Parse(fullSync);
        if (section["Tokens:ServiceLifetime"] is { } service) options.ServiceTokenLifetime = TimeSpan.Parse(service, CultureInfo.InvariantCulture);
        if (section["Tokens:PlayerLifetime"] is { } player) options.PlayerTokenLifetime = TimeSpan.Parse(player, CultureInfo.InvariantCulture);
        if (section["Tokens:AbsoluteLifetime"] is { } absolute) options.TokenAbsoluteLifetime = TimeSpan.Parse(absolute, CultureInfo.InvariantCulture);
        if (section["Tokens:SocialAccessLifetime"] is { } social) options.SocialAccessTokenLifetime = TimeSpan.Parse(social, CultureInfo.InvariantCulture);
        // The current option value is passed as the fallback, which keeps the default in one
        // place.
        options.LoginAttemptsPerMinute = ParseInt(section["RateLimit:LoginAttemptsPerMinute"], options.LoginAttemptsPerMinute, "Mercavia:RateLimit:LoginAttemptsPerMinute");
        options.LoginFailuresPerAccountPerMinute = ParseInt(section["RateLimit:LoginFailuresPerAccountPerMinute"], options.LoginFailuresPerAccountPerMinute, "Mercavia:RateLimit:LoginFailuresPerAccountPerMinute");
        // Proxies may be one comma-separated text or a configuration array, and entries from both
        // forms are added. "a, b" gives the two entries "a" and "b"; an absent setting gives none.
        foreach (var proxy in (section["Proxy:KnownProxies"] ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)) options.KnownProxies.Add(proxy);
        foreach (var proxy in section.GetSection("Proxy:KnownProxies").GetChildren()) if (proxy.Value is { Length: > 0 } value) options.KnownProxies.Add(value);
        options.PasswordIterations = ParseInt(section["Security:PasswordIterations"], options.PasswordIterations, "Mercavia:Security:PasswordIterations");
        options.ConcurrentRequests = ParseInt(section["Limits:ConcurrentRequests"], options.ConcurrentRequests, "Mercavia:Limits:ConcurrentRequests");
        options.QueuedRequests = ParseInt(section["Limits:QueuedRequests"], options.QueuedRequests, "Mercavia:Limits:QueuedRequests");
        options.QueuedWrites = ParseInt(section["Limits:QueuedWrites"], options.QueuedWrites, "Mercavia:Limits:QueuedWrites");
        return options;
    }

    /// <summary>
    /// Turns options into a built app with a migrated store, not yet started. With listen false no
    /// endpoint is added here, which suits a "urls" setting or a caller that never starts the app.
    /// A store that cannot be used surfaces as InvalidOperationException, which the console callers
    /// turn into a message and exit code 2.
    /// </summary>
    private static async Task<RunningMercaviaServer> BuildAsync(WebApplicationBuilder builder, MercaviaServerOptions options, bool listen, CancellationToken cancellationToken)
    {
        // Settings and content are read before the container is built, so a failure here leaves no
        // app to dispose.
        var settings = ServerSettings.From(options);
        var clock = options.TimeProvider ?? TimeProvider.System;
        var content = GameContent.Load(options.GameBundlePath ?? Path.Combine(AppContext.BaseDirectory, "Content", "game-bundle.json"));

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = MaxRequestBodySize;
            kestrel.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
            // A request waiting for its turn holds at most this much of its body; the rest waits in the client's socket.
            kestrel.Limits.MaxRequestBufferSize = 64 * 1024;
            // Null leaves Kestrel's own timeout in force.
            if (options.RequestHeadersTimeout is { } headersTimeout) kestrel.Limits.RequestHeadersTimeout = headersTimeout;
            // The rate is in bytes per second and matches Kestrel's default; only the grace period
            // before it is enforced changes.
            if (options.RequestBodyGracePeriod is { } grace) kestrel.Limits.MinRequestBodyDataRate = new(240, grace);
            // Must come before Listen: Kestrel applies these defaults only to endpoints added
            // after this call.
            kestrel.ConfigureEndpointDefaults(RejectionBodies.Apply);
            if (listen)
            {
                // Only a literal IP address passes; a host name such as "localhost" does not parse
                // and is refused. Port 0 lets the system pick a free port, which BaseAddress then
                // reports.
                if (!IPAddress.TryParse(options.BindAddress, out var address))
                    throw new InvalidOperationException($"Mercavia:Listen:Address is not an IP address: {options.BindAddress}");
                kestrel.Listen(address, options.Port);
            }
        });

        builder.Services.AddSingleton(clock);
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(content);
        // One instance of each serves the whole process, so concurrent requests and the hourly
        // sweeper share them.
        builder.Services.AddSingleton<ApiTokens>();
        builder.Services.AddSingleton<SocialAccounts>();
        builder.Services.AddSingleton<PlayerStore>();
        builder.Services.AddSingleton<JournalStore>();
        builder.Services.AddSingleton<LoginFailures>();
        builder.Services.AddSingleton<Passwords>();
        builder.Services.AddSingleton(_ => new RequestLimiter(settings.ConcurrentRequests, settings.QueuedRequests));
        // Hosted services run only once the app is started, so the test account command never
        // triggers a purge.
        builder.Services.AddHostedService<ExpiredTokenSweeper>();
        builder.Services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            // Each remote address has its own one-minute window, and only endpoints that name this
            // policy are counted. With a limit of 10, the eleventh attempt in a window is refused
            // at once, since nothing is queued. Requests without a remote address share the
            // "unknown" window.
            limiter.AddPolicy(LoginApi.RateLimitPolicy, http => RateLimitPartition.GetFixedWindowLimiter(
                http.Connection.RemoteIpAddress?.ToString() ?? "unknown",
                _ => new FixedWindowRateLimiterOptions { PermitLimit = settings.LoginAttemptsPerMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
            limiter.OnRejected = (context, token) =>
            {
                // Rounded up so that a client obeying it does not return too early: 12.3 seconds
                // becomes 13. Without metadata the full window of 60 is given, and the floor of 1
                // avoids telling the client to retry immediately.
                var seconds = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter) ? (int)Math.Ceiling(retryAfter.TotalSeconds) : 60;
                seconds = Math.Max(1, seconds);
                context.HttpContext.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
                return new ValueTask(ApiErrors.WriteAsync(context.HttpContext.Response, StatusCodes.Status429TooManyRequests, ApiErrors.TooManyAttempts(seconds)));
            };
        });

        // A Postgres connection string selects Postgres, and a blank one means SQLite. Because a
        // factory makes the database, the container creates it on first use, in the migration
        // below, and disposes it with the app.
        builder.Services.AddSingleton<Database>(services => string.IsNullOrWhiteSpace(options.PostgresConnectionString)
            ? new SqliteDatabase(SqlitePath(options), options.SqliteFullSync, clock, services.GetRequiredService<ILogger<SqliteDatabase>>()) { MaxPendingWrites = settings.QueuedWrites }
            : new PostgresDatabase(options.PostgresConnectionString, clock) { MaxPendingWrites = settings.QueuedWrites });

        var app = builder.Build();
        // Middleware runs in the order it is added and can catch only what later steps throw. This
        // handler comes first so that it also covers the limiter and the store handling.
        app.UseExceptionHandler(failed => failed.Run(http =>
        {
            // A body read outside JsonBody that fails is the client's fault, answered with the status Kestrel chose.
            var error = http.Features.Get<Microsoft.AspNetCore.Diagnostics.IExceptionHandlerFeature>()?.Error;
            return error is BadHttpRequestException bad
                ? ApiErrors.ForUnreadableBody(bad, MaxRequestBodySize).ExecuteAsync(http)
                : ApiErrors.WriteAsync(http.Response, StatusCodes.Status500InternalServerError, ApiErrors.InternalError);
        }));
        // X-Forwarded-For is read only when a proxy is named; otherwise the connection's own
        // address counts.
        if (settings.KnownProxies.Count > 0)
        {
            // A limit of 1 takes only the last entry, the one added by the nearest proxy: from "a,
            // b" the client address becomes b.
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = Microsoft.AspNetCore.HttpOverrides.ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
            // The framework starts with loopback entries in these lists; clearing them leaves just
            // the configured proxies.
            forwarded.KnownIPNetworks.Clear();
            forwarded.KnownProxies.Clear();
            foreach (var proxy in settings.KnownProxies) forwarded.KnownProxies.Add(proxy);
            app.UseForwardedHeaders(forwarded);
        }
        // Outside the store handling, so a request passes the limiter before it can reach the
        // store.
        app.Use(app.Services.GetRequiredService<RequestLimiter>().InvokeAsync);
        // Inside the exception handler, so that a store failure becomes a 503 here before it could
        // be answered as a 500.
        app.Use(StoreFailures);
        // Acts on error responses that have no body, such as the 404 of an unknown route. The
        // status code is kept and only the body is filled in; codes not listed get
        // ApiErrors.InternalError.
        app.UseStatusCodePages(context =>
        {
            var response = context.HttpContext.Response;
            var message = response.StatusCode switch
            {
                StatusCodes.Status404NotFound => ApiErrors.NotFound,
                StatusCodes.Status405MethodNotAllowed => ApiErrors.MethodNotAllowed,
                StatusCodes.Status413PayloadTooLarge => ApiErrors.TooLarge(MaxRequestBodySize),
                StatusCodes.Status400BadRequest => ApiErrors.BadJson,
                _ => ApiErrors.InternalError,
            };
            return ApiErrors.WriteAsync(response, response.StatusCode, message);
        });
        // Must follow the forwarded headers, or all players behind one proxy would share a single
        // login window. WebApplication places routing ahead of it, so the matched endpoint's
        // policy is already known.
        app.UseRateLimiter();
        app.MapLoginApi();
        app.MapGameBundleApi();
        app.MapPlayerApi();
        app.MapPlayerItemApi();
        app.MapPlayerActivityApi();
        app.MapPlayerAcademyApi();
        app.MapPlayerTutorialApi();
        app.MapJournalApi();
        app.MapSocialApi();
        // The app has no owner until RunningMercaviaServer wraps it, so each failure here must
        // dispose it before rethrowing.
        try
        {
            var database = app.Services.GetRequiredService<Database>();
            await database.MigrateAsync(cancellationToken);
            var log = app.Services.GetRequiredService<ILogger<RunningMercaviaServer>>();
            if (log.IsEnabled(LogLevel.Information))
                log.LogInformation(database.Created ? "Created the database {Database}" : "Opened the database {Database}", database.Description);
        }
        catch (StoreUnavailableException ex)
        {
            await app.DisposeAsync();
            // Rewrapped because the console callers catch InvalidOperationException and print its
            // message.
            throw new InvalidOperationException(ex.Message, ex);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        return new RunningMercaviaServer(app);
    }

    /// <summary>A store that is full or gone answers 503 with Retry-After: the write was not acknowledged, and may be sent again.</summary>
    private static async Task StoreFailures(HttpContext http, RequestDelegate next)
    {
        // Once a response has started, its status can no longer change, so both filters then let
        // the exception travel on.
        try
        {
            await next(http);
        }
        catch (StoreBusyException) when (!http.Response.HasStarted)
        {
            await RequestLimiter.Busy(http.Response, ApiErrors.StoreBusy);
        }
        catch (Exception ex) when (Database.IsUnavailable(ex) && !http.Response.HasStarted)
        {
            http.RequestServices.GetRequiredService<ILogger<RunningMercaviaServer>>().LogError("The store is unavailable: {Reason}", ex.Message);
            // Drops the status, headers and buffered body the route had already set, so they do
            // not mix with the 503.
            http.Response.Clear();
            await RequestLimiter.Busy(http.Response, ApiErrors.StoreUnavailable);
        }
    }

    /// <summary>The SQLite file: a relative path is taken inside the data folder, never the working directory.</summary>
    internal static string SqlitePath(MercaviaServerOptions options)
    {
        // With neither path set the result is "data/mercavia.db" under the program's folder. A
        // SqlitePath of "game.db" lands in the same data folder, while a rooted SqlitePath
        // replaces the folder altogether, as Path.Combine does.
        var folder = Path.GetFullPath(string.IsNullOrWhiteSpace(options.DataFolder) ? Path.Combine(AppContext.BaseDirectory, "data") : options.DataFolder);
        return Path.GetFullPath(Path.Combine(folder, string.IsNullOrWhiteSpace(options.SqlitePath) ? "mercavia.db" : options.SqlitePath));
    }

    /// <summary>
    /// Only a missing setting takes the fallback; one that is present but empty throws. A sign and
    /// surrounding spaces are accepted, "5,080" is not, and the range is not checked here.
    /// </summary>
    private static int ParseInt(string? text, int fallback, string name) =>
        text is null ? fallback
        : int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value
        : throw new InvalidOperationException($"{name} is not a whole number: {text}");

    /// <summary>The first line of a file that holds a secret (a password or its hash), or null when no file is named.</summary>
    internal static string? ReadSecretFile(string? path, string setting)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        try
        {
            using var reader = new StreamReader(path);
            // Trailing white space is cut, but leading spaces stay part of the secret. A blank
            // first line fails even when later lines hold text.
            return reader.ReadLine()?.TrimEnd() is { Length: > 0 } line ? line : throw new InvalidOperationException($"{setting}: the file {path} is empty.");
        }
        catch (IOException ex)
        {
            // Read errors become InvalidOperationException, the type the console commands report
            // as a plain message.
            throw new InvalidOperationException($"{setting}: cannot read {path}: {ex.Message}", ex);
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new InvalidOperationException($"{setting}: cannot read {path}: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// "hash-password [--from-file FILE | --from-env NAME] [--iterations N]": prints the hash of a password for the
    /// settings. The password comes from the first line of a file, from an environment variable, or else from
    /// standard input (typed without echo when it is a terminal), so that it never stands on a command line.
    /// </summary>
    internal static int HashPasswordCommand(string[] args, TextReader input, TextWriter output, TextWriter error, Func<string, string?> environment, Func<string>? prompt)
    {
        // Returns the value after the first occurrence of the name, so a repeated option keeps its
        // first value.
        string? Option(string name)
        {
            var i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        }
        var known = new HashSet<string>(StringComparer.Ordinal) { "--from-file", "--from-env", "--iterations" };
        // Arguments are checked in pairs, with a known name at each even position and a value
        // after it. "--iterations" alone is refused because its value is missing.
        for (var i = 0; i < args.Length; i += 2)
        {
            if (!known.Contains(args[i]) || i + 1 >= args.Length)
            {
                error.WriteLine("Usage: hash-password [--from-file FILE | --from-env NAME] [--iterations N] (else the password is read from standard input)");
                return 1;
            }
        }
        var iterations = PasswordHasher.DefaultIterations;
        // Without the option the condition stops at its first part and the default stays.
        // NumberStyles.None takes digits only, so "+5" and " 5" are refused.
        if (Option("--iterations") is { } count && (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out iterations) || iterations < PasswordHasher.MinimumIterations))
        {
            error.WriteLine($"--iterations must be a whole number of at least {PasswordHasher.MinimumIterations}.");
            return 1;
        }
        string? password;
        try
        {
            // The first source that applies wins: the file, then the variable, then the hidden
            // prompt, then a line of input. When both options are given, the variable is not
            // looked at.
            password = Option("--from-file") is { } file ? ReadSecretFile(file, "--from-file")
                : Option("--from-env") is { } variable ? environment(variable)
                : prompt is not null ? prompt() : input.ReadLine();
        }
        catch (InvalidOperationException ex)
        {
            error.WriteLine(ex.Message);
            return 1;
        }
        // Also covers an unset variable and the end of input, which both give null, and Enter
        // pressed on an empty prompt.
        if (string.IsNullOrEmpty(password))
        {
            error.WriteLine("No password given.");
            return 1;
        }
        // Just the hash goes to the output and messages go to the error writer, so the output can
        // be redirected straight into a settings file.
        output.WriteLine(PasswordHasher.Hash(password, iterations));
        return 0;
    }

    /// <summary>
    /// "create-test-accounts [--count N] [--prefix NAME] [any server setting]": signs up N identity provider accounts
    /// (NAME1@teste.mercavia.invalid, ...) in the store the settings name, each with a random password and one of the
    /// drawn avatars, and prints "e-mail;password;name" per account for whoever tests with them. Nothing listens.
    /// </summary>
    internal static async Task<int> CreateTestAccountsCommand(string[] args, TextWriter output, TextWriter error)
    {
        var count = 2;
        var prefix = "teste";
        var rest = new List<string>();
        // Arguments not recognised here are kept as server settings. "--count 5
        // --Mercavia:DataFolder d" sets count to 5 and passes on the other two, and a final
        // "--count" without a value is passed on as well.
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--count" && i + 1 < args.Length)
            {
                if (!int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out count) || count is < 1 or > 1000)
                {
                    error.WriteLine("--count must be a whole number from 1 to 1000.");
                    return 1;
                }
            }
            else if (args[i] == "--prefix" && i + 1 < args.Length)
            {
                prefix = args[++i];
                // The allowed characters keep ';' out of the printed lines, where it separates the
                // fields. At 40 characters plus at most four digits, the part before the @ stays
                // within 44.
                if (prefix.Length is 0 or > 40 || !prefix.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_'))
                {
                    error.WriteLine("--prefix must be 1 to 40 letters, digits, '.', '-' or '_'.");
                    return 1;
                }
            }
            else rest.Add(args[i]);
        }
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(MercaviaServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
            Args = [.. rest],
        });
        RunningMercaviaServer server;
        try
        {
            // The app is built for its store and services only. It is never started, so no port is
            // opened and no hosted service runs.
            server = await BuildAsync(builder, ReadOptions(builder.Configuration), listen: false, CancellationToken.None);
        }
        catch (InvalidOperationException ex)
        {
            error.WriteLine($"No accounts created: {ex.Message}");
            return 2;
        }
        // Disposing closes the store on the way out, also when creating an account throws.
        await using var running = server;
        var accounts = server.Services.GetRequiredService<SocialAccounts>();
        var created = await CreateTestAccountsAsync(accounts, count, prefix, output, CancellationToken.None);
        // Skipped e-mails are reported but still end with exit code 0: 5 asked and 3 created
        // reports 2.
        if (created < count) error.WriteLine($"{count - created} e-mail(s) already had an account and were left as they were.");
        return 0;
    }

    /// <summary>Signs up the test accounts and prints each; an e-mail that already has an account is passed over.</summary>
    internal static async Task<int> CreateTestAccountsAsync(SocialAccounts accounts, int count, string prefix, TextWriter output, CancellationToken cancellationToken)
    {
        var created = 0;
        for (var n = 1; n <= count; n++)
        {
            var email = $"{prefix}{n}@teste.mercavia.invalid";
            var name = $"Teste {n}";
            // The range needs a token of at least 20 characters and throws on a shorter one.
            var password = SecretToken.Create()[..20];
            // Avatars repeat in a cycle: if there were 8, accounts 1 to 8 would get 0 to 7 and
            // account 9 would get 0 again.
            var account = await accounts.CreateAsync(email, name, password, null, 0, 0, cancellationToken, avatar: (n - 1) % Social.SocialPictures.AvatarCount);
            // The number is not reused, so a second run with the same prefix fills only the gaps
            // and prints only the new accounts.
            if (account is null) continue;
            created++;
            // Written as soon as the account exists, so a later failure does not lose the
            // passwords of those already made.
            output.WriteLine($"{email};{password};{name}");
        }
        return created;
    }

    /// <summary>
    /// Reads a password from the terminal without echo, up to Enter. The prompt goes to standard
    /// error so that standard output carries only the hash.
    /// </summary>
    private static string ReadHidden()
    {
        Console.Error.Write("Password: ");
        var text = new System.Text.StringBuilder();
        while (true)
        {
            var key = Console.ReadKey(intercept: true);
            if (key.Key == ConsoleKey.Enter) break;
            // Backspace removes the last character and does nothing on an empty text, where a
            // shorter length would throw.
            if (key.Key == ConsoleKey.Backspace) { if (text.Length > 0) text.Length--; continue; }
            text.Append(key.KeyChar);
        }
        // The Enter key was intercepted too, so the line break has to be written here.
        Console.Error.WriteLine();
        return text.ToString();
    }
}

/// <summary>A server started by <see cref="MercaviaServer.StartAsync"/>.</summary>
public sealed class RunningMercaviaServer : IAsyncDisposable
{
    /// <summary>
    /// 0 while the server is usable, 1 from the first stop on; it never goes back.
    /// </summary>
    private int _stopped;

    internal RunningMercaviaServer(WebApplication app)
    {
        App = app;
    }

    internal WebApplication App { get; }

    internal IServiceProvider Services => App.Services;

    /// <summary>The address the server answers at, such as http://127.0.0.1:41234/ (the bound port when 0 was asked).</summary>
    public Uri BaseAddress
    {
        get
        {
            // Throws when the server has no address, as in an app built without being started.
            // With several addresses only the first is reported.
            var address = App.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
                ?? throw new InvalidOperationException("The server is not listening.");
            return new Uri(address.Replace("[::]", "127.0.0.1", StringComparison.Ordinal).Replace("0.0.0.0", "127.0.0.1", StringComparison.Ordinal).TrimEnd('/') + "/");
        }
    }

    /// <summary>The login address the game is configured with: <see cref="BaseAddress"/> + "api/".</summary>
    public Uri LoginAddress => new(BaseAddress, "api/");

    /// <summary>Stops accepting requests, lets those in flight finish, and closes the storage.</summary>
    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        // The exchange lets only the first caller stop the app. A second call returns at once,
        // without waiting for the first to finish.
        if (Interlocked.Exchange(ref _stopped, 1) != 0) return;
        // The finally block releases the container even when stopping is cancelled or fails.
        try
        {
            await App.StopAsync(cancellationToken);
        }
        finally
        {
            // The container owns the storage: disposing it closes the database after the last request.
            await App.DisposeAsync();
        }
    }

    /// <summary>
    /// Shares the guard in StopAsync, so leaving an "await using" block after an explicit stop does
    /// nothing more.
    /// </summary>
    public async ValueTask DisposeAsync() => await StopAsync();
}
