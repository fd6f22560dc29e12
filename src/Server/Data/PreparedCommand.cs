using System.Data;
using System.Data.Common;

namespace Tandrel.Server.Data;

/// <summary>A command compiled once on a long-lived connection; callers set its transaction and parameter values before each run.</summary>
public static class PreparedCommand
{
    public static DbCommand Of(DbConnection connection, string sql, params (string Name, DbType Type)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, type) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.DbType = type;
            command.Parameters.Add(parameter);
        }
        command.Prepare();
        return command;
    }
}
