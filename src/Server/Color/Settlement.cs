using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Tandrel.Server.Data;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Color;

/// <summary>
/// Draws the result of every room whose close moment has passed and settles its bets. Each room is one
/// transaction that first moves the room from 'open' to 'settled'; a room that another run already moved
/// is skipped, so no bet is ever paid twice, and a room left open by a crash is settled on the next run.
/// </summary>
public sealed class Settlement(Database database, TimeProvider clock, ColorWriteGate writer, ILogger<Settlement> log)
{
    /// <summary>Settles every due room of every game type; returns how many rooms were settled.</summary>
    public int SettleDue()
    {
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        using var c = database.Open();
        var settled = 0;
        foreach (var (type, roomId) in DueRooms(c, now))
        {
            using (writer.Enter())
                if (Settle(c, type, roomId, RandomNumberGenerator.GetInt32(10)))
                    settled++;
        }
        return settled;
    }

    static List<(string Type, string RoomId)> DueRooms(SqliteConnection c, long now)
    {
        using var query = c.CreateCommand();
        query.CommandText = """
            SELECT room_type, room_id FROM color_rooms
            WHERE status = 'open' AND close_at <= $now
            ORDER BY close_at;
            """;
        query.Parameters.AddWithValue("$now", now);
        using var reader = query.ExecuteReader();
        var rooms = new List<(string, string)>();
        while (reader.Read()) rooms.Add((reader.GetString(0), reader.GetString(1)));
        return rooms;
    }

    bool Settle(SqliteConnection c, string gameType, string roomId, int digit)
    {
        var settledAt = clock.GetUtcNow().ToUnixTimeMilliseconds();
        using var tx = c.BeginTransaction();
        using (var claim = c.CreateCommand())
        {
            claim.Transaction = tx;
            claim.CommandText = """
                UPDATE color_rooms SET status = 'settled', winner_digit = $digit, settled_at = $now
                WHERE room_type = $type AND room_id = $room AND status = 'open';
                """;
            claim.Parameters.AddWithValue("$digit", digit);
            claim.Parameters.AddWithValue("$now", settledAt);
            claim.Parameters.AddWithValue("$type", gameType);
            claim.Parameters.AddWithValue("$room", roomId);
            if (claim.ExecuteNonQuery() != 1)
                return false;
        }

        var bets = PendingBets(c, tx, gameType, roomId);
        long paid = 0;
        foreach (var bet in bets)
        {
            var option = ColorOptions.Find(bet.OptionId)
                ?? throw new InvalidOperationException($"Bet {bet.Id} names the unknown option {bet.OptionId}.");
            var winnings = option.WinningsFor(digit, bet.ContractPaise);
            MarkSettled(c, tx, bet.Id, winnings, settledAt);
            if (winnings > 0)
                Ledger.Post(c, tx, bet.UserId, winnings, Ledger.Kinds.Winning, BetReference.Of(bet.Id));
            paid += winnings;
        }
        tx.Commit();
        log.LogInformation("Room {Type} {Room} drew {Digit}: {Bets} bets settled, {Paid} paise paid", gameType, roomId, digit, bets.Count, paid);
        return true;
    }

    readonly record struct PendingBet(long Id, long UserId, int OptionId, long ContractPaise);

    static List<PendingBet> PendingBets(SqliteConnection c, SqliteTransaction tx, string gameType, string roomId)
    {
        using var query = c.CreateCommand();
        query.Transaction = tx;
        query.CommandText = """
            SELECT id, user_id, option_id, contract_paise FROM color_bets
            WHERE room_type = $type AND room_id = $room AND status = 'pending';
            """;
        query.Parameters.AddWithValue("$type", gameType);
        query.Parameters.AddWithValue("$room", roomId);
        using var reader = query.ExecuteReader();
        var bets = new List<PendingBet>();
        while (reader.Read())
            bets.Add(new PendingBet(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt32(2), reader.GetInt64(3)));
        return bets;
    }

    static void MarkSettled(SqliteConnection c, SqliteTransaction tx, long betId, long winnings, long settledAt)
    {
        using var update = c.CreateCommand();
        update.Transaction = tx;
        update.CommandText = """
            UPDATE color_bets SET status = $status, winning_paise = $winnings, settled_at = $now
            WHERE id = $id AND status = 'pending';
            """;
        update.Parameters.AddWithValue("$status", winnings > 0 ? "won" : "lost");
        update.Parameters.AddWithValue("$winnings", winnings);
        update.Parameters.AddWithValue("$now", settledAt);
        update.Parameters.AddWithValue("$id", betId);
        if (update.ExecuteNonQuery() != 1)
            throw new InvalidOperationException($"Bet {betId} was settled outside its room's settlement.");
    }
}
