/*
 * Times a player upload in two halves: the JSON work on bytes in memory, and the store's save into
 * a temporary SQLite file. Setup grows one bundle to size, then makes 32 accounts with a player, a
 * bundle copy and stored bytes for each, kept at the same index in _players and _wire. The save
 * benchmarks write those prepared players again and again, and Cleanup deletes the directory.
 */
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Server.Game;
using Mercavia.Server.Storage;
using Microsoft.Extensions.Logging.Abstractions;

namespace Mercavia.Benchmarks;

/// <summary>
/// The CPU work of one player-bundle upload of about 15 KB (read, check, write the stored form) and the store's write
/// of it to SQLite, one at a time and 32 at once (the single writer commits those in shared transactions).
/// </summary>
[MemoryDiagnoser]
public class UploadBenchmarks
{
    private GameContent _content = null!;
    private byte[] _body = [];
    private SqliteDatabase _database = null!;
    private PlayerStore _store = null!;
    private PlayerBundlePayload[] _players = [];
    private byte[][] _wire = [];
    private string _directory = "";

    [GlobalSetup]
    public async Task Setup()
    {
        _content = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "Content", "game-bundle.json"));
        var random = new Random(7);
        var bundle = PlayerBundles.Fresh(_content, Guid.NewGuid().ToString(), "Jogador", "jogador@exemplo.com", "", 0, 0);
        // Adds an item and an activity per round until the JSON reaches 15,360 bytes, so the body
        // ends at or slightly above that size.
        while (JsonSerializer.SerializeToUtf8Bytes(bundle, MercaviaJsonContext.Default.PlayerBundlePayload).Length < 15 * 1024)
        {
            var item = _content.Bundle.TierItems![random.Next(_content.Bundle.TierItems.Count)];
            bundle.PlayerItems!.Add(new PlayerItemPayload { PlayerId = bundle.Id, TierItemId = item.Id, ColorId = "2", Id = Guid.NewGuid().ToString() });
            bundle.PlayerActivities!.Add(new PlayerActivityProxy { PlayerId = bundle.Id, ActivityId = Guid.NewGuid().ToString(), Start = DateTimeOffset.UtcNow, Id = Guid.NewGuid().ToString() });
        }
        _body = JsonSerializer.SerializeToUtf8Bytes(bundle, MercaviaJsonContext.Default.PlayerBundlePayload);

        _directory = Path.Combine(Path.GetTempPath(), "mercavia-bench", Guid.NewGuid().ToString("N"));
        _database = new SqliteDatabase(Path.Combine(_directory, "uploads.db"), fullSync: true, TimeProvider.System, NullLogger.Instance);
        await _database.MigrateAsync(CancellationToken.None);
        _store = new PlayerStore(_database, _content, TimeProvider.System);
        _players = new PlayerBundlePayload[32];
        _wire = new byte[32][];
        for (var i = 0; i < _players.Length; i++)
        {
            var account = new Mercavia.Server.Social.SocialAccount(Guid.NewGuid().ToString(), $"p{i}@exemplo.com", $"P{i}", null, 0, 0);
            await _database.WriteAsync(async (connection, transaction, ct) =>
            {
                await using var insert = Database.Command(connection, transaction,
                    "INSERT INTO social_accounts (id, email, email_key, name, password_hash, created_at) VALUES (@id, @e, @e, @n, 'x', 0)");
                insert.With("@id", account.Id).With("@e", account.Email).With("@n", account.Name);
                return await insert.ExecuteNonQueryAsync(ct);
            }, CancellationToken.None);
            var id = await _store.EnsureForAccountAsync(account, CancellationToken.None);
            // A separate copy per player, since Own changes the object it is given; one shared
            // bundle would end up belonging to the last player. Serialize comes after Own so that
            // the stored bytes match the bundle saved with them.
            _players[i] = JsonSerializer.Deserialize(_body, MercaviaJsonContext.Default.PlayerBundlePayload)!;
            PlayerBundles.Own(_players[i], id);
            _wire[i] = _store.Serialize(_players[i]);
        }
    }

    [Benchmark]
    public int ReadCheckAndWriteStoredForm()
    {
        var bundle = JsonSerializer.Deserialize(_body, MercaviaJsonContext.Default.PlayerBundlePayload)!;
        // Check returns null for an accepted bundle. Throwing on anything else stops the benchmark
        // from timing a rejected upload.
        if (PlayerBundles.Check(bundle, _content) is not null) throw new InvalidOperationException();
        PlayerBundles.Own(bundle, bundle.Id!);
        return _store.Serialize(bundle).Length;
    }

    [Benchmark]
    public Task<bool> SaveOne() => _store.SaveAsync(_players[0], _wire[0], CancellationToken.None);

    /// <summary>
    /// The count must match the 32 players made in Setup: BenchmarkDotNet divides the time by it,
    /// which gives a per-save figure to set beside SaveOne. The index pairs each bundle with its
    /// own bytes.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 32)]
    public Task SaveThirtyTwoAtOnce() => Task.WhenAll(_players.Select((p, i) => _store.SaveAsync(p, _wire[i], CancellationToken.None)));

    [GlobalCleanup]
    public async Task Cleanup()
    {
        await _database.DisposeAsync();
        // Has to come between the dispose and the delete: pooled connections may still hold the
        // database file.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_directory, recursive: true);
    }
}
