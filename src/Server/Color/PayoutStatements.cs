/*
 * Settles a room's bets one by one inside the caller's transaction: Pending reads a batch, the
 * caller works out each bet's winnings, and Pay records the outcome and credits the player. Paying
 * a bet takes it out of the pending ones, so calling Pending again in that transaction moves on
 * without a cursor. The commands and their parameters are shared between calls, so an instance
 * serves one caller at a time.
 */
using Microsoft.Data.Sqlite;
using Tandrel.Server.Data;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Color;

/// <summary>
/// The statements that pay a settled room's bets, prepared once for all the chunks of a room: the next pending bets, the
/// bet's outcome, and its winnings through the ledger.
/// </summary>
sealed class PayoutStatements : IDisposable
{
    public readonly record struct PendingBet(long Id, long UserId, int OptionId, long ContractPaise);

    readonly SqliteCommand _pending;
    readonly SqliteCommand _mark;
    readonly PreparedLedger _ledger;

    public PayoutStatements(SqliteConnection connection)
    {
        _pending = PreparedCommand.Of(connection, """
            SELECT id, user_id, option_id, contract_paise FROM color_bets
            WHERE room_type = $type AND room_id = $room AND status = 'pending'
            LIMIT $limit;
            """, ("$type", SqliteType.Text), ("$room", SqliteType.Text), ("$limit", SqliteType.Integer));
        // The status condition makes a second payment of the same bet change no row, which Pay
        // relies on.
        _mark = PreparedCommand.Of(connection, """
            UPDATE color_bets SET status = $status, winning_paise = $winnings, settled_at = $now
            WHERE id = $id AND status = 'pending';
            """, ("$status", SqliteType.Text), ("$winnings", SqliteType.Integer), ("$now", SqliteType.Integer), ("$id", SqliteType.Integer));
        _ledger = new PreparedLedger(connection);
    }

    public List<PendingBet> Pending(SqliteTransaction tx, string gameType, string roomId, int limit)
    {
        _pending.Transaction = tx;
        _pending.Parameters["$type"].Value = gameType;
        _pending.Parameters["$room"].Value = roomId;
        _pending.Parameters["$limit"].Value = limit;
        using var reader = _pending.ExecuteReader();
        // The batch is read out in full, so the reader is closed before the caller starts updating
        // the same table.
        var bets = new List<PendingBet>(limit);
        while (reader.Read())
            bets.Add(new PendingBet(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt32(2), reader.GetInt64(3)));
        return bets;
    }

    /// <summary>Records the bet's outcome and credits its winnings, if any.</summary>
    /// <exception cref="InvalidOperationException">The bet was no longer pending.</exception>
    public void Pay(SqliteTransaction tx, PendingBet bet, long winnings, long settledAt)
    {
        _mark.Transaction = tx;
        _mark.Parameters["$status"].Value = winnings > 0 ? "won" : "lost";
        _mark.Parameters["$winnings"].Value = winnings;
        _mark.Parameters["$now"].Value = settledAt;
        _mark.Parameters["$id"].Value = bet.Id;
        // Checked before the ledger is touched, so a bet that was already settled is never
        // credited here.
        if (_mark.ExecuteNonQuery() != 1)
            throw new InvalidOperationException($"Bet {bet.Id} was settled outside its room's settlement.");
        // A lost bet gets its outcome but no ledger entry.
        if (winnings > 0)
            _ledger.Post(tx, bet.UserId, winnings, Ledger.Kinds.Winning, BetReference.Of(bet.Id));
    }

    /// <summary>
    /// The connection is left open, as it belongs to whoever passed it in.
    /// </summary>
    public void Dispose()
    {
        _pending.Dispose();
        _mark.Dispose();
        _ledger.Dispose();
    }
}
