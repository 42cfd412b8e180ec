using System.Data.Common;
using System.Globalization;
using System.Text.Json;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Server.Game;
using Mercavia.Server.Social;

namespace Mercavia.Server.Storage;

/// <summary>A saved player: its id, the account e-mail it is keyed by, and its bundle in wire form.</summary>
internal sealed record StoredPlayer(string Id, string? Email, string? SocialAccountId, byte[] Bundle);

/// <summary>
/// Players and their saved bundles. A bundle is stored in the wire form it is served in, so a download is one read
/// by key; the columns beside it (cash, tier index, name...) are what look-ups and rankings read.
/// </summary>
internal sealed class PlayerStore(Database database, GameContent content, TimeProvider clock)
{
    public const int RankingSize = 100;
    private const string RowColumns = "id, email, social_account_id, bundle, email_key";

    /// <summary>Players in memory where this process is the store's only writer (SQLite); none for a shared store.</summary>
    private readonly PlayerCache? _cache = database.Dialect == SqlDialect.Sqlite ? new PlayerCache() : null;
    private const string RankColumns = "id, name, email, picture_url, tier_index, cash";

    public async Task<StoredPlayer?> FindByEmailAsync(string email, CancellationToken cancellationToken)
    {
        var key = SocialAccounts.EmailKey(email);
        if (_cache?.ByEmailKey(key) is { } cached) return cached;
        var generation = _cache?.Generation ?? 0;
        await using var session = await database.ReadAsync(cancellationToken);
        var query = session.Command($"SELECT {RowColumns} FROM players WHERE email_key = @k");
        query.With("@k", key);
        return await ReadRowAsync(query, generation, cancellationToken);
    }

    public async Task<StoredPlayer?> FindByIdAsync(string id, CancellationToken cancellationToken)
    {
        if (_cache?.ById(id) is { } cached) return cached;
        var generation = _cache?.Generation ?? 0;
        await using var session = await database.ReadAsync(cancellationToken);
        var query = session.Command($"SELECT {RowColumns} FROM players WHERE id = @id");
        query.With("@id", id);
        return await ReadRowAsync(query, generation, cancellationToken);
    }

    /// <summary>The player's saved bundle in wire form, read back into records.</summary>
    public async Task<PlayerBundleProxy?> ReadAsync(string id, CancellationToken cancellationToken)
    {
        var row = await FindByIdAsync(id, cancellationToken);
        return row is null ? null : JsonSerializer.Deserialize(row.Bundle, MercaviaJsonContext.Default.PlayerBundleProxy);
    }

    /// <summary>The account e-mail of a player, or none when there is no such player.</summary>
    public async Task<string?> FindEmailAsync(string id, CancellationToken cancellationToken)
    {
        if (_cache is not null) return (await FindByIdAsync(id, cancellationToken)) is { } player ? player.Email ?? "" : null;
        await using var session = await database.ReadAsync(cancellationToken);
        var query = session.Command("SELECT email FROM players WHERE id = @id");
        query.With("@id", id);
        await using var reader = await query.ExecuteReaderAsync(cancellationToken);
        return await reader.ReadAsync(cancellationToken) ? reader.GetNullableString(0) ?? "" : null;
    }

