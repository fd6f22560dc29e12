using Microsoft.Data.Sqlite;

namespace Tandrel.Server.Data;

/// <summary>A command compiled once on a long-lived connection; callers set its transaction and parameter values before each run.</summary>
public static class PreparedCommand
{
    public static SqliteCommand Of(SqliteConnection connection, string sql, params (string Name, SqliteType Type)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, type) in parameters) command.Parameters.Add(name, type);
        command.Prepare();
        return command;
    }
}
