using Mercavia.Server.Storage;
using Microsoft.Extensions.Logging.Abstractions;

namespace Mercavia.Server.Tests;

/// <summary>The SQLite writer: units of work committed together still fail alone.</summary>
public sealed class StorageTests
{
    [Fact]
    public async Task A_failing_unit_of_work_fails_alone_and_leaves_no_trace()
    {
        var directory = Path.Combine(Path.GetTempPath(), "mercavia-server-tests", Guid.NewGuid().ToString("N"));
        await using (var database = new SqliteDatabase(Path.Combine(directory, "w.db"), fullSync: false, TimeProvider.System, NullLogger.Instance))
        {
            await database.MigrateAsync(CancellationToken.None);
            var writes = Enumerable.Range(0, 200).Select(i => database.WriteAsync(async (connection, transaction, ct) =>
            {
                await using var insert = Database.Command(connection, transaction, "INSERT INTO api_tokens (token_hash, player_id, is_service, expires_at) VALUES (@h, NULL, 1, @e)");
                insert.With("@h", BitConverter.GetBytes(i)).With("@e", i);
                await insert.ExecuteNonQueryAsync(ct);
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
            Assert.Equal(Enumerable.Range(0, 200).Where(i => i % 50 != 7).Select(i => (long)i), values);
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(directory, recursive: true);
    }
}
