using Microsoft.Data.Sqlite;

namespace Tandrel.Server.Color;

/// <summary>Writes and reads the row of one room.</summary>
public static class RoomRows
{
    /// <summary>Creates the room's row if it does not exist yet; an existing row is left as it is.</summary>
    public static void Ensure(SqliteConnection c, SqliteTransaction? tx, RoomSlot slot)
    {
        using var insert = c.CreateCommand();
        insert.Transaction = tx;
        insert.CommandText = """
            INSERT OR IGNORE INTO color_rooms (room_type, room_id, open_at, close_at, bet_close_at)
            VALUES ($type, $room, $open, $close, $betClose);
            """;
        insert.Parameters.AddWithValue("$type", slot.GameType);
        insert.Parameters.AddWithValue("$room", slot.RoomId);
        insert.Parameters.AddWithValue("$open", slot.OpenAt);
        insert.Parameters.AddWithValue("$close", slot.CloseAt);
        insert.Parameters.AddWithValue("$betClose", slot.BetCloseAt);
        insert.ExecuteNonQuery();
    }

    /// <summary>True when the room's row says it is still waiting for its result.</summary>
    public static bool IsOpen(SqliteConnection c, SqliteTransaction? tx, string gameType, string roomId)
    {
        using var query = c.CreateCommand();
        query.Transaction = tx;
        query.CommandText = "SELECT status FROM color_rooms WHERE room_type = $type AND room_id = $room;";
        query.Parameters.AddWithValue("$type", gameType);
        query.Parameters.AddWithValue("$room", roomId);
        return query.ExecuteScalar() as string == "open";
    }
}
