using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Tandrel.Server.Data;

namespace Tandrel.Server.Color;

/// <summary>
/// Draws the result of every room whose close moment has passed and settles its bets. A first transaction moves the room
/// from 'open' to 'settled' with its digit, so no bet lands in it any more; its bets are then paid in transactions of
/// <see cref="ChunkSize"/> bets, each taking its own turn at the writer, so bet commits go on between them. A bet is
/// paid only while it is still pending, so none is paid twice; the last chunk stamps the room's settled_at, and only
/// then do the readers show the result. A room left part-paid by a crash is finished on the next run with its digit.
/// </summary>
public sealed class Settlement(Database database, TimeProvider clock, ColorWriteGate writer, ILogger<Settlement> log)
{
    /// <summary>Bets paid in one transaction: a few milliseconds of the writer's time.</summary>
    public const int ChunkSize = 128;

    /// <summary>Settles every due room of every game type; returns how many rooms were settled.</summary>
    public int SettleDue()
    {
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        using var c = database.Open();
        var settled = 0;
        foreach (var (type, roomId) in Rooms(c, "status = 'open' AND close_at <= $now", now))
        {
            bool claimed;
            using (writer.Enter())
                claimed = Claim(c, type, roomId, RandomNumberGenerator.GetInt32(10));
            if (claimed)
                settled++;
        }
        foreach (var (type, roomId) in Rooms(c, "status = 'settled' AND settled_at IS NULL", now))
            PayAll(c, type, roomId);
        return settled;
    }

    static List<(string Type, string RoomId)> Rooms(SqliteConnection c, string condition, long now)
    {
        using var query = c.CreateCommand();
        query.CommandText = $"SELECT room_type, room_id FROM color_rooms WHERE {condition} ORDER BY close_at;";
        query.Parameters.AddWithValue("$now", now);
        using var reader = query.ExecuteReader();
        var rooms = new List<(string, string)>();
        while (reader.Read()) rooms.Add((reader.GetString(0), reader.GetString(1)));
        return rooms;
    }

    static bool Claim(SqliteConnection c, string gameType, string roomId, int digit)
    {
        using var claim = c.CreateCommand();
        claim.CommandText = """
            UPDATE color_rooms SET status = 'settled', winner_digit = $digit, settled_at = NULL
            WHERE room_type = $type AND room_id = $room AND status = 'open';
            """;
        claim.Parameters.AddWithValue("$digit", digit);
        claim.Parameters.AddWithValue("$type", gameType);
        claim.Parameters.AddWithValue("$room", roomId);
        return claim.ExecuteNonQuery() == 1;
    }

    void PayAll(SqliteConnection c, string gameType, string roomId)
    {
        using var statements = new PayoutStatements(c);
        long bets = 0, paid = 0;
        int digit;
        while (true)
        {
            using (writer.Enter())
            using (var tx = c.BeginTransaction())
            {
                digit = Digit(c, tx, gameType, roomId);
                var chunk = statements.Pending(tx, gameType, roomId, ChunkSize);
                var settledAt = clock.GetUtcNow().ToUnixTimeMilliseconds();
                foreach (var bet in chunk)
                {
                    var option = ColorOptions.Find(bet.OptionId)
                        ?? throw new InvalidOperationException($"Bet {bet.Id} names the unknown option {bet.OptionId}.");
                    var winnings = option.WinningsFor(digit, bet.ContractPaise);
                    statements.Pay(tx, bet, winnings, settledAt);
                    paid += winnings;
                }
                bets += chunk.Count;
                var last = chunk.Count < ChunkSize;
                if (last)
                    StampSettled(c, tx, gameType, roomId, settledAt);
                tx.Commit();
                if (last)
                    break;
            }
        }
        log.LogInformation("Room {Type} {Room} drew {Digit}: {Bets} bets settled, {Paid} paise paid", gameType, roomId, digit, bets, paid);
    }

    static int Digit(SqliteConnection c, SqliteTransaction tx, string gameType, string roomId)
    {
        using var query = c.CreateCommand();
        query.Transaction = tx;
        query.CommandText = "SELECT winner_digit FROM color_rooms WHERE room_type = $type AND room_id = $room AND status = 'settled';";
        query.Parameters.AddWithValue("$type", gameType);
        query.Parameters.AddWithValue("$room", roomId);
        return query.ExecuteScalar() is long digit ? (int)digit : throw new InvalidOperationException($"Room {gameType} {roomId} has no digit drawn.");
    }

    static void StampSettled(SqliteConnection c, SqliteTransaction tx, string gameType, string roomId, long settledAt)
    {
        using var stamp = c.CreateCommand();
        stamp.Transaction = tx;
        stamp.CommandText = "UPDATE color_rooms SET settled_at = $now WHERE room_type = $type AND room_id = $room;";
        stamp.Parameters.AddWithValue("$now", settledAt);
        stamp.Parameters.AddWithValue("$type", gameType);
        stamp.Parameters.AddWithValue("$room", roomId);
        stamp.ExecuteNonQuery();
    }
}
