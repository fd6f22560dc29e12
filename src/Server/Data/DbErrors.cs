using System.Data;
using System.Data.Common;

namespace Tandrel.Server.Data;

/// <summary>The errors the server answers differently from a failure, read the same way on both engines.</summary>
public static class DbErrors
{
    /// <summary>A row broke a unique index (a UTR already used, a row written twice).</summary>
    public static bool IsUniqueViolation(DbException e) => e switch
    {
        Microsoft.Data.Sqlite.SqliteException sqlite => sqlite.SqliteExtendedErrorCode is 2067 or 1555,
        Npgsql.PostgresException postgres => postgres.SqlState == Npgsql.PostgresErrorCodes.UniqueViolation,
        _ => false,
    };

    /// <summary>
    /// Whether the connection's transaction is still open after <paramref name="e"/>: SQLite rolls the whole transaction
    /// back by itself on a full disk or an I/O error; PostgreSQL keeps it (a savepoint undoes the failed statement)
    /// unless the connection itself broke.
    /// </summary>
    public static bool TransactionSurvived(DbConnection connection) => connection switch
    {
        Microsoft.Data.Sqlite.SqliteConnection sqlite => SQLitePCL.raw.sqlite3_get_autocommit(sqlite.Handle) == 0,
        _ => connection.State == ConnectionState.Open,
    };
}
