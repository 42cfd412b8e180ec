namespace Mercavia.Server;

/// <summary>
/// How to run a server: where it stores its data, where it listens, the service account and the limits. The stand-alone
/// executable fills it from configuration (section "Mercavia"); a host that embeds the server fills it in code.
/// </summary>
public sealed class MercaviaServerOptions
{
    /// <summary>
    /// The SQLite database file; used when <see cref="PostgresConnectionString"/> is not set. A relative path is taken
    /// inside <see cref="DataFolder"/>; by default "mercavia.db" there.
    /// </summary>
    public string? SqlitePath { get; set; }

    /// <summary>The server's data folder; by default "data" beside the server's assembly.</summary>
    public string? DataFolder { get; set; }

    /// <summary>An Npgsql connection string; when set, PostgreSQL is used instead of SQLite.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>SQLite's synchronous=FULL (also safe against power loss) rather than NORMAL (safe against a crashed process).</summary>
    public bool SqliteFullSync { get; set; } = true;

    /// <summary>The address to listen on; plain HTTP is meant for loopback only.</summary>
    public string BindAddress { get; set; } = "127.0.0.1";

    /// <summary>The port to listen on; 0 takes any free port (see <see cref="RunningMercaviaServer.BaseAddress"/>).</summary>
    public int Port { get; set; }

    /// <summary>
    /// The address clients reach this server at, when it differs from the listening one (behind a proxy); the login
    /// answers "<c>{PublicBaseAddress}/api/</c>" as the endpoint of the other calls. By default the endpoint is made
    /// from the address the login itself was sent to.
    /// </summary>
    public string? PublicBaseAddress { get; set; }

    /// <summary>The service account's user name.</summary>
    public string? ServiceAccountUserName { get; set; }

    /// <summary>The service account's password hash, as made by "hash-password" (PBKDF2-SHA-256).</summary>
    public string? ServiceAccountPasswordHash { get; set; }

    /// <summary>
    /// The service account's password in clear, for a host that holds it anyway (the desktop game embeds the server
    /// and logs in with it); it is hashed in memory when the server starts and never stored.
    /// </summary>
    public string? ServiceAccountPassword { get; set; }

    /// <summary>
    /// PBKDF2-SHA-256 iterations of new password hashes (sign-ups, upgrades, a service password given in clear).
    /// Hashes with fewer keep working and are replaced at their next successful use. At least 100,000; tests lower
    /// it to that to stay fast.
    /// </summary>
    public int PasswordIterations { get; set; } = Security.PasswordHasher.DefaultIterations;

    /// <summary>Told the iteration count of every password derivation the server runs (tests compare login paths with it).</summary>
    internal Action<int>? KeyDerivationObserver { get; set; }

    /// <summary>The game bundle's content file; by default Content/game-bundle.json beside the server's assembly.</summary>
    public string? GameBundlePath { get; set; }

    public TimeSpan ServiceTokenLifetime { get; set; } = TimeSpan.FromHours(12);

    public TimeSpan PlayerTokenLifetime { get; set; } = TimeSpan.FromDays(90);

    /// <summary>How long an api token lives at most from its issue, however often it is used.</summary>
    public TimeSpan TokenAbsoluteLifetime { get; set; } = TimeSpan.FromDays(180);

    /// <summary>How long an access token of the identity provider stays valid.</summary>
    public TimeSpan SocialAccessTokenLifetime { get; set; } = TimeSpan.FromDays(60);

    /// <summary>Login attempts (backend login, identity provider login and sign-up) allowed per client address per minute.</summary>
    public int LoginAttemptsPerMinute { get; set; } = 30;

    /// <summary>The most requests worked on at once; more wait in a queue (<see cref="QueuedRequests"/>).</summary>
    public int ConcurrentRequests { get; set; } = 128;

    /// <summary>The most requests waiting for a turn; one more is answered 503 with Retry-After.</summary>
    public int QueuedRequests { get; set; } = 1024;

    /// <summary>The most writes waiting for or in the store's write path; one more is answered 503 with Retry-After.</summary>
    public int QueuedWrites { get; set; } = 256;

    /// <summary>How long the request line and headers may take to arrive (Kestrel's default, 30 s, when unset); tests shorten it.</summary>
    internal TimeSpan? RequestHeadersTimeout { get; set; }

    /// <summary>How long a request body may trickle in below 240 bytes/s (Kestrel's default, 5 s, when unset); tests shorten it.</summary>
    internal TimeSpan? RequestBodyGracePeriod { get; set; }

    /// <summary>Failed logins (backend login or identity provider sign-in) allowed per account name per minute.</summary>
    public int LoginFailuresPerAccountPerMinute { get; set; } = 10;

    /// <summary>
    /// The addresses of the reverse proxies in front of the server. A request from one of them is taken to come from
    /// the last address its X-Forwarded-For header names (the per-address login limit counts that one); the header
    /// is ignored from anyone else. Empty: the server takes the connection's address, as it must when clients reach it
    /// directly.
    /// </summary>
    public IList<string> KnownProxies { get; } = [];

    /// <summary>The clock; tests move it.</summary>
    public TimeProvider? TimeProvider { get; set; }

    /// <summary>Where the server logs; by default warnings and errors go to the console.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }
}
