namespace Tandrel.Server.Data;

/// <summary>The database the server's data lives in: one SQLite file (the default, and the embedded game's), or a PostgreSQL server that several nodes can share.</summary>
public enum DatabaseEngine
{
    Sqlite,
    Postgres,
}
