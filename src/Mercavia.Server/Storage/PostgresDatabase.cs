/*
 * Runs reads and writes against PostgreSQL over one Npgsql data source. MigrateAsync brings the
 * schema up to date and then tries a write, so a database that refuses it is reported there as
 * StoreUnavailableException. ReadAsync gives each session its own open connection until the
 * session is disposed. WriteAsync opens a connection for each unit of work, commits once the work
 * has returned, and brackets the whole with AdmitWrite and WriteDone.
 */
using System.Data.Common;
using Npgsql;

namespace Mercavia.Server.Storage;

/// <summary>
/// PostgreSQL through a pooled data source. Several server instances may share one database: each write is its
/// own transaction, and reads that precede a change inside a write lock their rows (<see cref="Database.ForUpdate"/>).
/// </summary>
internal sealed class PostgresDatabase : Database
{
    private readonly NpgsqlDataSource _source;
    private readonly TimeProvider _clock;

    public PostgresDatabase(string connectionString, TimeProvider clock)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Npgsql prepares nothing automatically at 0, so 32 lets repeated statements be prepared
        // on each connection. A non-zero setting in the connection string is kept; an explicit 0
        // is replaced too.
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 32;
        _source = NpgsqlDataSource.Create(builder.ConnectionString);
        _clock = clock;
        // Built from single settings and not from the whole connection string, because this text
        // goes into error messages and the string may hold a password.
        Description = $"{builder.Database} on {builder.Host}:{builder.Port}" + (string.IsNullOrEmpty(builder.SearchPath) ? "" : $" (schema {builder.SearchPath})");
    }

    public override SqlDialect Dialect => SqlDialect.Postgres;

    public override async Task MigrateAsync(CancellationToken cancellationToken)
    {
        await using var connection = await _source.OpenConnectionAsync(cancellationToken);
        Created = await Migrator.MigrateAsync(connection, SqlDialect.Postgres, _clock, cancellationToken);
        try
        {
            // The catch covers only this probe; a PostgresException from the migration above
            // leaves the method unchanged.
            await using var probe = Database.Command(connection, null, WriteProbe);
            await probe.ExecuteNonQueryAsync(cancellationToken);
        }
        catch (PostgresException ex)
        {
            throw new StoreUnavailableException($"The PostgreSQL database {Description} cannot be written: {ex.MessageText}. Grant the role write rights or use another database.", ex);
        }
    }

    public override async ValueTask<ReadSession> ReadAsync(CancellationToken cancellationToken) =>
        new PostgresReadSession(await _source.OpenConnectionAsync(cancellationToken));

    public override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, CancellationToken, Task<T>> work, CancellationToken cancellationToken)
    {
        // Stays outside the try: if it throws, WriteDone must not run for a write that was not
        // admitted.
        AdmitWrite();
        try
        {
            // A write that started is carried to its end: the caller's cancellation does not cut a transaction in half.
            await using var connection = await _source.OpenConnectionAsync(cancellationToken);
            await using var transaction = await connection.BeginTransactionAsync(CancellationToken.None);
            // If the work throws, the commit is skipped, and disposing the uncommitted transaction
            // rolls it back before the connection is released.
            var result = await work(connection, transaction, CancellationToken.None);
            await transaction.CommitAsync(CancellationToken.None);
            return result;
        }
        finally
        {
            WriteDone();
        }
    }

    public override ValueTask DisposeAsync() => _source.DisposeAsync();

    private sealed class PostgresReadSession(NpgsqlConnection connection) : ReadSession
    {
        private readonly List<NpgsqlCommand> _commands = new(2);

        public override DbCommand Command(string sql)
        {
            var command = new NpgsqlCommand(sql, connection);
            _commands.Add(command);
            return command;
        }

        public override async ValueTask DisposeAsync()
        {
            // Commands are disposed while their connection is still held; the connection goes
            // last.
            foreach (var command in _commands) await command.DisposeAsync();
            await connection.DisposeAsync();
        }
    }
}
