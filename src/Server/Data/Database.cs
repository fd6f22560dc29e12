using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Data;

/// <summary>
/// The server's database: the SQLite file in the data folder, or the PostgreSQL server of the "Database" setting.
/// Hands out open connections (pooled on both engines) with the settings every caller relies on.
/// </summary>
public sealed class Database : IDisposable
{
    private const int BusyTimeoutMilliseconds = 10_000;

    /// <summary>
    /// Pages of write-ahead log after which a committing connection copies the log back itself: far beyond what
    /// <see cref="WalCheckpointer"/> lets gather, so a commit does it only when that has stopped.
    /// </summary>
    private const int CommitCheckpointPages = 16_384;

    private readonly string? _sqliteConnectionString;
    private readonly NpgsqlDataSource? _postgres;
    private readonly IReadOnlyList<ISchemaPart> _schemaParts;
    private readonly object _schemaLock = new();
    private bool _schemaCreated;

    public Database(ServerSettings settings, IEnumerable<ISchemaPart> schemaParts)
    {
        _schemaParts = schemaParts.ToList();
        FilePath = Path.Combine(settings.DataDir, "server.db");
        if (settings.Database is { } postgres)
        {
            Engine = DatabaseEngine.Postgres;
            _postgres = NpgsqlDataSource.Create(postgres);
            return;
        }
        OwnerOnly.Folder(settings.DataDir);
        SecureFiles();
        _sqliteConnectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = BusyTimeoutMilliseconds / 1000,
        }.ToString();
    }

    public DatabaseEngine Engine { get; }

    /// <summary>The SQLite file; unused on PostgreSQL.</summary>
    public string FilePath { get; }

    /// <summary>
    /// An empty file is an empty database, so the file is made owner-only before SQLite first opens it; SQLite gives
    /// its -wal and -shm files the mode of the database file. Files left by an older run are made owner-only too.
    /// </summary>
    private void SecureFiles()
    {
        if (!File.Exists(FilePath))
        {
            try
            {
                OwnerOnly.CreateNew(FilePath).Dispose();
            }
            catch (IOException) when (File.Exists(FilePath))
            {
                // Another server made it first; its mode is set below.
            }
        }
        foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" }) OwnerOnly.Existing(FilePath + suffix);
    }

    /// <summary>An open connection (on SQLite with foreign keys on and a busy timeout); the caller disposes it.</summary>
    public DbConnection Open()
    {
        EnsureSchema();
        return OpenRaw();
    }

    /// <summary>
    /// <see cref="Open"/> for a request that may wait for the connection or for row locks: on PostgreSQL the wait for a
    /// pooled connection holds no thread, so a burst of requests queueing behind one player's lock cannot starve the server.
    /// </summary>
    public async ValueTask<DbConnection> OpenAsync(CancellationToken cancel)
    {
        EnsureSchema();
        return _postgres is not null ? await _postgres.OpenConnectionAsync(cancel) : OpenRaw();
    }

    /// <summary>Brings every area's tables to the current schema version; runs once, at start or at the first <see cref="Open"/>.</summary>
    public void EnsureSchema()
    {
        lock (_schemaLock)
        {
            if (_schemaCreated) return;
            using var connection = OpenRaw();
            if (Engine == DatabaseEngine.Sqlite)
            {
                using var wal = connection.CreateCommand();
                wal.CommandText = "PRAGMA journal_mode=WAL;";
                wal.ExecuteNonQuery();
            }
            SchemaMigration.Run(connection, Engine, _schemaParts);
            _schemaCreated = true;
        }
    }

    private DbConnection OpenRaw()
    {
        if (_postgres is not null) return _postgres.OpenConnection();
        var connection = new SqliteConnection(_sqliteConnectionString);
        connection.Open();
        using var pragmas = connection.CreateCommand();
        // FULL is SQLite's own default; said here so that every commit is on disk before it returns whatever the build's default.
        pragmas.CommandText = $"PRAGMA foreign_keys=ON; PRAGMA synchronous=FULL; PRAGMA busy_timeout={BusyTimeoutMilliseconds}; PRAGMA wal_autocheckpoint={CommitCheckpointPages};";
        pragmas.ExecuteNonQuery();
        return connection;
    }

    public void Dispose()
    {
        if (_postgres is not null)
        {
            _postgres.Dispose();
            return;
        }
        // Pooled handles would keep the file open after the server stops (tests delete their folders).
        using var connection = new SqliteConnection(_sqliteConnectionString);
        SqliteConnection.ClearPool(connection);
    }
}
