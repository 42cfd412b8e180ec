using System.Collections.Concurrent;
using System.Data.Common;
using Mercavia.Server.Storage;

namespace Mercavia.Server.Security;

/// <summary>Who is calling: the service account, or one player.</summary>
internal sealed record ApiCaller(bool IsService, string? PlayerId)
{
    public static readonly ApiCaller Service = new(true, null);

    public bool IsPlayer(string? playerId) => !IsService && playerId is not null && string.Equals(PlayerId, playerId, StringComparison.Ordinal);
}

/// <summary>A token just issued: its text (handed out once, never stored) and when it lapses unless used.</summary>
internal sealed record IssuedToken(string Text, DateTimeOffset ExpiresAt);

/// <summary>
/// Api tokens with a sliding expiry: every accepted use moves the expiry to now + the lifetime of the token's kind.
/// The database holds only the tokens' digests. Accepted tokens are cached in memory, so a request costs no write;
/// the moved expiry is written back at most once a minute per token (a crash can only shorten a token's life by
/// that minute, never lengthen it).
/// </summary>
internal sealed class ApiTokens(Database database, TimeProvider clock, ServerSettings settings, ILogger<ApiTokens> log)
{
    private static readonly TimeSpan WriteBackStep = TimeSpan.FromMinutes(1);
    private const int CacheLimit = 200_000;

    private readonly ConcurrentDictionary<TokenDigest, Entry> _cache = new();

    public async Task<IssuedToken> IssueAsync(ApiCaller caller, CancellationToken cancellationToken)
    {
        var text = SecretToken.Create();
        var digest = SecretToken.Digest(text);
        var now = clock.GetUtcNow();
        var expires = now + Lifetime(caller);
        await database.WriteAsync(async (connection, transaction, ct) =>
        {
            await using var insert = Database.Command(connection, transaction,
                "INSERT INTO api_tokens (token_hash, player_id, is_service, expires_at) VALUES (@h, @p, @s, @e)");
            insert.With("@h", digest.ToBytes()).With("@p", caller.PlayerId).With("@s", caller.IsService ? 1 : 0).With("@e", expires.ToUnixTimeMilliseconds());
            return await insert.ExecuteNonQueryAsync(ct);
        }, cancellationToken);
        Remember(digest, new Entry(caller, expires.ToUnixTimeMilliseconds()));
        return new IssuedToken(text, expires);
    }

    /// <summary>The caller that <paramref name="authorization"/> (the bare token text) stands for, or none.</summary>
    public async ValueTask<ApiCaller?> AuthenticateAsync(string? authorization, CancellationToken cancellationToken)
    {
        if (string.IsNullOrEmpty(authorization) || !SecretToken.TryDigest(authorization.AsSpan().Trim(), out var digest)) return null;
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();

        if (!_cache.TryGetValue(digest, out var entry) || entry.ExpiresAt <= now)
        {
            // Unknown here, or lapsed by this instance's count: the database has the last word (another instance
            // sharing it may have kept the token alive).
            entry = await LoadAsync(digest, cancellationToken);
            if (entry is null || entry.ExpiresAt <= now)
            {
                _cache.TryRemove(digest, out _);
                return null;
            }
            Remember(digest, entry);
        }

        var extended = now + (long)Lifetime(entry.Caller).TotalMilliseconds;
        entry.Extend(extended);
        if (extended - entry.StoredExpiresAt >= WriteBackStep.TotalMilliseconds && entry.TryClaimWriteBack(extended))
        {
            _ = WriteBackAsync(digest, extended);
        }
        return entry.Caller;
    }

    /// <summary>Forgets lapsed tokens, in the database and in memory.</summary>
    public async Task<int> PurgeExpiredAsync(CancellationToken cancellationToken)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        foreach (var (digest, entry) in _cache)
        {
            if (entry.ExpiresAt <= now) _cache.TryRemove(digest, out _);
        }
        return await database.WriteAsync(async (connection, transaction, ct) =>
        {
            await using var delete = Database.Command(connection, transaction, "DELETE FROM api_tokens WHERE expires_at <= @now");
            delete.With("@now", now);
            return await delete.ExecuteNonQueryAsync(ct);
        }, cancellationToken);
    }

    private TimeSpan Lifetime(ApiCaller caller) => caller.IsService ? settings.ServiceTokenLifetime : settings.PlayerTokenLifetime;

    private void Remember(TokenDigest digest, Entry entry)
    {
        if (_cache.Count >= CacheLimit) _cache.Clear();
        _cache[digest] = entry;
    }

    private async Task<Entry?> LoadAsync(TokenDigest digest, CancellationToken cancellationToken)
    {
        await using var session = await database.ReadAsync(cancellationToken);
        var query = session.Command("SELECT player_id, is_service, expires_at FROM api_tokens WHERE token_hash = @h");
        query.With("@h", digest.ToBytes());
        await using DbDataReader reader = await query.ExecuteReaderAsync(cancellationToken);
        if (!await reader.ReadAsync(cancellationToken)) return null;
        var caller = reader.GetInt64(1) != 0 ? ApiCaller.Service : new ApiCaller(false, reader.GetString(0));
        return new Entry(caller, reader.GetInt64(2));
    }

    private async Task WriteBackAsync(TokenDigest digest, long expiresAt)
    {
        try
        {
            await database.WriteAsync(async (connection, transaction, ct) =>
            {
                var update = database.WriteCommand(connection, transaction,
                    "UPDATE api_tokens SET expires_at = @e WHERE token_hash = @h AND expires_at < @e");
                update.With("@e", expiresAt).With("@h", digest.ToBytes());
                return await update.ExecuteNonQueryAsync(ct);
            }, CancellationToken.None);
        }
        catch (Exception ex)
        {
            log.LogWarning(ex, "Could not store a token's extended expiry");
        }
    }

    private sealed class Entry(ApiCaller caller, long expiresAt)
    {
        private long _expiresAt = expiresAt;
        private long _storedExpiresAt = expiresAt;

        public ApiCaller Caller { get; } = caller;

        public long ExpiresAt => Volatile.Read(ref _expiresAt);

        public long StoredExpiresAt => Volatile.Read(ref _storedExpiresAt);

        public void Extend(long expiresAt)
        {
            var current = Volatile.Read(ref _expiresAt);
            while (expiresAt > current)
            {
                var seen = Interlocked.CompareExchange(ref _expiresAt, expiresAt, current);
                if (seen == current) return;
                current = seen;
            }
        }

        public bool TryClaimWriteBack(long expiresAt)
        {
            var stored = Volatile.Read(ref _storedExpiresAt);
            return expiresAt > stored && Interlocked.CompareExchange(ref _storedExpiresAt, expiresAt, stored) == stored;
        }
    }
}
