using Microsoft.Data.Sqlite;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Data;

/// <summary>The server's SQLite file. Hands out open connections with the pragmas every caller relies on.</summary>
public sealed class Database : IDisposable
{
    private const int BusyTimeoutMilliseconds = 10_000;

    /// <summary>
    /// Pages of write-ahead log after which a committing connection copies the log back itself: far beyond what
    /// <see cref="WalCheckpointer"/> lets gather, so a commit does it only when that has stopped.
    /// </summary>
    private const int CommitCheckpointPages = 16_384;

    private readonly string _connectionString;
    private readonly IReadOnlyList<ISchemaPart> _schemaParts;
    private readonly object _schemaLock = new();
    private bool _schemaCreated;

    public Database(ServerSettings settings, IEnumerable<ISchemaPart> schemaParts)
    {
        OwnerOnly.Folder(settings.DataDir);
        FilePath = Path.Combine(settings.DataDir, "server.db");
        SecureFiles();
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = BusyTimeoutMilliseconds / 1000,
        }.ToString();
        _schemaParts = schemaParts.ToList();
    }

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

    /// <summary>An open connection with foreign keys on and a busy timeout; the caller disposes it.</summary>
    public SqliteConnection Open()
    {
        EnsureSchema();
        return OpenRaw();
    }

    /// <summary>Creates every area's tables; runs once, at start or at the first <see cref="Open"/>.</summary>
    public void EnsureSchema()
    {
        lock (_schemaLock)
        {
            if (_schemaCreated) return;
            using var connection = OpenRaw();
            using (var wal = connection.CreateCommand())
            {
                wal.CommandText = "PRAGMA journal_mode=WAL;";
                wal.ExecuteNonQuery();
            }
            foreach (var part in _schemaParts) part.Create(connection);
            _schemaCreated = true;
        }
    }

    private SqliteConnection OpenRaw()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var pragmas = connection.CreateCommand();
        // FULL is SQLite's own default; said here so that every commit is on disk before it returns whatever the build's default.
        pragmas.CommandText = $"PRAGMA foreign_keys=ON; PRAGMA synchronous=FULL; PRAGMA busy_timeout={BusyTimeoutMilliseconds}; PRAGMA wal_autocheckpoint={CommitCheckpointPages};";
        pragmas.ExecuteNonQuery();
        return connection;
    }

    public void Dispose()
    {
        // Pooled handles would keep the file open after the server stops (tests delete their folders).
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }
}