    /// <summary>The player of a social account, created with a new player's bundle on the account's first login.</summary>
    public Task<string> EnsureForAccountAsync(SocialAccount account, CancellationToken cancellationToken)
    {
        var id = Ids.New();
        var fresh = PlayerBundles.Fresh(content, id, account.Name, account.Email, account.PictureUrl, account.PictureWidth, account.PictureHeight);
        var bytes = Serialize(fresh);
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        return Invalidating(SocialAccounts.EmailKey(account.Email), database.WriteAsync(async (connection, transaction, ct) =>
        {
            // Two first logins of one account may race on several servers: the e-mail key lets one insert win.
            await using (var insert = Database.Command(connection, transaction,
                "INSERT INTO players (id, email_key, social_account_id, email, name, picture_url, cash, tier_index, regress_countdown, created_at, updated_at, bundle) " +
                "VALUES (@id, @k, @a, @email, @name, @pic, @cash, @tier, NULL, @now, @now, @bundle) ON CONFLICT (email_key) DO NOTHING"))
            {
                insert.With("@id", id).With("@k", SocialAccounts.EmailKey(account.Email)).With("@a", account.Id).With("@email", account.Email)
                    .With("@name", account.Name).With("@pic", account.PictureUrl).With("@cash", (double)fresh.Cash)
                    .With("@tier", content.FirstTier.Index).With("@now", now).With("@bundle", bytes);
                if (await insert.ExecuteNonQueryAsync(ct) == 1) return id;
            }
            string existing;
            string? linked;
            await using (var find = Database.Command(connection, transaction, $"SELECT id, social_account_id FROM players WHERE email_key = @k{database.ForUpdate}"))
            {
                find.With("@k", SocialAccounts.EmailKey(account.Email));
                await using var reader = await find.ExecuteReaderAsync(ct);
                if (!await reader.ReadAsync(ct)) throw new InvalidOperationException("The player of this account vanished while logging in.");
                existing = reader.GetString(0);
                linked = reader.GetNullableString(1);
            }
            if (linked != account.Id)
            {
                await using var link = Database.Command(connection, transaction, "UPDATE players SET social_account_id = @a WHERE id = @id");
                link.With("@a", account.Id).With("@id", existing);
                await link.ExecuteNonQueryAsync(ct);
            }
            return existing;
        }, cancellationToken));
    }

    private async Task<T> Invalidating<T>(string key, Task<T> write)
    {
        try
        {
            return await write;
        }
        finally
        {
            // Also after a failure: the write may have committed before what failed.
            _cache?.Invalidate(key);
        }
    }

    /// <summary>Replaces the player's saved bundle; the bundle must already name the player as its owner.</summary>
    public async Task<bool> SaveAsync(PlayerBundlePayload bundle, byte[] wireForm, CancellationToken cancellationToken)
    {
        var tierIndex = content.Tier(bundle.TierId)?.Index ?? content.FirstTier.Index;
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // The queued write keeps only the row's values, not the bundle's records.
        var (id, name, picture, cash, countdown) = (bundle.Id, bundle.Name, bundle.PictureUrl, (double)bundle.Cash, Countdown(bundle.RegressTierStartCountdown));
        long sequence = 0;
        var saved = await database.WriteAsync(async (connection, transaction, ct) =>
        {
            sequence = _cache?.NextSequence() ?? 0;
            var update = database.WriteCommand(connection, transaction,
                "UPDATE players SET name = @name, picture_url = @pic, cash = @cash, tier_index = @tier, regress_countdown = @rc, updated_at = @now, bundle = @bundle WHERE id = @id");
            update.With("@name", name).With("@pic", picture).With("@cash", cash).With("@tier", tierIndex)
                .With("@rc", countdown).With("@now", now).With("@bundle", wireForm).With("@id", id);
            return await update.ExecuteNonQueryAsync(ct) == 1;
        }, cancellationToken);
        if (saved) _cache?.BundleWritten(id!, wireForm, sequence);
        return saved;
    }

