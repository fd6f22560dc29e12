using System.Data;
using System.Data.Common;
using Tandrel.Server.Data;
using Tandrel.Server.Play;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Color;

/// <summary>
/// Pays the next pending bets of a settled room, in bet order, with set-based statements prepared once on a writer's
/// connection, so a chunk costs a few statements however many of its bets win: the chunk's last bet id, one insert of
/// every winner's ledger row (each carrying the balance after it, a player's rows in bet order, in the order the running
/// balance is summed, so no second sort), one update of
/// the winners' balances, the winnings added to the hours of play the bets were placed in, and one update that records
/// every outcome of the chunk. Every statement reads the same bets, those still pending between the caller's cursor and
/// that id, so no bet is paid twice; the ledger rows are written before the balances move, since they read the balance
/// before the chunk. The cursor only saves reading bets known paid, since no bet lands in a room once it is drawn.
/// The payout table is bound per room as the tenths each option pays on the drawn digit; a bet naming an unknown option
/// gets no amount, which its row refuses, so the chunk fails.
/// </summary>
sealed class PayoutChunk : IDisposable
{
    // On SQLite the unary plus keeps the planner off the room index: a chunk's bets lie in one id range, read in one pass
    // along it. PostgreSQL has no unary plus on text and plans the range itself.
    const string SqliteChunk = "+b.room_type = @type AND +b.room_id = @room AND b.id > @after AND b.id <= @last AND b.status = 'pending'";
    const string PostgresChunk = "b.room_type = @type AND b.room_id = @room AND b.id > @after AND b.id <= @last AND b.status = 'pending'";

    static readonly string Winnings = "b.contract_paise * (CASE b.option_id "
        + string.Concat(ColorOptions.All.Select(o => $"WHEN {o.Id} THEN {TenthsName(o)} "))
        + "END) / 10";

    readonly DbCommand _last;
    readonly DbCommand? _lockWinners;
    readonly DbCommand _ledgerRows;
    readonly DbCommand _balances;
    readonly DbCommand _wonHours;
    readonly DbCommand _outcomes;

    public PayoutChunk(DbConnection connection)
    {
        _last = PreparedCommand.Of(connection, """
            SELECT MAX(id) FROM (
                SELECT id FROM color_bets WHERE room_type = @type AND room_id = @room AND id > @after AND status = 'pending'
                ORDER BY id LIMIT @limit) AS chunk;
            """, ("@type", DbType.String), ("@room", DbType.String), ("@after", DbType.Int64), ("@limit", DbType.Int64));
        var chunk = connection.IsPostgres() ? PostgresChunk : SqliteChunk;
        var winners = $"SELECT b.id, b.user_id, b.created_at, {Winnings} AS won FROM color_bets b WHERE {chunk} AND {Winnings} > 0";
        // On PostgreSQL other nodes' writers move these balances meanwhile, each locking its players in id order: the
        // winners are locked the same way before their balances are read, so the ledger's balance-after holds and no two
        // writers wait for each other in a circle. SQLite has one writer.
        if (connection.IsPostgres())
            _lockWinners = Prepare(connection, $"SELECT id FROM users WHERE id IN (SELECT user_id FROM ({winners}) AS w) ORDER BY id FOR UPDATE;");
        // Sums are cast: PostgreSQL sums whole numbers as numeric.
        _ledgerRows = Prepare(connection, $"""
            INSERT INTO ledger (user_id, amount_paise, balance_after_paise, kind, reference, created_at)
            SELECT w.user_id, w.won, u.balance_paise + CAST(SUM(w.won) OVER (PARTITION BY w.user_id ORDER BY w.id ROWS UNBOUNDED PRECEDING) AS BIGINT),
                '{Ledger.Kinds.Winning}', '{BetReference.Prefix}' || w.id, @now
            FROM ({winners}) w JOIN users u ON u.id = w.user_id
            ORDER BY w.user_id, w.id;
            """);
        _balances = Prepare(connection, $"""
            UPDATE users SET balance_paise = balance_paise + w.won
            FROM (SELECT user_id, CAST(SUM(won) AS BIGINT) AS won FROM ({winners}) AS chunk GROUP BY user_id) AS w
            WHERE users.id = w.user_id;
            """);
        _wonHours = Prepare(connection, $"""
            INSERT INTO play_hours (user_id, hour, won_paise)
            SELECT user_id, created_at / {PlayHours.HourMs}, CAST(SUM(won) AS BIGINT) FROM ({winners}) AS chunk GROUP BY 1, 2
            ON CONFLICT (user_id, hour) DO UPDATE SET won_paise = play_hours.won_paise + excluded.won_paise;
            """);
        _outcomes = Prepare(connection, $"""
            UPDATE color_bets AS b SET winning_paise = {Winnings}, status = CASE WHEN {Winnings} > 0 THEN 'won' ELSE 'lost' END, settled_at = @now
            WHERE {chunk};
            """);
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
        foreach (var command in Statements())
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

        _lockWinners?.ExecuteNonQuery();
        if (_ledgerRows.ExecuteNonQuery() > 0)
        {
            _balances.ExecuteNonQuery();
            _wonHours.ExecuteNonQuery();
        }
        return (_outcomes.ExecuteNonQuery(), last);
    }

    IEnumerable<DbCommand> Statements() =>
        _lockWinners is null ? [_ledgerRows, _balances, _wonHours, _outcomes] : [_lockWinners, _ledgerRows, _balances, _wonHours, _outcomes];

    static string TenthsName(ColorOption option) => "@tenths" + option.IdText;

    static DbCommand Prepare(DbConnection connection, string sql) => PreparedCommand.Of(connection, sql,
        [("@type", DbType.String), ("@room", DbType.String), ("@after", DbType.Int64), ("@last", DbType.Int64),
            ("@now", DbType.Int64), .. ColorOptions.All.Select(o => (TenthsName(o), DbType.Int64))]);

    public void Dispose()
    {
        _last.Dispose();
        _lockWinners?.Dispose();
        _ledgerRows.Dispose();
        _balances.Dispose();
        _wonHours.Dispose();
        _outcomes.Dispose();
    }
}
