using Microsoft.Data.Sqlite;

namespace Tandrel.Server.Data;

/// <summary>One area's tables. Every registered part runs once when the database is first opened; it must be idempotent (CREATE ... IF NOT EXISTS).</summary>
public interface ISchemaPart
{
    void Create(SqliteConnection connection);
}
