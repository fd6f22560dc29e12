using System.Data;
using System.Data.Common;
using Tandrel.Server.Data;

namespace Tandrel.Server.Color;

/// <summary>
/// Pays the next chunk of the oldest room whose digit is drawn and whose bets are not all paid yet, in the caller's
/// transaction on a writer's connection; the chunk that finds the room's last pending bets also stamps its settled_at, and
/// only then do the readers show its result. Whoever pays (the bet writer between its bets, or a settlement pass of its
/// own), a bet is paid only while pending, so each once. The payer remembers how far each room is paid only from chunks
/// whose transaction it reports committed (<see cref="Committed"/>), so a chunk rolled back is paid again.
/// </summary>
public sealed class RoomPayouts : IDisposable
{
    /// <summary>
    /// A chunk paid: every bet of the room up to <paramref name="PaidThrough"/> is paid, <paramref name="RoomBets"/> counts the
    /// room's bets this payer paid so far, and <paramref name="RoomDone"/> says this chunk was the room's last.
    /// </summary>
    public sealed record Paid(string GameType, string RoomId, int Digit, long PaidThrough, long RoomBets, bool RoomDone);

    readonly DbCommand _oldest;
    readonly DbCommand _stamp;
    readonly PayoutChunk _chunk;
    readonly Dictionary<(string, string), Progress> _progress = [];

    /// <summary>Bets of a room this payer paid, and the bet id up to which every bet of the room is paid.</summary>
    readonly record struct Progress(long Bets, long PaidThrough);

    public RoomPayouts(DbConnection connection)
    {
        // A node that has just lost the room clock may still be paying when the new holder starts. SQLite has one writer; on
        // PostgreSQL the room's row is locked, so that two payers pay its chunks one after the other and each reads what the
        // other committed.
        _oldest = PreparedCommand.Of(connection, $"""
            SELECT room_type, room_id, winner_digit FROM color_rooms
            WHERE status = 'settled' AND settled_at IS NULL ORDER BY close_at LIMIT 1{(connection.IsPostgres() ? " FOR UPDATE" : "")};
            """);
        _stamp = PreparedCommand.Of(connection, "UPDATE color_rooms SET settled_at = @now WHERE room_type = @type AND room_id = @room;",
            ("@now", DbType.Int64), ("@type", DbType.String), ("@room", DbType.String));
        _chunk = new PayoutChunk(connection);
    }

    /// <summary>Pays at most <paramref name="limit"/> bets of the oldest unpaid room; null when every drawn room is paid.</summary>
    public Paid? PayNext(DbTransaction tx, int limit, long nowMs)
    {
        _oldest.Transaction = tx;
        string gameType, roomId;
        int digit;
        using (var reader = _oldest.ExecuteReader())
        {
            if (!reader.Read())
            {
                _progress.Clear();
                return null;
            }
            (gameType, roomId) = (reader.GetString(0), reader.GetString(1));
            digit = reader.IsDBNull(2) ? throw new InvalidOperationException($"Room {gameType} {roomId} has no digit drawn.") : reader.GetInt32(2);
        }
        var progress = _progress.GetValueOrDefault((gameType, roomId));
        var (bets, paidThrough) = _chunk.Pay(tx, gameType, roomId, digit, progress.PaidThrough, limit, nowMs);
        var done = bets < limit;
        if (done)
        {
            _stamp.Transaction = tx;
            _stamp.Parameters["@now"].Value = nowMs;
            _stamp.Parameters["@type"].Value = gameType;
            _stamp.Parameters["@room"].Value = roomId;
            _stamp.ExecuteNonQuery();
        }
        return new Paid(gameType, roomId, digit, paidThrough, progress.Bets + bets, done);
    }

    /// <summary>The transaction that paid <paramref name="paid"/> has committed.</summary>
    public void Committed(Paid paid)
    {
        if (paid.RoomDone)
            _progress.Remove((paid.GameType, paid.RoomId));
        else
            _progress[(paid.GameType, paid.RoomId)] = new Progress(paid.RoomBets, paid.PaidThrough);
    }

    public void Dispose()
    {
        _oldest.Dispose();
        _stamp.Dispose();
        _chunk.Dispose();
    }
}
