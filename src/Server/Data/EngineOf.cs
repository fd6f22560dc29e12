using System.Data.Common;

namespace Tandrel.Server.Data;

/// <summary>Which engine a connection talks to, for code that picks between the two engines' statements.</summary>
public static class EngineOf
{
    public static DatabaseEngine Engine(this DbConnection connection) =>
        connection is Npgsql.NpgsqlConnection ? DatabaseEngine.Postgres : DatabaseEngine.Sqlite;

    public static bool IsPostgres(this DbConnection connection) => connection is Npgsql.NpgsqlConnection;
}
