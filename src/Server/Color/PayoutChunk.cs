using System.Data;
using System.Data.Common;
using Tandrel.Server.Data;
using Tandrel.Server.Play;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Color;

/// <summary>
/// Pays the next pending bets of a settled room, in bet order, with statements prepared once on a writer's connection:
/// the chunk's last bet id, its winning bets, each winner's credit through the ledger, the winnings added to the hours of
/// play the bets were placed in, and one update that records every outcome of the chunk. Every statement reads the same bets, those still pending between the caller's cursor and that id,
/// so no bet is paid twice; the cursor only saves reading bets known paid, since no bet lands in a room once it is drawn.
/// The payout table is bound per room as the tenths each option pays on the drawn digit; a bet naming an unknown option
/// gets no amount, which its row refuses, so the chunk fails.
/// </summary>
sealed class PayoutChunk : IDisposable
{
    const string Chunk = "b.room_type = @type AND b.room_id = @room AND b.id > @after AND b.id <= @last AND b.status = 'pending'";

    static readonly string Winnings = "b.contract_paise * (CASE b.option_id "
        + string.Concat(ColorOptions.All.Select(o => $"WHEN {o.Id} THEN {TenthsName(o)} "))
        + "END) / 10";

    readonly DbCommand _last;
    readonly DbCommand _winners;
    readonly DbCommand _wonHours;
    readonly DbCommand _outcomes;
    readonly PreparedLedger _ledger;
    readonly List<(long BetId, long UserId, long Winnings)> _won = [];

    public PayoutChunk(DbConnection connection)
    {
        _last = PreparedCommand.Of(connection, """
            SELECT MAX(id) FROM (
                SELECT id FROM color_bets WHERE room_type = @type AND room_id = @room AND id > @after AND status = 'pending'
                ORDER BY id LIMIT @limit) AS chunk;
            """, ("@type", DbType.String), ("@room", DbType.String), ("@after", DbType.Int64), ("@limit", DbType.Int64));
        _winners = Prepare(connection, $"SELECT b.id, b.user_id, {Winnings} FROM color_bets b WHERE {Chunk} AND {Winnings} > 0 ORDER BY b.id;");
        _wonHours = Prepare(connection, $"""
            INSERT INTO play_hours (user_id, hour, won_paise)
            SELECT b.user_id, b.created_at / {PlayHours.HourMs}, CAST(SUM({Winnings}) AS BIGINT) FROM color_bets b WHERE {Chunk} AND {Winnings} > 0 GROUP BY 1, 2
            ON CONFLICT (user_id, hour) DO UPDATE SET won_paise = play_hours.won_paise + excluded.won_paise;
            """);
        _outcomes = Prepare(connection, $"""
            UPDATE color_bets AS b SET winning_paise = {Winnings}, status = CASE WHEN {Winnings} > 0 THEN 'won' ELSE 'lost' END, settled_at = @now
            WHERE {Chunk};
            """);
        _ledger = new PreparedLedger(connection);
    }

    /// <summary>
    /// Pays for <paramref name="digit"/> at most <paramref name="limit"/> of the room's pending bets after the bet id
    /// <paramref name="after"/> (every bet of the room up to it is paid); returns how many, and the id paid up to.
    /// </summary>
    public (int Bets, long PaidThrough) Pay(DbTransaction tx, string gameType, string roomId, int digit, long after, int limit, long nowMs)
    {
        _last.Transaction = tx;
        _last.Parameters["@type"].Value = gameType;
        _last.Parameters["@room"].Value = roomId;
        _last.Parameters["@after"].Value = after;
        _last.Parameters["@limit"].Value = limit;
        if (_last.ExecuteScalar() is not long last)
            return (0, after);
        foreach (var command in new[] { _winners, _wonHours, _outcomes })
        {
            command.Transaction = tx;
            command.Parameters["@type"].Value = gameType;
            command.Parameters["@room"].Value = roomId;
            command.Parameters["@after"].Value = after;
            command.Parameters["@last"].Value = last;
            command.Parameters["@now"].Value = nowMs;
            foreach (var option in ColorOptions.All)
                command.Parameters[TenthsName(option)].Value = option.PayoutTenthsByDigit.GetValueOrDefault(digit);
        }

        _won.Clear();
        using (var reader = _winners.ExecuteReader())
            while (reader.Read())
                _won.Add((reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2)));
        // In player order, as every writer locks players on PostgreSQL (see GroupCommit), so payers and writers never deadlock.
        foreach (var (betId, userId, winnings) in _won.OrderBy(w => w.UserId).ThenBy(w => w.BetId))
            _ledger.Post(tx, userId, winnings, Ledger.Kinds.Winning, BetReference.Of(betId));
        if (_won.Count > 0)
            _wonHours.ExecuteNonQuery();
        return (_outcomes.ExecuteNonQuery(), last);
    }

    static string TenthsName(ColorOption option) => "@tenths" + option.IdText;

    static DbCommand Prepare(DbConnection connection, string sql) => PreparedCommand.Of(connection, sql,
        [("@type", DbType.String), ("@room", DbType.String), ("@after", DbType.Int64), ("@last", DbType.Int64),
            ("@now", DbType.Int64), .. ColorOptions.All.Select(o => (TenthsName(o), DbType.Int64))]);

    public void Dispose()
    {
        _last.Dispose();
        _winners.Dispose();
        _wonHours.Dispose();
        _outcomes.Dispose();
        _ledger.Dispose();
    }
}
