using System.Collections.Concurrent;
using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Mercavia.Server.Storage;

/// <summary>
/// One SQLite file in WAL mode. Reads run on pooled connections that keep their prepared statements; every write
/// goes through one writer that takes the queued units of work in batches, runs each inside a savepoint of one
/// transaction, commits, and only then acknowledges them (group commit: one sync to disk for the whole batch).
/// </summary>
internal sealed class SqliteDatabase : Database
{
    private const int MaxBatch = 128;

    private readonly string _connectionString;
    private readonly string _readerConnectionString;
    private readonly string _path;
    private readonly string _synchronous;
    private readonly TimeProvider _clock;
    private readonly ILogger _log;
    private readonly Channel<IWriteOperation> _queue = Channel.CreateUnbounded<IWriteOperation>(new UnboundedChannelOptions { SingleReader = true });
    private readonly ConcurrentBag<SqliteReadSession> _readers = new();
    private readonly CancellationTokenSource _stopping = new();
    private readonly Dictionary<string, SqliteCommand> _writerCommands = new(StringComparer.Ordinal);
    private SqliteConnection? _writer;
    private Task? _writerLoop;
    private int _disposed;

    static SqliteDatabase()
    {
        // SQLite keeps memory statistics behind one process-wide mutex on every allocation, which serialises
        // readers on many cores; the server never asks for them. This only takes effect before SQLite's first use.
        SQLitePCL.Batteries_V2.Init();
        _ = SQLitePCL.raw.sqlite3_config(SqliteConfigMemStatus, 0);
    }

    private const int SqliteConfigMemStatus = 9;

    /// <summary>Pages are read through a memory map shared by every connection rather than copied into each one's cache.</summary>
    private const long MemoryMapSize = 1L << 30;

    public SqliteDatabase(string path, bool fullSync, TimeProvider clock, ILogger log)
    {
        _path = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(_path);
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        var connection = new SqliteConnectionStringBuilder
        {
            DataSource = _path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = false,
            DefaultTimeout = 30,
        };
        _connectionString = connection.ToString();
        // Readers open only a file that exists: one that vanished must fail, not come back empty.
        connection.Mode = SqliteOpenMode.ReadWrite;
        _readerConnectionString = connection.ToString();
        Description = _path;
        _synchronous = fullSync ? "FULL" : "NORMAL";
        _clock = clock;
        _log = log;
    }

    public override SqlDialect Dialect => SqlDialect.Sqlite;

    public string Synchronous => _synchronous;

    public override async Task MigrateAsync(CancellationToken cancellationToken)
    {
        try
        {
            _writer = Open(_connectionString);
            await using (var pragma = _writer.CreateCommand())
            {
                pragma.CommandText = $"PRAGMA journal_mode=WAL; PRAGMA synchronous={_synchronous}; PRAGMA foreign_keys=ON;";
                await pragma.ExecuteNonQueryAsync(cancellationToken);
            }
            Created = await Migrator.MigrateAsync(_writer, SqlDialect.Sqlite, _clock, cancellationToken);
            await using var probe = _writer.CreateCommand();
            probe.CommandText = WriteProbe;
            await probe.ExecuteNonQueryAsync(cancellationToken);
        }
        catch (SqliteException ex)
        {
            throw new StoreUnavailableException(
                $"The SQLite database {_path} cannot be written: {ex.Message} Check the permissions of the file and of its folder and the free space, or set Mercavia:Storage:Sqlite to another file.", ex);
        }
        _writerLoop = Task.Factory.StartNew(WriterLoop, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap();
    }

    public override ValueTask<ReadSession> ReadAsync(CancellationToken cancellationToken)
    {
        ObjectDisposedException.ThrowIf(_disposed != 0, this);
        if (!_readers.TryTake(out var session)) session = new SqliteReadSession(this, Open(_readerConnectionString));
        return ValueTask.FromResult<ReadSession>(session);
    }

    public override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, CancellationToken, Task<T>> work, CancellationToken cancellationToken)
    {
        AdmitWrite();
        var operation = new WriteOperation<T>(work, this);
        if (!_queue.Writer.TryWrite(operation))
        {
            WriteDone();
            throw new ObjectDisposedException(nameof(SqliteDatabase));
        }
        return operation.Task;
    }

