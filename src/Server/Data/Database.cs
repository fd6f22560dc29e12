using Microsoft.Data.Sqlite;

namespace Tandrel.Server.Data;

/// <summary>The server's SQLite file. Hands out open connections with the pragmas every caller relies on.</summary>
public sealed class Database : IDisposable
{
    private const int BusyTimeoutMilliseconds = 10_000;

    private readonly string connectionString;
    private readonly IReadOnlyList<ISchemaPart> schemaParts;
    private readonly object schemaLock = new();
    private bool schemaCreated;

    public Database(ServerSettings settings, IEnumerable<ISchemaPart> schemaParts)
    {
        Directory.CreateDirectory(settings.DataDir);
        FilePath = Path.Combine(settings.DataDir, "server.db");
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = BusyTimeoutMilliseconds / 1000,
        }.ToString();
        this.schemaParts = schemaParts.ToList();
    }

    public string FilePath { get; }

    /// <summary>An open connection with foreign keys on and a busy timeout; the caller disposes it.</summary>
    public SqliteConnection Open()
    {
        EnsureSchema();
        return OpenRaw();
    }

    /// <summary>Creates every area's tables; runs once, at start or at the first <see cref="Open"/>.</summary>
    public void EnsureSchema()
    {
        lock (schemaLock)
        {
            if (schemaCreated) return;
            using var connection = OpenRaw();
            using (var wal = connection.CreateCommand())
            {
                wal.CommandText = "PRAGMA journal_mode=WAL;";
                wal.ExecuteNonQuery();
            }
            foreach (var part in schemaParts) part.Create(connection);
            schemaCreated = true;
        }
    }

    private SqliteConnection OpenRaw()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var pragmas = connection.CreateCommand();
        pragmas.CommandText = $"PRAGMA foreign_keys=ON; PRAGMA busy_timeout={BusyTimeoutMilliseconds};";
        pragmas.ExecuteNonQuery();
        return connection;
    }

    public void Dispose()
    {
        // Pooled handles would keep the file open after the server stops (tests delete their folders).
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }
}