    /// <summary>
    /// Reads the player's bundle, lets <paramref name="change"/> alter it and, unless it declines, stores the result;
    /// all in one transaction, so concurrent changes of one player never lose each other.
    /// </summary>
    public async Task<Change<T>> ChangeAsync<T>(string playerId, Func<PlayerBundlePayload, Change<T>> change, CancellationToken cancellationToken)
    {
        long sequence = 0;
        byte[]? stored = null;
        var result = await database.WriteAsync(async (connection, transaction, ct) =>
        {
            sequence = _cache?.NextSequence() ?? 0;
            stored = null;
            PlayerBundleProxy proxy;
            DateTimeOffset countdown;
            await using (var read = Database.Command(connection, transaction, $"SELECT bundle, regress_countdown FROM players WHERE id = @id{database.ForUpdate}"))
            {
                read.With("@id", playerId);
                await using var reader = await read.ExecuteReaderAsync(ct);
                if (!await reader.ReadAsync(ct)) return Change<T>.Missing;
                proxy = JsonSerializer.Deserialize(reader.GetBytes(0), MercaviaJsonContext.Default.PlayerBundleProxy)!;
                countdown = ParseCountdown(reader.GetNullableString(1));
            }
            var bundle = PlayerBundles.FromProxy(proxy, countdown);
            var outcome = change(bundle);
            if (!outcome.Store) return outcome;
            PlayerBundles.Own(bundle, playerId);
            var bytes = Serialize(bundle);
            await using var update = Database.Command(connection, transaction,
                "UPDATE players SET name = @name, picture_url = @pic, cash = @cash, tier_index = @tier, regress_countdown = @rc, updated_at = @now, bundle = @bundle WHERE id = @id");
            update.With("@name", bundle.Name).With("@pic", bundle.PictureUrl).With("@cash", (double)bundle.Cash)
                .With("@tier", content.Tier(bundle.TierId)?.Index ?? content.FirstTier.Index).With("@rc", Countdown(bundle.RegressTierStartCountdown))
                .With("@now", clock.GetUtcNow().ToUnixTimeMilliseconds()).With("@bundle", bytes).With("@id", playerId);
            await update.ExecuteNonQueryAsync(ct);
            stored = bytes;
            return outcome;
        }, cancellationToken);
        if (stored is not null) _cache?.BundleWritten(playerId, stored, sequence);
        return result;
    }

    /// <summary>
    /// The players with the most Cash, at most <see cref="RankingSize"/>, highest first and ties by id, numbered from 1;
    /// when the caller is not among them its own row, with its true place, is added last.
    /// </summary>
    public async Task<List<RankingProxy>> GlobalRankingAsync(string callerId, CancellationToken cancellationToken)
    {
        await using var session = await database.ReadAsync(cancellationToken);
        var top = session.Command($"SELECT {RankColumns} FROM players ORDER BY cash DESC, id LIMIT {RankingSize}");
        var rows = await ReadRankingAsync(top, cancellationToken);
        for (var i = 0; i < rows.Count; i++) rows[i].RankingIndex = i + 1;
        if (rows.Exists(r => r.Id == callerId)) return rows;

        var own = session.Command($"SELECT {RankColumns} FROM players WHERE id = @id");
        own.With("@id", callerId);
        var mine = await ReadRankingAsync(own, cancellationToken);
        if (mine.Count == 0) return rows;
        var row = mine[0];
        row.RankingIndex = (int)(await PlayersAheadAsync(session, (double)row.Cash, callerId, cancellationToken) + 1);
        rows.Add(row);
        return rows;
    }

    /// <summary>
    /// How many players rank before one with this cash and id. Counting an index range costs a step per player in it,
    /// so SQLite counts the shorter side: the players behind, up to half of all (its whole-table count reads the
    /// index's pages, not its rows), and only when they are more than half the players ahead. PostgreSQL counts ahead.
    /// </summary>
    private async Task<long> PlayersAheadAsync(ReadSession session, double cash, string id, CancellationToken cancellationToken)
    {
        if (database.Dialect == SqlDialect.Sqlite)
        {
            var total = await ScalarAsync(session.Command("SELECT COUNT(*) FROM players"), cancellationToken);
            var half = total / 2;
            var behind = session.Command(
                "SELECT (SELECT COUNT(*) FROM (SELECT 1 FROM players WHERE cash < @cash LIMIT @cap)) + " +
                "(SELECT COUNT(*) FROM (SELECT 1 FROM players WHERE cash = @cash AND id > @id LIMIT @cap))");
            behind.With("@cash", cash).With("@id", id).With("@cap", half);
            var count = await ScalarAsync(behind, cancellationToken);
            if (count < half) return total - 1 - count;
        }
        var ahead = session.Command("SELECT (SELECT COUNT(*) FROM players WHERE cash > @cash) + (SELECT COUNT(*) FROM players WHERE cash = @cash AND id < @id)");
        ahead.With("@cash", cash).With("@id", id);
        return await ScalarAsync(ahead, cancellationToken);
    }

