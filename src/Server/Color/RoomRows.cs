using System.Data.Common;
using Tandrel.Server.Data;

namespace Tandrel.Server.Color;

/// <summary>Writes the row of one room.</summary>
public static class RoomRows
{
    internal const string EnsureSql = """
        INSERT INTO color_rooms (room_type, room_id, open_at, close_at, bet_close_at)
        VALUES (@type, @room, @open, @close, @betClose)
        ON CONFLICT DO NOTHING;
        """;

    /// <summary>Creates the room's row if it does not exist yet; an existing row is left as it is.</summary>
    public static void Ensure(DbConnection c, DbTransaction? tx, RoomSlot slot)
    {
        using var insert = c.CreateCommand();
        insert.Transaction = tx;
        insert.CommandText = EnsureSql;
        insert.Parameters.AddWithValue("@type", slot.GameType);
        insert.Parameters.AddWithValue("@room", slot.RoomId);
        insert.Parameters.AddWithValue("@open", slot.OpenAt);
        insert.Parameters.AddWithValue("@close", slot.CloseAt);
        insert.Parameters.AddWithValue("@betClose", slot.BetCloseAt);
        insert.ExecuteNonQuery();
    }
}
