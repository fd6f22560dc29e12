using System.Data.Common;

namespace Tandrel.Server.Data;

/// <summary>
/// The schema's version, kept in the database: an empty database gets the whole schema, an older one is brought forward
/// by the schema parts, and one written by a newer server is refused before anything in it is touched.
/// </summary>
public static class SchemaMigration
{
    /// <summary>
    /// The schema this server writes. 0 is a database from before the version was kept; 2 keeps the fund requests'
    /// screenshots in the database.
    /// </summary>
    public const long CurrentVersion = 2;

    /// <summary>Any number: it only keeps two PostgreSQL nodes that start together from creating the tables at once.</summary>
    private const long PostgresLockKey = 0x5c4e_3a11;

    public static void Run(DbConnection connection, DatabaseEngine engine, IReadOnlyList<ISchemaPart> parts)
    {
        if (engine == DatabaseEngine.Postgres) Execute(connection, $"SELECT pg_advisory_lock({PostgresLockKey});");
        try
        {
            Execute(connection, "CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL);");
            var stored = StoredVersion(connection);
            if (stored > CurrentVersion) throw new SchemaTooNewException(stored, CurrentVersion);
            if (stored == CurrentVersion) return;
            foreach (var part in parts) part.Create(connection, engine);
            using var tx = connection.BeginTransaction();
            Execute(connection, "DELETE FROM schema_version;", tx);
            Execute(connection, $"INSERT INTO schema_version (version) VALUES ({CurrentVersion});", tx);
            tx.Commit();
        }
        finally
        {
            if (engine == DatabaseEngine.Postgres) Execute(connection, $"SELECT pg_advisory_unlock({PostgresLockKey});");
        }
    }

    private static long StoredVersion(DbConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT MAX(version) FROM schema_version;";
        return command.ExecuteScalar() is long version ? version : 0;
    }

    private static void Execute(DbConnection connection, string sql, DbTransaction? tx = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
