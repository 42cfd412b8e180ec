namespace Mercavia.Server.Storage;

/// <summary>The players' trade journals, one per player, kept in the wire form they are served in.</summary>
internal sealed class JournalStore(Database database, TimeProvider clock)
{
    /// <summary>The journal's wire form, or none when the player has not sent one.</summary>
    public async Task<byte[]?> ReadAsync(string playerId, CancellationToken cancellationToken)
    {
        await using var session = await database.ReadAsync(cancellationToken);
        var query = session.Command("SELECT journal FROM trade_journals WHERE player_id = @id");
        query.With("@id", playerId);
        await using var reader = await query.ExecuteReaderAsync(cancellationToken);
        return await reader.ReadAsync(cancellationToken) ? reader.GetBytes(0) : null;
    }

    /// <summary>Stores the player's journal over the one before.</summary>
    public Task WriteAsync(string playerId, byte[] wireForm, CancellationToken cancellationToken) =>
        database.WriteAsync(async (connection, transaction, ct) =>
        {
            var upsert = database.WriteCommand(connection, transaction,
                "INSERT INTO trade_journals (player_id, journal, updated_at) VALUES (@id, @journal, @now) "
                + "ON CONFLICT (player_id) DO UPDATE SET journal = excluded.journal, updated_at = excluded.updated_at");
            upsert.With("@id", playerId).With("@journal", wireForm).With("@now", clock.GetUtcNow().ToUnixTimeMilliseconds());
            return await upsert.ExecuteNonQueryAsync(ct);
        }, cancellationToken);
}
