using Mercavia.Server.Game;
using Mercavia.Server.Storage;
using Microsoft.Extensions.Logging.Abstractions;

namespace Mercavia.Server.Tests;

/// <summary>
/// The caller's own place in the global ranking when it is outside the top hundred: the same whichever side of the
/// middle it sits on, with ties on cash broken by id.
/// </summary>
public sealed class RankingPlaceTests
{
    [Fact]
    public async Task Every_callers_place_matches_the_full_ordering()
    {
        var directory = Path.Combine(Path.GetTempPath(), "mercavia-server-tests", Guid.NewGuid().ToString("N"));
        await using (var database = new SqliteDatabase(Path.Combine(directory, "r.db"), fullSync: false, TimeProvider.System, NullLogger.Instance))
        {
            await database.MigrateAsync(CancellationToken.None);
            // 301 players, cash in blocks of seven equal values, so ties straddle the middle and the hundredth place.
            var players = Enumerable.Range(0, 301).Select(i => (Id: $"p{(i * 7919) % 1000:D3}", Cash: (double)(100 * (i / 7)))).ToList();
            await database.WriteAsync(async (connection, transaction, ct) =>
            {
                foreach (var (id, cash) in players)
                {
                    await using var insert = Database.Command(connection, transaction,
                        "INSERT INTO players (id, email_key, email, name, picture_url, cash, tier_index, created_at, updated_at, bundle) " +
                        "VALUES (@id, @id, @id, @id, '', @c, 1, 0, 0, @b)");
                    insert.With("@id", id).With("@c", cash).With("@b", "{}"u8.ToArray());
                    await insert.ExecuteNonQueryAsync(ct);
                }
                return 0;
            }, CancellationToken.None);
            var store = new PlayerStore(database, GameContent.Load(Path.Combine(AppContext.BaseDirectory, "Content", "game-bundle.json")), TimeProvider.System);
            var ordered = players.OrderByDescending(p => p.Cash).ThenBy(p => p.Id, StringComparer.Ordinal).Select(p => p.Id).ToList();

            // Just past the top, either side of the middle and its tie block, the last few.
            foreach (var place in new[] { 101, 102, 147, 149, 150, 151, 152, 153, 154, 200, 298, 300, 301 })
            {
                var rows = await store.GlobalRankingAsync(ordered[place - 1], CancellationToken.None);
                Assert.Equal(101, rows.Count);
                Assert.Equal((ordered[place - 1], place), (rows[^1].Id, rows[^1].RankingIndex));
            }
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(directory, recursive: true);
    }
}
