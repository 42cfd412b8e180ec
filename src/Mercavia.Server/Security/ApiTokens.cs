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
/// Api tokens with a sliding expiry: every accepted use moves the expiry to now + the lifetime of the token's kind,
/// but never past the token's absolute lifetime from its issue. The database holds only the tokens' digests.
/// Accepted tokens are cached in memory, so a request costs no write; the moved expiry is written back at most once
/// a minute per token (a crash can only shorten a token's life by that minute, never lengthen it), and a cached
/// token is checked against the database again every <see cref="RecheckInterval"/>, so that a revocation made by
/// another instance sharing the database takes effect here within that time.
/// </summary>
internal sealed class ApiTokens(Database database, TimeProvider clock, ServerSettings settings, ILogger<ApiTokens> log)
{
    private static readonly TimeSpan WriteBackStep = TimeSpan.FromMinutes(1);
    public static readonly TimeSpan RecheckInterval = TimeSpan.FromSeconds(30);
    private const int CacheLimit = 200_000;

    private readonly ConcurrentDictionary<TokenDigest, Entry> _cache = new();

    public async Task<IssuedToken> IssueAsync(ApiCaller caller, CancellationToken cancellationToken)
    {
        var text = SecretToken.Create();
        var digest = SecretToken.Digest(text);
        var now = clock.GetUtcNow();
        var limit = now + settings.TokenAbsoluteLifetime;
        var expires = Min(now + Lifetime(caller), limit);
        await database.WriteAsync(async (connection, transaction, ct) =>
        {
            await using var insert = Database.Command(connection, transaction,
                "INSERT INTO api_tokens (token_hash, player_id, is_service, expires_at, issued_at) VALUES (@h, @p, @s, @e, @i)");
            insert.With("@h", digest.ToBytes()).With("@p", caller.PlayerId).With("@s", caller.IsService ? 1 : 0)
                .With("@e", expires.ToUnixTimeMilliseconds()).With("@i", now.ToUnixTimeMilliseconds());
            return await insert.ExecuteNonQueryAsync(ct);
        }, cancellationToken);
        Remember(digest, new Entry(caller, expires.ToUnixTimeMilliseconds(), limit.ToUnixTimeMilliseconds(), now.ToUnixTimeMilliseconds()));
        return new IssuedToken(text, expires);
    }

    /// <summary>The caller that <paramref name="authorization"/> (the bare token text) stands for, or none.</summary>
    public async ValueTask<ApiCaller?> AuthenticateAsync(string? authorization, CancellationToken cancellationToken)
    {
        if (string.IsNullOrEmpty(authorization) || !SecretToken.TryDigest(authorization.AsSpan().Trim(), out var digest)) return null;
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();

        if (!_cache.TryGetValue(digest, out var entry) || entry.ExpiresAt <= now || now - entry.CheckedAt >= (long)RecheckInterval.TotalMilliseconds)
        {
            // Unknown here, lapsed by this instance's count, or not checked for a while: the database has the last
            // word on whether the token exists (another instance sharing it may have kept it alive, or revoked it).
            var cached = entry;
            entry = await LoadAsync(digest, now, cancellationToken);
            // Uses seen here whose moved expiry is not written back yet still count.
            if (entry is not null && cached is not null) entry.Extend(Math.Min(cached.ExpiresAt, entry.Limit));
            if (entry is null || entry.ExpiresAt <= now)
            {
                _cache.TryRemove(digest, out _);
                return null;
            }
            Remember(digest, entry);
        }

        var extended = Math.Min(now + (long)Lifetime(entry.Caller).TotalMilliseconds, entry.Limit);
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

    /// <summary>
    /// Revokes every api token of the players of an identity provider account (when the account signs out): in the
    /// database and in this instance's memory.
    /// </summary>
    public async Task<int> RevokePlayerTokensAsync(string socialAccountId, CancellationToken cancellationToken)
    {
        var players = new List<string>();
        var removed = await database.WriteAsync(async (connection, transaction, ct) =>
        {
            await using (var find = Database.Command(connection, transaction, "SELECT id FROM players WHERE social_account_id = @a"))
            {
                find.With("@a", socialAccountId);
                await using var reader = await find.ExecuteReaderAsync(ct);
                while (await reader.ReadAsync(ct)) players.Add(reader.GetString(0));
            }
            await using var delete = Database.Command(connection, transaction,
                "DELETE FROM api_tokens WHERE player_id IN (SELECT id FROM players WHERE social_account_id = @a)");
            delete.With("@a", socialAccountId);
            return await delete.ExecuteNonQueryAsync(ct);
        }, cancellationToken);
        foreach (var (digest, entry) in _cache)
        {
            if (entry.Caller.PlayerId is { } id && players.Contains(id)) _cache.TryRemove(digest, out _);
        }
        return removed;
    }

    private static DateTimeOffset Min(DateTimeOffset a, DateTimeOffset b) => a < b ? a : b;

    private TimeSpan Lifetime(ApiCaller caller) => caller.IsService ? settings.ServiceTokenLifetime : settings.PlayerTokenLifetime;

    private void Remember(TokenDigest digest, Entry entry)
    {
        if (_cache.Count >= CacheLimit) _cache.Clear();
        _cache[digest] = entry;
    }

    private async Task<Entry?> LoadAsync(TokenDigest digest, long now, CancellationToken cancellationToken)
    {
        await using var session = await database.ReadAsync(cancellationToken);
        var query = session.Command("SELECT player_id, is_service, expires_at, issued_at FROM api_tokens WHERE token_hash = @h");
        query.With("@h", digest.ToBytes());
        await using DbDataReader reader = await query.ExecuteReaderAsync(cancellationToken);
        if (!await reader.ReadAsync(cancellationToken)) return null;
        var caller = reader.GetInt64(1) != 0 ? ApiCaller.Service : new ApiCaller(false, reader.GetString(0));
        var limit = reader.GetInt64(3) + (long)settings.TokenAbsoluteLifetime.TotalMilliseconds;
        return new Entry(caller, Math.Min(reader.GetInt64(2), limit), limit, now);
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

    private sealed class Entry(ApiCaller caller, long expiresAt, long limit, long checkedAt)
    {
        private long _expiresAt = expiresAt;
        private long _storedExpiresAt = expiresAt;

        public ApiCaller Caller { get; } = caller;

        /// <summary>The end of the token's absolute lifetime: no use extends it past this.</summary>
        public long Limit { get; } = limit;

        /// <summary>When this entry was last read from the database.</summary>
        public long CheckedAt { get; } = checkedAt;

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
