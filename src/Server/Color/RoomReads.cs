using System.Data.Common;
using Tandrel.Server.Data;

namespace Tandrel.Server.Color;

/// <summary>What the game's room lists and the result read from the rooms and their bets.</summary>
public sealed class RoomReads(Database database)
{
    public sealed record Room(string GameType, string RoomId, long OpenAt, long CloseAt, int? WinnerDigit, long StakedPaise);

    /// <summary>A room's digit once all its bets are paid (settled_at stamped), so a result never shows before its winnings.</summary>
    public const string ShownDigit = "CASE WHEN r.settled_at IS NOT NULL THEN r.winner_digit END";

    const string RoomColumns = $"""
        r.room_type, r.room_id, r.open_at, r.close_at, {ShownDigit},
        (SELECT CAST(COALESCE(SUM(b.stake_paise), 0) AS BIGINT) FROM color_bets b WHERE b.room_type = r.room_type AND b.room_id = r.room_id)
        """;

    public Room? Find(string gameType, string roomId)
    {
        using var c = database.Open();
        using var query = c.CreateCommand();
        query.CommandText = $"SELECT {RoomColumns} FROM color_rooms r WHERE r.room_type = @type AND r.room_id = @room;";
        query.Parameters.AddWithValue("@type", gameType);
        query.Parameters.AddWithValue("@room", roomId);
        return Read(query).FirstOrDefault();
    }

    /// <summary>The open room of a type followed by the newest rooms before it, <paramref name="count"/> in all.</summary>
    public IReadOnlyList<Room> Latest(RoomSchedule schedule, long now, int count)
    {
        var open = schedule.At(now);
        using var c = database.Open();
        using var query = c.CreateCommand();
        query.CommandText = $"""
            SELECT {RoomColumns} FROM color_rooms r
            WHERE r.room_type = @type AND r.open_at < @open
            ORDER BY r.open_at DESC LIMIT @count;
            """;
        query.Parameters.AddWithValue("@type", schedule.GameType);
        query.Parameters.AddWithValue("@open", open.OpenAt);
        query.Parameters.AddWithValue("@count", count - 1);
        var openRoom = Find(schedule.GameType, open.RoomId) ?? new Room(open.GameType, open.RoomId, open.OpenAt, open.CloseAt, null, 0);
        return [openRoom, .. Read(query)];
    }

    /// <summary>One page of closed rooms of every type, newest first, and how many closed rooms there are.</summary>
    public (IReadOnlyList<Room> Rooms, long Total) ClosedPage(long now, int page, int limit)
    {
        using var c = database.Open();
        using var count = c.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM color_rooms WHERE close_at <= @now;";
        count.Parameters.AddWithValue("@now", now);
        var total = (long)count.ExecuteScalar()!;

        using var query = c.CreateCommand();
        query.CommandText = $"""
            SELECT {RoomColumns} FROM color_rooms r
            WHERE r.close_at <= @now
            ORDER BY r.close_at DESC, r.room_type LIMIT @limit OFFSET @offset;
            """;
        query.Parameters.AddWithValue("@now", now);
        query.Parameters.AddWithValue("@limit", limit);
        query.Parameters.AddWithValue("@offset", (long)(page - 1) * limit);
        return (Read(query), total);
    }

    /// <summary>The newest settled rooms of a type, newest first, at most <paramref name="count"/>.</summary>
    public IReadOnlyList<Room> Settled(string gameType, int count)
    {
        using var c = database.Open();
        using var query = c.CreateCommand();
        query.CommandText = $"""
            SELECT {RoomColumns} FROM color_rooms r
            WHERE r.room_type = @type AND r.settled_at IS NOT NULL
            ORDER BY r.open_at DESC LIMIT @count;
            """;
        query.Parameters.AddWithValue("@type", gameType);
        query.Parameters.AddWithValue("@count", count);
        return Read(query);
    }

    static List<Room> Read(DbCommand query)
    {
        using var reader = query.ExecuteReader();
        var rooms = new List<Room>();
        while (reader.Read())
            rooms.Add(new Room(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3),
                reader.IsDBNull(4) ? null : reader.GetInt32(4), reader.GetInt64(5)));
        return rooms;
    }
}
