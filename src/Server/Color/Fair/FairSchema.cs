using Microsoft.Data.Sqlite;
using Tandrel.Server.Data;

namespace Tandrel.Server.Color.Fair;

/// <summary>
/// The published hash chains, with their secret ends: the database file is owner-only, like everything of the server.
/// Chains are never updated or deleted, since their anchors are public.
/// </summary>
public sealed class FairSchema : ISchemaPart
{
    public void Create(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = """
            CREATE TABLE IF NOT EXISTS fair_chains (
                room_type     TEXT    NOT NULL,
                number        INTEGER NOT NULL,
                first_open_at INTEGER NOT NULL,
                room_seconds  INTEGER NOT NULL,
                first_period  TEXT    NOT NULL,
                length        INTEGER NOT NULL,
                anchor        BLOB    NOT NULL,
                secret_end    BLOB    NOT NULL,
                published_at  INTEGER NOT NULL,
                PRIMARY KEY (room_type, number)
            );
            """;
        command.ExecuteNonQuery();
    }
}
