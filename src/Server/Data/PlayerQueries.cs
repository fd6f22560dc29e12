using System.Data.Common;

namespace Tandrel.Server.Data;

/// <summary>Small helpers for queries about one player.</summary>
public static class PlayerQueries
{
    /// <summary>A command over <paramref name="sql"/> with the player bound to "@user".</summary>
    public static DbCommand PlayerQuery(this DbConnection connection, string sql, long userId)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("@user", userId);
        return command;
    }
}
