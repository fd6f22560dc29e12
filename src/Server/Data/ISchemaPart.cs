using System.Data.Common;

namespace Tandrel.Server.Data;

/// <summary>
/// One area's tables, in each engine's own SQL. Every registered part runs once when the database is first opened;
/// it must be idempotent (CREATE ... IF NOT EXISTS) and bring a database of an older schema version to the current one.
/// </summary>
public interface ISchemaPart
{
    void Create(DbConnection connection, DatabaseEngine engine);
}
