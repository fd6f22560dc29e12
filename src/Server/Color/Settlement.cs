using System.Data.Common;
using Microsoft.Extensions.Logging;
using Tandrel.Server.Color.Fair;
using Tandrel.Server.Data;

namespace Tandrel.Server.Color;

/// <summary>
/// Draws the result of every room whose close moment has passed: one transaction moves the room from 'open' to 'settled'
/// with its digit, so no bet lands in it any more. Its bets are then paid in chunks (<see cref="RoomPayouts"/>): while the
/// server runs, by the bet writer within its own commits; at start, and whenever asked to settle everything, here in
/// transactions of <see cref="ChunkSize"/> bets, each taking its own turn at the writer.
/// </summary>
public sealed class Settlement(Database database, TimeProvider clock, ColorWriteGate writer, FairChains fair, ILogger<Settlement> log)
{
    /// <summary>Bets paid in one transaction of a settlement pass of its own.</summary>
    public const int ChunkSize = 512;

    /// <summary>Draws every due room of every game type and pays every drawn room; returns how many rooms were drawn.</summary>
    public int SettleDue()
    {
        var drawn = DrawDue();
        PayDrawn();
        return drawn;
    }

    /// <summary>
    /// Draws the digit of every room of every game type whose close moment has passed, from the room's seed in its fair
    /// chain; returns how many were drawn.
    /// </summary>
    public int DrawDue()
    {
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        using var c = database.Open();
        var drawn = 0;
        foreach (var (type, roomId, openAt, closeAt) in DueRooms(c, now))
        {
            var digit = fair.DigitOf(type, roomId, openAt, closeAt);
            bool claimed;
            using (writer.Enter())
                claimed = Claim(c, type, roomId, digit);
            if (claimed)
                drawn++;
        }
        return drawn;
    }

    /// <summary>Writes that a room's bets are all paid.</summary>
    internal static void LogPaid(ILogger log, RoomPayouts.Paid paid) =>
        log.LogInformation("Room {Type} {Room} drew {Digit}: {Bets} bets paid", paid.GameType, paid.RoomId, paid.Digit, paid.RoomBets);

    static List<(string Type, string RoomId, long OpenAt, long CloseAt)> DueRooms(DbConnection c, long now)
    {
        using var query = c.CreateCommand();
        query.CommandText = "SELECT room_type, room_id, open_at, close_at FROM color_rooms WHERE status = 'open' AND close_at <= @now ORDER BY close_at;";
        query.Parameters.AddWithValue("@now", now);
        using var reader = query.ExecuteReader();
        var rooms = new List<(string, string, long, long)>();
        while (reader.Read()) rooms.Add((reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3)));
        return rooms;
    }

    static bool Claim(DbConnection c, string gameType, string roomId, int digit)
    {
        using var claim = c.CreateCommand();
        claim.CommandText = """
            UPDATE color_rooms SET status = 'settled', winner_digit = @digit, settled_at = NULL
            WHERE room_type = @type AND room_id = @room AND status = 'open';
            """;
        claim.Parameters.AddWithValue("@digit", digit);
        claim.Parameters.AddWithValue("@type", gameType);
        claim.Parameters.AddWithValue("@room", roomId);
        return claim.ExecuteNonQuery() == 1;
    }

    void PayDrawn()
    {
        using var c = database.Open();
        using var payouts = new RoomPayouts(c);
        while (true)
        {
            RoomPayouts.Paid? paid;
            using (writer.Enter())
            using (var tx = c.BeginTransaction())
            {
                paid = payouts.PayNext(tx, ChunkSize, clock.GetUtcNow().ToUnixTimeMilliseconds());
                tx.Commit();
            }
            if (paid is null)
                return;
            payouts.Committed(paid);
            if (paid.RoomDone)
                LogPaid(log, paid);
        }
    }
}
