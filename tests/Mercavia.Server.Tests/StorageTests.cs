/*
 * Exercises the server's storage from outside, with requests to a started server, and from inside,
 * by driving the player cache and the SQLite database class directly. The HTTP tests start a
 * server through TestServer, change data or the database file, and compare what later requests
 * answer. Tests that choose their own folder dispose the server or database first, then clear
 * SQLite's connection pools, then delete the folder. No state is shared between tests: each builds
 * its own server, cache or database.
 */
using System.Net;
using Mercavia.Server.Storage;
using Microsoft.Extensions.Logging.Abstractions;

namespace Mercavia.Server.Tests;

/// <summary>The SQLite store: units of work committed together still fail alone; a store that cannot take writes is refused or answered 503.</summary>
public sealed class StorageTests
{
    [Fact]
    public async Task A_database_that_cannot_be_written_stops_the_start_with_its_path()
    {
        // The folder is made up here rather than by TestServer, because the same file has to
        // outlive the first server and be opened by a second start. The test therefore deletes it
        // itself at the end.
        var directory = Path.Combine(Path.GetTempPath(), "mercavia-server-tests", Guid.NewGuid().ToString("N"));
        var path = Path.Combine(directory, "m.db");
        // Starting and stopping once leaves a complete database file on disk, so the second start
        // meets an existing file whose header can be altered.
        await using (await TestServer.StartAsync(Storage.Sqlite, o => o.SqlitePath = path)) { }
        // A write version above 2 in the header makes SQLite open the file read-only, for root as for anyone
        // (a file mode would not stop root).
        await using (var file = File.Open(path, FileMode.Open, FileAccess.ReadWrite))
        {
            // Offset 18, counted from zero, is the write version in SQLite's header. The read
            // version at offset 19 stays as it was, so the file can still be opened and read, and
            // only writing is ruled out.
            file.Position = 18;
            file.WriteByte(3);
        }

        var refused = await Assert.ThrowsAsync<InvalidOperationException>(() => TestServer.StartAsync(Storage.Sqlite, o => o.SqlitePath = path));
        Assert.Contains(path, refused.Message, StringComparison.Ordinal);
        Assert.Contains("cannot be written", refused.Message, StringComparison.Ordinal);
        // Pooled connections can keep the file open after they are closed, and on Windows an open
        // file blocks the deletion of its folder.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(directory, recursive: true);
    }