    private static SqliteConnection Open(string connectionString)
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var pragma = connection.CreateCommand();
        pragma.CommandText = $"PRAGMA foreign_keys=ON; PRAGMA busy_timeout=30000; PRAGMA mmap_size={MemoryMapSize};";
        pragma.ExecuteNonQuery();
        return connection;
    }

    private void Return(SqliteReadSession session)
    {
        if (_disposed != 0 || _readers.Count >= 64) session.Close();
        else _readers.Add(session);
    }

    private async Task WriterLoop()
    {
        var connection = _writer!;
        var batch = new List<IWriteOperation>(MaxBatch);
        var reader = _queue.Reader;
        try
        {
            while (await reader.WaitToReadAsync(CancellationToken.None))
            {
                batch.Clear();
                while (batch.Count < MaxBatch && reader.TryRead(out var next)) batch.Add(next);
                if (batch.Count == 0) continue;
                await RunBatchAsync(connection, batch);
            }
        }
        catch (Exception ex)
        {
            _log.LogCritical(ex, "The SQLite writer stopped");
            throw;
        }
    }

    /// <summary>
    /// Runs a batch in one transaction. Should one unit of work fail, the whole transaction is rolled back and each
    /// unit runs again in a transaction of its own, so only the failing one fails (units must not depend on having
    /// run before: each reads what it changes inside its own work).
    /// </summary>
    private async Task RunBatchAsync(SqliteConnection connection, List<IWriteOperation> batch)
    {
        if (batch.Count > 1)
        {
            if (await TryRunAsync(connection, batch, failSingle: false)) return;
            foreach (var operation in batch) await TryRunAsync(connection, [operation], failSingle: true);
            return;
        }
        await TryRunAsync(connection, batch, failSingle: true);
    }

    private async Task<bool> TryRunAsync(SqliteConnection connection, List<IWriteOperation> operations, bool failSingle)
    {
        SqliteTransaction? transaction = null;
        try
        {
            transaction = connection.BeginTransaction(deferred: false);
            foreach (var operation in operations) await operation.RunAsync(connection, transaction, _stopping.Token);
            // A file deleted or moved away while the server runs would take the commit and lose it with the inode.
            if (!File.Exists(_path) || !File.Exists(_path + "-wal"))
                throw new StoreUnavailableException($"The SQLite database {_path} is gone (deleted or moved while the server runs); writes are refused.");
            transaction.Commit();
        }
        catch (Exception ex)
        {
            try { transaction?.Rollback(); } catch (SqliteException) { }
            var unavailable = IsUnavailable(ex);
            // A unit's own failure is found by running each alone; a store that cannot be written fails them all.
            if (!failSingle && !unavailable) return false;
            if (unavailable) _log.LogError(ex, "The store refused a write of {Count} units", operations.Count);
            else if (ex is SqliteException) _log.LogError(ex, "A write failed");
            var failure = unavailable && ex is not StoreUnavailableException ? new StoreUnavailableException($"The SQLite database {_path} cannot be written: {ex.Message}", ex) : ex;
            foreach (var operation in operations) operation.Fail(failure);
            return true;
        }
        finally
        {
            transaction?.Dispose();
        }
        foreach (var operation in operations) operation.Succeed();
        return true;
    }

    /// <summary>The writer's commands, prepared once per statement text.</summary>
    public override DbCommand WriteCommand(DbConnection connection, DbTransaction transaction, string sql)
    {
        if (!ReferenceEquals(connection, _writer)) return Command(connection, transaction, sql);
        if (!_writerCommands.TryGetValue(sql, out var command))
        {
            command = _writer.CreateCommand();
            command.CommandText = sql;
            _writerCommands[sql] = command;
        }
        command.Transaction = (SqliteTransaction)transaction;
        command.Parameters.Clear();
        return command;
    }

    public override async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        _queue.Writer.TryComplete();
        if (_writerLoop is not null)
        {
            try { await _writerLoop; } catch (Exception ex) { _log.LogError(ex, "The SQLite writer ended with an error"); }
        }
        await _stopping.CancelAsync();
        if (_writer is not null)
        {
            await using (var checkpoint = _writer.CreateCommand())
            {
                checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
                try { await checkpoint.ExecuteNonQueryAsync(); } catch (SqliteException ex) { _log.LogWarning(ex, "The closing checkpoint failed"); }
            }
            foreach (var command in _writerCommands.Values) await command.DisposeAsync();
            await _writer.DisposeAsync();
        }
        while (_readers.TryTake(out var session)) session.Close();
        _stopping.Dispose();
    }

    private interface IWriteOperation
    {
        Task RunAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken);
        void Succeed();
        void Fail(Exception exception);
    }

    private sealed class WriteOperation<T>(Func<DbConnection, DbTransaction, CancellationToken, Task<T>> work, SqliteDatabase owner) : IWriteOperation
    {
        private readonly TaskCompletionSource<T> _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T _result = default!;

        public Task<T> Task => _completion.Task;

        public async Task RunAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken) =>
            _result = await work(connection, transaction, cancellationToken);

        public void Succeed()
        {
            owner.WriteDone();
            _completion.TrySetResult(_result);
        }

        public void Fail(Exception exception)
        {
            owner.WriteDone();
            _completion.TrySetException(exception);
        }
    }

    private sealed class SqliteReadSession(SqliteDatabase owner, SqliteConnection connection) : ReadSession
    {
        private readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);

        public override DbCommand Command(string sql)
        {
            if (!_commands.TryGetValue(sql, out var command))
            {
                command = connection.CreateCommand();
                command.CommandText = sql;
                _commands[sql] = command;
            }
            command.Parameters.Clear();
            return command;
        }

        public override ValueTask DisposeAsync()
        {
            owner.Return(this);
            return ValueTask.CompletedTask;
        }

        public void Close()
        {
            foreach (var command in _commands.Values) command.Dispose();
            connection.Dispose();
        }
    }
}
