using System.Threading.RateLimiting;

namespace Mercavia.Server.Security;

/// <summary>
/// Failed logins per account name (the backend login's user name and the identity provider's sign-in e-mail share
/// one count): past the limit within a minute, every attempt on that name is refused with 429 until the minute is
/// over, whatever its password. Any name is counted, known or not, so a refusal tells nothing about which accounts
/// exist. This complements the limit per client address, which an attacker with many addresses escapes.
/// </summary>
internal sealed class LoginFailures(ServerSettings settings) : IDisposable
{
    private readonly PartitionedRateLimiter<string> _limiter = PartitionedRateLimiter.Create<string, string>(name =>
        RateLimitPartition.GetFixedWindowLimiter(name, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = settings.LoginFailuresPerAccountPerMinute,
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        }));

    /// <summary>When the name has used up its failures, the seconds until it may try again; otherwise null.</summary>
    public int? Refusal(string name)
    {
        using var lease = _limiter.AttemptAcquire(Key(name), 0);
        if (lease.IsAcquired) return null;
        return lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? Math.Max(1, (int)Math.Ceiling(after.TotalSeconds)) : 60;
    }

    /// <summary>Counts a failed attempt on the name.</summary>
    public void Failed(string name)
    {
        using var lease = _limiter.AttemptAcquire(Key(name), 1);
    }

    public void Dispose() => _limiter.Dispose();

    private static string Key(string name) => name.Trim().ToLowerInvariant();
}