    [Fact]
    public async Task Writes_to_a_database_that_vanished_are_answered_503_and_not_acknowledged()
    {
        await using var server = await TestServer.StartAsync(Storage.Sqlite);
        var player = await server.NewPlayerAsync();
        var bundle = await server.EditableBundleAsync(player);
        // The write-ahead log and shared-memory files sit beside the database under these
        // suffixes. File.Delete accepts a missing file, so the loop works whether or not they
        // exist at this moment.
        foreach (var file in new[] { "", "-wal", "-shm" }) File.Delete(server.SqlitePath + file);

        bundle.VexaCoins = 4321;
        using var upload = await server.PostAsync("api/player/bundle", player.Token, bundle, Mercavia.Contracts.Json.MercaviaJsonContext.Default.PlayerBundlePayload);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, upload.StatusCode);
        Assert.NotNull(upload.Headers.RetryAfter);
        await TestServer.ErrorOf(upload);
        // Nor does a sign-up, nor does a new reader recreate an empty file in its place.
        using var signUp = await server.PostRawAsync("social/accounts", null, """{"email":"depois@exemplo.com","name":"Depois","password":"uma senha boa"}""");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, signUp.StatusCode);
        // Checked after both refused requests, so it covers the upload as well as the sign-up.
        Assert.False(File.Exists(server.SqlitePath));
    }

    [Fact]
    public async Task A_relative_database_path_lives_in_the_data_folder_and_the_start_says_which_file()
    {
        var folder = Path.Combine(Path.GetTempPath(), "mercavia-server-tests", Guid.NewGuid().ToString("N"));
        var expected = Path.Combine(folder, "sub", "m.db");
        await using (var first = await TestServer.StartAsync(Storage.Sqlite, o => { o.DataFolder = folder; o.SqlitePath = Path.Combine("sub", "m.db"); }))
            Assert.Contains(first.Log.Lines, line => line.Contains($"Created the database {expected}", StringComparison.Ordinal));
        Assert.True(File.Exists(expected));
        await using (var second = await TestServer.StartAsync(Storage.Sqlite, o => { o.DataFolder = folder; o.SqlitePath = Path.Combine("sub", "m.db"); }))
            Assert.Contains(second.Log.Lines, line => line.Contains($"Opened the database {expected}", StringComparison.Ordinal));
        // With untouched options the path resolves under the program's own folder, in "data". Only
        // the path is computed here; no server is started on it.
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "data", "mercavia.db"), MercaviaServer.SqlitePath(new MercaviaServerOptions()));
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Runs once per storage kind. The PostgreSQL row is reported as skipped when its environment
    /// variable is not set.
    /// </summary>
    [Theory, InlineData(Storage.Sqlite), PostgresData]
    public async Task Every_acknowledged_write_is_what_the_next_read_serves_while_other_reads_run(Storage storage)
    {
        await using var server = await TestServer.StartAsync(storage);
        var player = await server.NewPlayerAsync();
        var service = await server.ServiceTokenAsync();
        var bundle = await server.EditableBundleAsync(player);
        // Ends the four reader loops. They check it between requests, so a request already under
        // way finishes normally instead of being cancelled.
        using var stop = new CancellationTokenSource();
        // Readers that keep missing and refilling whatever is held in memory while the writes land.
        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested) await server.SavedBundleAsync(player.Email, player.Token);
        })).ToArray();

        // Each round uploads its own number and reads it back. Every third round also writes 1000
        // more through the other route: round 3 expects 3, then 1003, and round 4 uploads 4 over
        // it. A stale cached row would show up as a number from an earlier write.
        for (var version = 1; version <= 60; version++)
        {
            bundle.VexaCoins = version;
            await server.UploadAsync(bundle, player.Token);
            Assert.Equal(version, (await server.SavedBundleAsync(player.Email, player.Token)).VexaCoins);
            if (version % 3 == 0)
            {
                // The scalar update rewrites the stored bundle inside the store.
                using var put = await server.SendAsync(HttpMethod.Put, $"api/player/{player.Id}", player.Token,
                    $$"""{"VexaCoins":{{1000 + version}},"TierId":"{{bundle.TierId}}","Energy":1}""");
                Assert.Equal(HttpStatusCode.OK, put.StatusCode);
                Assert.Equal(1000 + version, (await server.SavedBundleAsync(player.Email, player.Token)).VexaCoins);
            }
        }
        await stop.CancelAsync();
        // Awaiting the readers brings out any failed assertion inside them, which would otherwise
        // go unnoticed.
        await Task.WhenAll(readers);
    }

    [Fact]
    public void The_player_cache_never_lets_an_older_row_replace_a_newer_one()
    {
        // All rows built here share one id and email, so they compete for the same place in the
        // cache and differ only in their bundle text.
        static StoredPlayer Row(string bundle) => new("id-1", "a@b.com", null, System.Text.Encoding.UTF8.GetBytes(bundle));
        static string? Held(PlayerCache cache) => cache.ByEmailKey("a@b.com") is { } p ? System.Text.Encoding.UTF8.GetString(p.Bundle) : null;

        var cache = new PlayerCache();
        // A read that began before a write committed is not kept, even when it arrives after.
        var before = cache.Generation;
        // Invalidation outdates the generation taken just before, so the offer that carries it is
        // dropped and the cache stays empty.
        cache.Invalidate("a@b.com");
        cache.Offer("a@b.com", Row("lido antes"), before);
        Assert.Null(Held(cache));
        cache.Offer("a@b.com", Row("lido depois"), cache.Generation);
        Assert.Equal("lido depois", Held(cache));
        Assert.Equal("lido depois", System.Text.Encoding.UTF8.GetString(cache.ById("id-1")!.Bundle));

        // Writes are kept in the order of their sequence numbers, whatever the order of their reports.
        var first = cache.NextSequence();
        var second = cache.NextSequence();
        // The later number is reported first. When the earlier one arrives, "v1" must not replace
        // "v2".
        cache.BundleWritten("id-1", "v2"u8.ToArray(), second);
        cache.BundleWritten("id-1", "v1"u8.ToArray(), first);
        Assert.Equal("v2", Held(cache));
        // Even an offer with the current generation leaves the written bundle in place.
        cache.Offer("a@b.com", Row("lido"), cache.Generation);
        Assert.Equal("v2", Held(cache));

        // Past its byte limit it starts over rather than grow.
        var small = new PlayerCache(byteLimit: 10);
        // Six bytes fit under the limit of 10. The next six would make 12, so the first row is
        // dropped and only the newcomer is held.
        small.Offer("a@b.com", Row("123456"), small.Generation);
        small.Offer("c@d.com", new StoredPlayer("id-2", "c@d.com", null, "789012"u8.ToArray()), small.Generation);
        Assert.Null(small.ByEmailKey("a@b.com"));
        Assert.NotNull(small.ByEmailKey("c@d.com"));
    }

    [Fact]
    public async Task A_failing_unit_of_work_fails_alone_and_leaves_no_trace()
    {
        var directory = Path.Combine(Path.GetTempPath(), "mercavia-server-tests", Guid.NewGuid().ToString("N"));
        await using (var database = new SqliteDatabase(Path.Combine(directory, "w.db"), fullSync: false, TimeProvider.System, NullLogger.Instance))
        {
            await database.MigrateAsync(CancellationToken.None);
            // ToList starts all 200 units before any is awaited, so many are pending together and
            // can share a commit. Without it, the lazy query would not start them here.
            var writes = Enumerable.Range(0, 200).Select(i => database.WriteAsync(async (connection, transaction, ct) =>
            {
                await using var insert = Database.Command(connection, transaction, "INSERT INTO api_tokens (token_hash, player_id, is_service, expires_at) VALUES (@h, NULL, 1, @e)");
                // The unit's number gives a distinct four-byte hash and is stored again as the
                // expiry, which lets the final query tell exactly which units left a row.
                insert.With("@h", BitConverter.GetBytes(i)).With("@e", i);
                await insert.ExecuteNonQueryAsync(ct);
                // Thrown after the insert has run, so the row has to be undone, not merely never
                // written. Units 7, 57, 107 and 157 fail.
                if (i % 50 == 7) throw new InvalidOperationException($"unit {i} refuses");
                return i;
            }, CancellationToken.None)).ToList();

            for (var i = 0; i < writes.Count; i++)
            {
                if (i % 50 == 7) await Assert.ThrowsAsync<InvalidOperationException>(() => writes[i]);
                else Assert.Equal(i, await writes[i]);
            }

            await using var session = await database.ReadAsync(CancellationToken.None);
            var stored = session.Command("SELECT expires_at FROM api_tokens ORDER BY expires_at");
            var values = new List<long>();
            await using (var reader = await stored.ExecuteReaderAsync())
                while (await reader.ReadAsync()) values.Add(reader.GetInt64(0));
            // The query sorts by expiry, so this ordered comparison proves that 196 rows remain,
            // with none of the four failed units among them and no neighbour lost.
            Assert.Equal(Enumerable.Range(0, 200).Where(i => i % 50 != 7).Select(i => (long)i), values);
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(directory, recursive: true);
    }
}
