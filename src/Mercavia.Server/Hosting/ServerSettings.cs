/*
 * Turns the loosely typed server options into settings that have passed their checks. From tests
 * the values one after another and throws InvalidOperationException at the first that fails, so a
 * bad configuration yields no settings object at all. Values needing interpretation are converted
 * on the way: proxy texts become IP addresses, the public address becomes a Uri, and the two forms
 * of the service credential are reduced to one. The properties are init-only, so they keep the
 * values they were built with.
 */
using Mercavia.Server.Security;

namespace Mercavia.Server;

/// <summary>The checked settings a running server works with.</summary>
internal sealed class ServerSettings
{
    /// <summary>
    /// Not blank when built by From, but kept exactly as given, surrounding spaces included.
    /// </summary>
    public required string ServiceUserName { get; init; }
    /// <summary>The service account's hash, or null when <see cref="ServicePassword"/> was given instead.</summary>
    public string? ServicePasswordHash { get; init; }
    /// <summary>
    /// From sets either this or the hash, so exactly one of the two is non-null.
    /// </summary>
    public string? ServicePassword { get; init; }
    public required int PasswordIterations { get; init; }
    public Action<int>? KeyDerivationObserver { get; init; }
    public required TimeSpan ServiceTokenLifetime { get; init; }
    public required TimeSpan PlayerTokenLifetime { get; init; }
    public required TimeSpan SocialAccessTokenLifetime { get; init; }
    public required TimeSpan TokenAbsoluteLifetime { get; init; }
    public required int LoginAttemptsPerMinute { get; init; }
    public required int LoginFailuresPerAccountPerMinute { get; init; }
    public required IReadOnlyList<System.Net.IPAddress> KnownProxies { get; init; }
    /// <summary>
    /// Null when no public address was configured; otherwise an absolute http or https address.
    /// </summary>
    public Uri? PublicBaseAddress { get; init; }
    public required int ConcurrentRequests { get; init; }
    public required int QueuedRequests { get; init; }
    public required int QueuedWrites { get; init; }

    /// <summary>
    /// The exception messages name configuration keys, so renaming a key means changing its message
    /// here too.
    /// </summary>
    public static ServerSettings From(MercaviaServerOptions options)
    {
        if (options.PasswordIterations < PasswordHasher.MinimumIterations)
            throw new InvalidOperationException($"Mercavia:Security:PasswordIterations must be at least {PasswordHasher.MinimumIterations}.");
        if (string.IsNullOrWhiteSpace(options.ServiceAccountUserName))
            throw new InvalidOperationException("The service account's user name is not set (Mercavia:ServiceAccount:UserName).");
        string? hash = null;
        // A hash takes precedence over a clear password. A malformed hash throws even if a usable
        // password was also given; there is no falling back to it.
        if (!string.IsNullOrEmpty(options.ServiceAccountPasswordHash))
        {
            if (!PasswordHasher.IsValidHash(options.ServiceAccountPasswordHash))
                throw new InvalidOperationException("The service account's password hash is not a hash made by 'hash-password' (Mercavia:ServiceAccount:PasswordHash).");
            hash = options.ServiceAccountPasswordHash;
        }
        else if (string.IsNullOrEmpty(options.ServiceAccountPassword))
        {
            throw new InvalidOperationException("The service account's password hash is not set (Mercavia:ServiceAccount:PasswordHash, or PasswordHashFile).");
        }

        Uri? publicBase = null;
        if (!string.IsNullOrWhiteSpace(options.PublicBaseAddress))
        {
            // The scheme test relies on TryCreate having succeeded, since publicBase is null
            // otherwise. It is needed because an ftp or file address is absolute too and would
            // pass the first test.
            if (!Uri.TryCreate(options.PublicBaseAddress, UriKind.Absolute, out publicBase) || (publicBase.Scheme != Uri.UriSchemeHttp && publicBase.Scheme != Uri.UriSchemeHttps))
                throw new InvalidOperationException("Mercavia:PublicBaseAddress must be an absolute http or https address.");
        }
        // Zero is refused as well as negative values. The lifetimes are not compared with one
        // another.
        if (options.ServiceTokenLifetime <= TimeSpan.Zero || options.PlayerTokenLifetime <= TimeSpan.Zero || options.SocialAccessTokenLifetime <= TimeSpan.Zero || options.TokenAbsoluteLifetime <= TimeSpan.Zero)
            throw new InvalidOperationException("Token lifetimes must be positive.");
        if (options.LoginAttemptsPerMinute < 1)
            throw new InvalidOperationException("Mercavia:RateLimit:LoginAttemptsPerMinute must be at least 1.");

        if (options.LoginFailuresPerAccountPerMinute < 1)
            throw new InvalidOperationException("Mercavia:RateLimit:LoginFailuresPerAccountPerMinute must be at least 1.");
        // Collected in a new list, so later changes to options.KnownProxies do not reach the
        // settings.
        var proxies = new List<System.Net.IPAddress>();
        foreach (var proxy in options.KnownProxies)
        {
            if (!System.Net.IPAddress.TryParse(proxy.Trim(), out var address))
                throw new InvalidOperationException($"Mercavia:Proxy:KnownProxies holds something that is not an IP address: {proxy}");
            proxies.Add(address);
        }
        // QueuedRequests may be 0, meaning no request waits for a turn; the other two need room
        // for at least one.
        if (options.ConcurrentRequests < 1 || options.QueuedRequests < 0 || options.QueuedWrites < 1)
            throw new InvalidOperationException("Mercavia:Limits: ConcurrentRequests and QueuedWrites must be at least 1, QueuedRequests at least 0.");

        // The compiler insists only on the required members. Dropping the line of an optional one,
        // such as KeyDerivationObserver or PublicBaseAddress, still compiles and silently leaves
        // it null.
        return new ServerSettings
        {
            ConcurrentRequests = options.ConcurrentRequests,
            QueuedRequests = options.QueuedRequests,
            QueuedWrites = options.QueuedWrites,
            ServiceUserName = options.ServiceAccountUserName,
            ServicePasswordHash = hash,
            ServicePassword = hash is null ? options.ServiceAccountPassword : null,
            PasswordIterations = options.PasswordIterations,
            KeyDerivationObserver = options.KeyDerivationObserver,
            ServiceTokenLifetime = options.ServiceTokenLifetime,
            PlayerTokenLifetime = options.PlayerTokenLifetime,
            SocialAccessTokenLifetime = options.SocialAccessTokenLifetime,
            TokenAbsoluteLifetime = options.TokenAbsoluteLifetime,
            LoginAttemptsPerMinute = options.LoginAttemptsPerMinute,
            LoginFailuresPerAccountPerMinute = options.LoginFailuresPerAccountPerMinute,
            KnownProxies = proxies,
            PublicBaseAddress = publicBase,
        };
    }
}
