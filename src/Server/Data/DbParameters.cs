using System.Data.Common;

namespace Tandrel.Server.Data;

/// <summary>Binding a value by name on any engine's command; a null binds SQL NULL.</summary>
public static class DbParameters
{
    public static DbParameter AddWithValue(this DbParameterCollection parameters, string name, object? value)
    {
        return parameters switch
        {
            Microsoft.Data.Sqlite.SqliteParameterCollection sqlite => sqlite.AddWithValue(name, value ?? DBNull.Value),
            Npgsql.NpgsqlParameterCollection postgres => postgres.AddWithValue(name, value ?? DBNull.Value),
            _ => throw new NotSupportedException("Parameters of an engine the server does not use."),
        };
    }
}
