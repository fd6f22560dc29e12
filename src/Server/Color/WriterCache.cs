using Microsoft.Data.Sqlite;

namespace Tandrel.Server.Color;

/// <summary>
/// The page cache of a connection that pays whole rooms: a room of 100,000 bets dirties some 15 MB of pages in one
/// transaction, and SQLite's default cache of 2 MB would spill them into the log before the commit.
/// </summary>
static class WriterCache
{
    const int KibiBytes = 64 * 1024;

    public static void Widen(System.Data.Common.DbConnection connection)
    {
        // PostgreSQL's shared buffers are the server's to size.
        if (connection is not SqliteConnection) return;
        using var pragma = connection.CreateCommand();
        pragma.CommandText = $"PRAGMA cache_size=-{KibiBytes};";
        pragma.ExecuteNonQuery();
    }
}
