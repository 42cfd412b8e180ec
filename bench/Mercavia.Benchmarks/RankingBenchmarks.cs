/*
 * Measures ranking queries against a player table that Setup fills in SQLite or PostgreSQL. Setup
 * creates a database file or schema of its own, inserts PlayerCount players with a circle of
 * friends around player 0, then stores the ids of the first, last and middle players. The
 * benchmarks share that one database and pass one of those ids as the caller. Cleanup removes the
 * temporary directory or the schema.
 */
using BenchmarkDotNet.Attributes;
using Mercavia.Contracts;
using Mercavia.Server.Game;
using Mercavia.Server.Storage;
using Microsoft.Extensions.Logging.Abstractions;

namespace Mercavia.Benchmarks;

/// <summary>
/// The rankings over 1,000 to 1,000,000 players: the top 100 when the caller is among them, the top 100 plus the
/// caller's own place when the caller is last and when the caller is in the middle, and a friends ranking of a player
/// with 50 friends. PostgreSQL runs too when
/// MERCAVIA_TEST_POSTGRES names a database.
/// </summary>
[MemoryDiagnoser]
public class RankingBenchmarks
{
    [Params(1_000, 10_000, 100_000, 1_000_000)]
    public int PlayerCount { get; set; } = 100_000;

    /// <summary>
    /// Player 0 gets this many accepted links, so Setup makes one account more: acc-0 to acc-50.
    /// </summary>
    private const int Friends = 50;

    private Database _database = null!;
    private PlayerStore _store = null!;
    private string _leader = "";
    private string _last = "";
    private string _middle = "";
    /// <summary>
    /// Set for SQLite and null otherwise, as _schema is for PostgreSQL; Cleanup reads these two,
    /// not Storage, to decide what to delete.
    /// </summary>
    private string? _directory;
    private string? _schema;

    [ParamsSource(nameof(Storages))]
    public string Storage { get; set; } = "sqlite";

