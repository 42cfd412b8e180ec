/*
 * Brings a database schema up to date from SQL scripts built into the assembly. MigrateAsync wraps
 * the run in a PostgreSQL advisory lock where needed and leaves the work to ApplyAsync, which
 * walks the sorted list from Scripts and skips versions already in schema_migrations. That table
 * is the only progress kept, so a run that stopped halfway resumes at the first script not
 * recorded. Everything uses the one connection passed in, because the advisory lock belongs to its
 * session.
 */
using System.Data.Common;
using System.Globalization;
using System.Reflection;

namespace Mercavia.Server.Storage;

/// <summary>
/// Applies the ordered SQL scripts embedded under Storage/Migrations ("0001_name.sql", shared by both engines, or
/// "0001_name.sqlite.sql" / "0001_name.postgres.sql" for one of them), each in a transaction of its own, and records
/// each applied version in schema_migrations.
/// </summary>
internal static class Migrator
{
    /// <summary>
    /// Must match the embedded resource names exactly: with a wrong prefix Scripts returns an empty
    /// list and no script is applied, without an error.
    /// </summary>
    private const string Prefix = "Mercavia.Server.Storage.Migrations.";

    public sealed record Script(int Version, string Name, string Sql);

    public static IReadOnlyList<Script> Scripts(SqlDialect dialect)
    {
        var assembly = typeof(Migrator).Assembly;
        // For SQLite this drops "0002_x.postgres.sql" but keeps "0002_x.sqlite.sql" and
        // "0002_x.sql".
        var other = dialect == SqlDialect.Sqlite ? ".postgres.sql" : ".sqlite.sql";
        var scripts = new List<Script>();
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            if (!resource.StartsWith(Prefix, StringComparison.Ordinal) || !resource.EndsWith(".sql", StringComparison.Ordinal)) continue;
            if (resource.EndsWith(other, StringComparison.Ordinal)) continue;
            var name = resource[Prefix.Length..];
            // "0012_name.sql" gives 12; a name without an underscore or with other text before it
            // throws, which stops the migration.
            var version = int.Parse(name.AsSpan(0, name.IndexOf('_', StringComparison.Ordinal)), CultureInfo.InvariantCulture);
            scripts.Add(new Script(version, name, Read(assembly, resource)));
        }
        scripts.Sort((a, b) => a.Version.CompareTo(b.Version));
        // Sorting has put equal versions side by side. Left undetected, the second of a pair would
        // be skipped as already applied.
        for (var i = 1; i < scripts.Count; i++)
        {
            if (scripts[i].Version == scripts[i - 1].Version)
                throw new InvalidOperationException($"Two migrations share version {scripts[i].Version}.");
        }
        return scripts;
    }

    /// <summary>Brings the schema up to date on <paramref name="connection"/>; true when the store held no schema before.</summary>
    public static async Task<bool> MigrateAsync(DbConnection connection, SqlDialect dialect, TimeProvider clock, CancellationToken cancellationToken)
    {
        if (dialect == SqlDialect.Postgres)
        {
            // Several server instances may start on one database at once: one migrates, the others wait for it.
            await using var lockCommand = Database.Command(connection, null, "SELECT pg_advisory_lock(7262001)");
            // A session lock, not a transaction lock, since it must outlast the separate commit of
            // each script.
            await lockCommand.ExecuteNonQueryAsync(cancellationToken);
        }
        try
        {
            return await ApplyAsync(connection, dialect, clock, cancellationToken);
        }
        finally
        {
            if (dialect == SqlDialect.Postgres)
            {
                await using var unlock = Database.Command(connection, null, "SELECT pg_advisory_unlock(7262001)");
                // Runs uncancelled, because a cancelled start would otherwise leave the lock held
                // while the session lives.
                await unlock.ExecuteNonQueryAsync(CancellationToken.None);
            }
        }
    }

    private static async Task<bool> ApplyAsync(DbConnection connection, SqlDialect dialect, TimeProvider clock, CancellationToken cancellationToken)
    {
        await using (var create = connection.CreateCommand())
        {
            create.CommandText = "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL)";
            await create.ExecuteNonQueryAsync(cancellationToken);
        }
        bool created;
        await using (var count = connection.CreateCommand())
        {
            count.CommandText = "SELECT COUNT(*) FROM schema_migrations";
            // Counted before the loop records anything; a store whose first script failed earlier
            // still counts as new.
            created = Convert.ToInt64(await count.ExecuteScalarAsync(cancellationToken), CultureInfo.InvariantCulture) == 0;
        }

        foreach (var script in Scripts(dialect))
        {
            await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
            await using (var check = Database.Command(connection, transaction, "SELECT COUNT(*) FROM schema_migrations WHERE version = @v"))
            {
                check.With("@v", script.Version);
                // Only the version is compared, so editing a script that was already applied has
                // no effect on that store.
                if (Convert.ToInt64(await check.ExecuteScalarAsync(cancellationToken), CultureInfo.InvariantCulture) > 0)
                {
                    await transaction.CommitAsync(cancellationToken);
                    continue;
                }
            }

            // The script and its record commit together or not at all, so a script must not
            // contain statements that refuse to run inside a transaction.
            await using (var apply = Database.Command(connection, transaction, script.Sql))
            {
                await apply.ExecuteNonQueryAsync(cancellationToken);
            }

            await using (var record = Database.Command(connection, transaction, "INSERT INTO schema_migrations (version, name, applied_at) VALUES (@v, @n, @t)"))
            {
                record.With("@v", script.Version).With("@n", script.Name).With("@t", clock.GetUtcNow().ToUnixTimeMilliseconds());
                await record.ExecuteNonQueryAsync(cancellationToken);
            }
            await transaction.CommitAsync(cancellationToken);
        }
        return created;
    }

    private static string Read(Assembly assembly, string resource)
    {
        using var stream = assembly.GetManifestResourceStream(resource)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
