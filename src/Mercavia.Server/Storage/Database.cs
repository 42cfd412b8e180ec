using System.Data.Common;

namespace Mercavia.Server.Storage;

/// <summary>The two SQL engines the server stores its data in.</summary>
internal enum SqlDialect
{
    Sqlite,
    Postgres,
}

/// <summary>
/// A relational store: pooled read sessions for queries and a write path that runs a unit of work in a
/// transaction and acknowledges it only after it is committed. The stores above it write one set of queries for
/// both engines; the few differences are asked of <see cref="Dialect"/>.
/// </summary>
internal abstract class Database : IAsyncDisposable
{
    private int _pendingWrites;

    public abstract SqlDialect Dialect { get; }

    /// <summary>
    /// The most units of work that may wait for or be in the write path at once; one more is refused with
    /// <see cref="StoreBusyException"/> rather than queued without bound.
    /// </summary>
    public int MaxPendingWrites { get; init; } = int.MaxValue;

    /// <summary>Units of work waiting for or in the write path.</summary>
    public int PendingWrites => Volatile.Read(ref _pendingWrites);

    /// <summary>" FOR UPDATE" where the engine locks rows read inside a write; SQLite's single writer needs none.</summary>
    public string ForUpdate => Dialect == SqlDialect.Postgres ? " FOR UPDATE" : "";

    /// <summary>A connection for reading, from the pool; dispose it to give it back.</summary>
    public abstract ValueTask<ReadSession> ReadAsync(CancellationToken cancellationToken);

    /// <summary>
    /// Runs <paramref name="work"/> inside a transaction and completes when that transaction is durable. If the work
    /// throws, none of its changes are kept and the exception is rethrown to the caller.
    /// </summary>
    public abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, CancellationToken, Task<T>> work, CancellationToken cancellationToken);

    /// <summary>
    /// Creates the schema or brings it up to date, then commits a write that changes nothing, so that a store the
    /// server could read but not write (a read-only file, a role without write rights) stops the start here with
    /// <see cref="StoreUnavailableException"/> instead of failing every write later.
    /// </summary>
    public abstract Task MigrateAsync(CancellationToken cancellationToken);

    /// <summary>What the store is, for the start-up log: the file or the server and database, and whether it was created now.</summary>
    public string Description { get; protected set; } = "";

    /// <summary>Whether <see cref="MigrateAsync"/> found an empty store and created the schema.</summary>
    public bool Created { get; protected set; }

    /// <summary>A store failure that means the store is gone, full or unwritable (503), rather than a fault of the request or the code.</summary>
    public static bool IsUnavailable(Exception exception) => exception switch
    {
        StoreUnavailableException => true,
        // SQLITE_READONLY, IOERR, CORRUPT, FULL, CANTOPEN, NOTADB
        Microsoft.Data.Sqlite.SqliteException sqlite => sqlite.SqliteErrorCode is 8 or 10 or 11 or 13 or 14 or 26,
        // Connection failures, an exhausted pool, a server shutting down, out of resources, a read-only or denied write.
        Npgsql.PostgresException postgres => postgres.SqlState.StartsWith("08", StringComparison.Ordinal) || postgres.SqlState.StartsWith("53", StringComparison.Ordinal)
            || postgres.SqlState.StartsWith("57P", StringComparison.Ordinal) || postgres.SqlState is "25006" or "42501",
        Npgsql.NpgsqlException => true,
        _ => false,
    };

    /// <summary>The no-op write that proves the store takes writes.</summary>
    protected const string WriteProbe = "UPDATE schema_migrations SET applied_at = applied_at WHERE version = (SELECT MAX(version) FROM schema_migrations)";

    public abstract ValueTask DisposeAsync();

    /// <summary>
    /// A command for a statement that a unit of work runs often. It may be kept and reused by the store: set its
    /// parameters and run it, but do not dispose it.
    /// </summary>
    public virtual DbCommand WriteCommand(DbConnection connection, DbTransaction transaction, string sql) => Command(connection, transaction, sql);

    /// <summary>Counts a unit of work in, or throws <see cref="StoreBusyException"/> when the write path is full.</summary>
    protected void AdmitWrite()
    {
        if (Interlocked.Increment(ref _pendingWrites) <= MaxPendingWrites) return;
        Interlocked.Decrement(ref _pendingWrites);
        throw new StoreBusyException();
    }

    /// <summary>Counts a unit of work out, once it is committed or has failed.</summary>
    protected void WriteDone() => Interlocked.Decrement(ref _pendingWrites);

    public static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }
}

/// <summary>The write path holds as many units of work as it may; the caller should try again shortly.</summary>
internal sealed class StoreBusyException() : Exception("The store's write queue is full.");

/// <summary>The store cannot be reached or written (gone, read-only, failing); nothing was acknowledged.</summary>
internal sealed class StoreUnavailableException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>A leased read connection. Commands made through it may be cached and reused by the next lease.</summary>
internal abstract class ReadSession : IAsyncDisposable
{
    /// <summary>A command for <paramref name="sql"/> with no parameters set.</summary>
    public abstract DbCommand Command(string sql);

    public abstract ValueTask DisposeAsync();
}

internal static class DbParameters
{
    public static DbCommand With(this DbCommand command, string name, object? value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
        return command;
    }

    public static string? GetNullableString(this DbDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : reader.GetString(ordinal);

    public static byte[] GetBytes(this DbDataReader reader, int ordinal) => (byte[])reader.GetValue(ordinal);
}