    /// <summary>
    /// Setup relies on this check: the variable is non-empty when postgres is offered, so reading
    /// it there needs no further test.
    /// </summary>
    public static IEnumerable<string> Storages()
    {
        yield return "sqlite";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("MERCAVIA_TEST_POSTGRES"))) yield return "postgres";
    }

    [GlobalSetup]
    public async Task Setup()
    {
        var clock = TimeProvider.System;
        if (Storage == "sqlite")
        {
            _directory = Path.Combine(Path.GetTempPath(), "mercavia-bench", Guid.NewGuid().ToString("N"));
            _database = new SqliteDatabase(Path.Combine(_directory, "ranking.db"), fullSync: false, clock, NullLogger.Instance);
        }
        else
        {
            var root = Environment.GetEnvironmentVariable("MERCAVIA_TEST_POSTGRES")!;
            // A GUID in N format is plain hex digits, so the name works unquoted in CREATE SCHEMA
            // and DROP SCHEMA, which cannot take it as a parameter.
            _schema = "bench_" + Guid.NewGuid().ToString("N");
            await using (var connection = new Npgsql.NpgsqlConnection(root))
            {
                await connection.OpenAsync();
                await using var create = new Npgsql.NpgsqlCommand($"CREATE SCHEMA {_schema}", connection);
                await create.ExecuteNonQueryAsync();
            }
            // The search path sends unqualified table names to the new schema, which therefore has
            // to exist before MigrateAsync runs.
            _database = new PostgresDatabase(new Npgsql.NpgsqlConnectionStringBuilder(root) { SearchPath = _schema }.ConnectionString, clock);
        }
        await _database.MigrateAsync(CancellationToken.None);
        var content = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "Content", "game-bundle.json"));
        _store = new PlayerStore(_database, content, clock);

        var random = new Random(42);
        var ids = new string[PlayerCount];
        // The inserts share one transaction, so a million rows do not cost a million commits.
        await _database.WriteAsync(async (connection, transaction, ct) =>
        {
            for (var i = 0; i < Friends + 1; i++)
            {
                await using var account = Database.Command(connection, transaction,
                    "INSERT INTO social_accounts (id, email, email_key, name, password_hash, created_at) VALUES (@id, @e, @e, @n, 'x', 0)");
                account.With("@id", $"acc-{i}").With("@e", $"p{i}@exemplo.com").With("@n", $"Jogador {i}");
                await account.ExecuteNonQueryAsync(ct);
                if (i > 0)
                {
                    await using var link = Database.Command(connection, transaction,
                        "INSERT INTO social_friend_links (requester_id, addressee_id, accepted, created_at) VALUES ('acc-0', @a, 1, 0)");
                    link.With("@a", $"acc-{i}");
                    await link.ExecuteNonQueryAsync(ct);
                }
            }
            await using var insert = Database.Command(connection, transaction,
                "INSERT INTO players (id, email_key, social_account_id, email, name, picture_url, cash, tier_index, created_at, updated_at, bundle) " +
                "VALUES (@id, @e, @a, @e, @n, '', @c, @t, 0, 0, @b)");
            insert.With("@id", "").With("@e", "").With("@a", null).With("@n", "").With("@c", 0.0).With("@t", 1).With("@b", "{}"u8.ToArray());
            for (var i = 0; i < PlayerCount; i++)
            {
                ids[i] = new Guid(random.Next(), (short)random.Next(), (short)random.Next(), 1, 2, 3, 4, 5, 6, 7, 8).ToString("D");
                // Values are set on the same parameters: a prepared command keeps its parameter objects.
                insert.Parameters[0].Value = ids[i];
                insert.Parameters[1].Value = $"p{i}@exemplo.com";
                insert.Parameters[2].Value = i <= Friends ? $"acc-{i}" : DBNull.Value;
                insert.Parameters[3].Value = $"Jogador {i}";
                // Player 0 is given ten times the ceiling of the others' cash, which puts it
                // first. Whole amounts below 5,000,000 can repeat, so the id has to break ties.
                insert.Parameters[4].Value = (double)(i == 0 ? 50_000_000f : random.Next(0, 5_000_000));
                insert.Parameters[5].Value = 1 + i % 5;
                await insert.ExecuteNonQueryAsync(ct);
            }
            return 0;
        }, CancellationToken.None);
        if (Storage == "postgres")
        {
            // What autovacuum does to a live table: statistics and the visibility map the index-only counts rely on.
            await using var connection = new Npgsql.NpgsqlConnection(new Npgsql.NpgsqlConnectionStringBuilder(Environment.GetEnvironmentVariable("MERCAVIA_TEST_POSTGRES")) { SearchPath = _schema }.ConnectionString);
            await connection.OpenAsync();
            // VACUUM cannot run inside a transaction block, hence a plain connection here instead
            // of WriteAsync.
            await using var vacuum = new Npgsql.NpgsqlCommand("VACUUM ANALYZE players", connection);
            await vacuum.ExecuteNonQueryAsync();
        }
        _leader = ids[0];
        await using (var session = await _database.ReadAsync(CancellationToken.None))
        {
            // The ranking order reversed: least cash first and, among equals, the highest id, so
            // the first row is last place.
            var last = session.Command("SELECT id FROM players ORDER BY cash, id DESC LIMIT 1");
            _last = (string)(await last.ExecuteScalarAsync())!;
            // With 1,000 players the offset skips 500 from the bottom, leaving 499 ahead: place
            // 500.
            var middle = session.Command($"SELECT id FROM players ORDER BY cash, id DESC LIMIT 1 OFFSET {PlayerCount / 2}");
            _middle = (string)(await middle.ExecuteScalarAsync())!;
        }
    }

    [Benchmark]
    public Task<List<RankingProxy>> GlobalRankingCallerInTop() => _store.GlobalRankingAsync(_leader, CancellationToken.None);

    [Benchmark]
    public Task<List<RankingProxy>> GlobalRankingCallerLast() => _store.GlobalRankingAsync(_last, CancellationToken.None);

    /// <summary>The baseline: the last caller's place counted over everyone ahead, as the ranking once did.</summary>
    [Benchmark]
    public async Task<long> CallerLastPlaceCountedAhead()
    {
        await using var session = await _database.ReadAsync(CancellationToken.None);
        var own = session.Command("SELECT cash FROM players WHERE id = @id");
        own.With("@id", _last);
        var cash = (double)(await own.ExecuteScalarAsync())!;
        // Those ahead have more cash, or the same cash and a lower id. The sum is the place minus
        // one: 999 for the last of 1,000.
        var ahead = session.Command("SELECT (SELECT COUNT(*) FROM players WHERE cash > @cash) + (SELECT COUNT(*) FROM players WHERE cash = @cash AND id < @id)");
        ahead.With("@cash", cash).With("@id", _last);
        return (long)(await ahead.ExecuteScalarAsync())!;
    }

    [Benchmark]
    public Task<List<RankingProxy>> GlobalRankingCallerInMiddle() => _store.GlobalRankingAsync(_middle, CancellationToken.None);

    /// <summary>
    /// The leader is the caller because acc-0 is the account that holds the friend links.
    /// </summary>
    [Benchmark]
    public Task<List<RankingProxy>> FriendsRanking() => _store.FriendsRankingAsync(_leader, CancellationToken.None);

    [GlobalCleanup]
    public async Task Cleanup()
    {
        await _database.DisposeAsync();
        if (_directory is not null)
        {
            // Pooled connections can keep the file open after the database is disposed, and on
            // Windows that blocks the delete.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(_directory, recursive: true);
        }
        if (_schema is not null)
        {
            await using var connection = new Npgsql.NpgsqlConnection(Environment.GetEnvironmentVariable("MERCAVIA_TEST_POSTGRES"));
            await connection.OpenAsync();
            // CASCADE takes the migrated tables along; without it PostgreSQL refuses to drop a
            // schema that still has objects.
            await using var drop = new Npgsql.NpgsqlCommand($"DROP SCHEMA {_schema} CASCADE", connection);
            await drop.ExecuteNonQueryAsync();
        }
    }
}