    private static async Task<long> ScalarAsync(DbCommand query, CancellationToken cancellationToken) =>
        Convert.ToInt64(await query.ExecuteScalarAsync(cancellationToken), CultureInfo.InvariantCulture);

    /// <summary>The player and the player's friends (through the identity provider), numbered like the global ranking.</summary>
    public async Task<List<RankingProxy>> FriendsRankingAsync(string callerId, CancellationToken cancellationToken)
    {
        await using var session = await database.ReadAsync(cancellationToken);
        // Three index look-ups joined by UNION (an OR across them would make the engines scan every player).
        var query = session.Command(
            $"SELECT {RankColumns} FROM players WHERE id = @me UNION " +
            $"SELECT {Prefixed("f")} FROM players me JOIN social_friend_links l ON l.requester_id = me.social_account_id " +
            "JOIN players f ON f.social_account_id = l.addressee_id WHERE me.id = @me AND l.accepted = 1 UNION " +
            $"SELECT {Prefixed("f")} FROM players me JOIN social_friend_links l ON l.addressee_id = me.social_account_id " +
            "JOIN players f ON f.social_account_id = l.requester_id WHERE me.id = @me AND l.accepted = 1 " +
            "ORDER BY 6 DESC, 1");
        query.With("@me", callerId);
        var all = await ReadRankingAsync(query, cancellationToken);
        for (var i = 0; i < all.Count; i++) all[i].RankingIndex = i + 1;
        if (all.Count <= RankingSize) return all;
        var rows = all.GetRange(0, RankingSize);
        var own = all.FindIndex(r => r.Id == callerId);
        if (own >= RankingSize) rows.Add(all[own]);
        return rows;
    }

    private static string Prefixed(string table) => string.Join(", ", RankColumns.Split(", ").Select(c => $"{table}.{c}"));

    public byte[] Serialize(PlayerBundlePayload bundle) =>
        JsonSerializer.SerializeToUtf8Bytes(PlayerBundles.ToProxy(bundle, content), MercaviaJsonContext.Default.PlayerBundleProxy);

    private async Task<StoredPlayer?> ReadRowAsync(DbCommand query, long generation, CancellationToken cancellationToken)
    {
        await using var reader = await query.ExecuteReaderAsync(cancellationToken);
        if (!await reader.ReadAsync(cancellationToken)) return null;
        var player = new StoredPlayer(reader.GetString(0), reader.GetNullableString(1), reader.GetNullableString(2), reader.GetBytes(3));
        _cache?.Offer(reader.GetString(4), player, generation);
        return player;
    }

    private static async Task<List<RankingProxy>> ReadRankingAsync(DbCommand query, CancellationToken cancellationToken)
    {
        var rows = new List<RankingProxy>();
        await using var reader = await query.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            rows.Add(new RankingProxy
            {
                Id = reader.GetString(0),
                Name = reader.GetNullableString(1) ?? "",
                Email = reader.GetNullableString(2) ?? "",
                PictureUrl = reader.GetNullableString(3) ?? "",
                TierIndex = Convert.ToInt32(reader.GetValue(4), CultureInfo.InvariantCulture),
                Cash = (float)reader.GetDouble(5),
            });
        }
        return rows;
    }

    private static string? Countdown(DateTimeOffset value) =>
        value == DateTimeOffset.MinValue ? null : value.ToString("O", CultureInfo.InvariantCulture);

    private static DateTimeOffset ParseCountdown(string? text) =>
        text is null ? DateTimeOffset.MinValue : DateTimeOffset.ParseExact(text, "O", CultureInfo.InvariantCulture);
}

/// <summary>What a change of a player's bundle decided: whether to store it, and the answer for the caller.</summary>
internal readonly record struct Change<T>(bool Found, bool Store, T? Result, Http.ApiProblem? Problem)
{
    public static readonly Change<T> Missing = new(false, false, default, null);

    public static Change<T> Stored(T result) => new(true, true, result, null);

    public static Change<T> Unchanged(T result) => new(true, false, result, null);

    public static Change<T> Refused(int status, string message) => new(true, false, default, new Http.ApiProblem(status, message));
}
