using Microsoft.Data.Sqlite;
using Tandrel.Server.Data;
using Tandrel.Server.Play;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Color;

/// <summary>
/// The statements of bet writing, prepared once on the bet writer's own connection: the room's row, the bet
/// row, its stake through the ledger and into the player's hour of play, and the savepoint that makes each bet of a group commit all-or-nothing.
/// </summary>
sealed class BetStatements : IDisposable
{
    readonly SqliteCommand _ensureRoom;
    readonly SqliteCommand _roomStatus;
    readonly SqliteCommand _insertBet;
    readonly SqliteCommand _addStake;
    readonly SqliteCommand _savepoint;
    readonly SqliteCommand _rollbackToSavepoint;
    readonly SqliteCommand _releaseSavepoint;
    readonly PreparedLedger _ledger;

    public BetStatements(SqliteConnection connection)
    {
        _ensureRoom = PreparedCommand.Of(connection, RoomRows.EnsureSql, ("$type", SqliteType.Text), ("$room", SqliteType.Text), ("$open", SqliteType.Integer), ("$close", SqliteType.Integer),
            ("$betClose", SqliteType.Integer));
        _roomStatus = PreparedCommand.Of(connection, "SELECT status FROM color_rooms WHERE room_type = $type AND room_id = $room;",
            ("$type", SqliteType.Text), ("$room", SqliteType.Text));
        _insertBet = PreparedCommand.Of(connection, """
            INSERT INTO color_bets (user_id, room_type, room_id, option_id, stake_paise, fee_paise, contract_paise, created_at)
            VALUES ($user, $type, $room, $option, $stake, $fee, $contract, $now);
            """, ("$user", SqliteType.Integer), ("$type", SqliteType.Text), ("$room", SqliteType.Text), ("$option", SqliteType.Integer),
            ("$stake", SqliteType.Integer), ("$fee", SqliteType.Integer), ("$contract", SqliteType.Integer), ("$now", SqliteType.Integer));
        _addStake = PreparedCommand.Of(connection, PlayHours.AddStakeSql, ("$user", SqliteType.Integer), ("$hour", SqliteType.Integer), ("$stake", SqliteType.Integer));
        _savepoint = PreparedCommand.Of(connection, "SAVEPOINT bet;");
        _rollbackToSavepoint = PreparedCommand.Of(connection, "ROLLBACK TO bet;");
        _releaseSavepoint = PreparedCommand.Of(connection, "RELEASE bet;");
        _ledger = new PreparedLedger(connection);
    }

    /// <summary>Creates the room's row if needed and says whether it still waits for its result.</summary>
    public bool RoomIsOpen(SqliteTransaction tx, RoomSlot slot)
    {
        _ensureRoom.Transaction = tx;
        _ensureRoom.Parameters["$type"].Value = slot.GameType;
        _ensureRoom.Parameters["$room"].Value = slot.RoomId;
        _ensureRoom.Parameters["$open"].Value = slot.OpenAt;
        _ensureRoom.Parameters["$close"].Value = slot.CloseAt;
        _ensureRoom.Parameters["$betClose"].Value = slot.BetCloseAt;
        _ensureRoom.ExecuteNonQuery();

        _roomStatus.Transaction = tx;
        _roomStatus.Parameters["$type"].Value = slot.GameType;
        _roomStatus.Parameters["$room"].Value = slot.RoomId;
        return _roomStatus.ExecuteScalar() as string == "open";
    }

    /// <summary>Writes the bet row and debits its stake; returns the bet's id and the balance left.</summary>
    /// <exception cref="InsufficientFundsException">The stake is more than the balance; the caller rolls the bet back.</exception>
    public (long BetId, long BalancePaise) Insert(SqliteTransaction tx, BetOrder bet, long nowMs)
    {
        _insertBet.Transaction = tx;
        _insertBet.Parameters["$user"].Value = bet.UserId;
        _insertBet.Parameters["$type"].Value = bet.Room.GameType;
        _insertBet.Parameters["$room"].Value = bet.Room.RoomId;
        _insertBet.Parameters["$option"].Value = bet.Option.Id;
        _insertBet.Parameters["$stake"].Value = bet.StakePaise;
        _insertBet.Parameters["$fee"].Value = bet.FeePaise;
        _insertBet.Parameters["$contract"].Value = bet.StakePaise - bet.FeePaise;
        _insertBet.Parameters["$now"].Value = nowMs;
        _insertBet.ExecuteNonQuery();
        // The id without a RETURNING clause, which costs the writer more than the row itself.
        var betId = SQLitePCL.raw.sqlite3_last_insert_rowid(_insertBet.Connection!.Handle);
        var balance = _ledger.Post(tx, bet.UserId, -bet.StakePaise, Ledger.Kinds.Bet, BetReference.Of(betId));
        _addStake.Transaction = tx;
        _addStake.Parameters["$user"].Value = bet.UserId;
        _addStake.Parameters["$hour"].Value = PlayHours.Of(nowMs);
        _addStake.Parameters["$stake"].Value = bet.StakePaise;
        _addStake.ExecuteNonQuery();
        return (betId, balance);
    }

    public void Savepoint(SqliteTransaction tx) => Run(_savepoint, tx);

    public void RollbackToSavepoint(SqliteTransaction tx) => Run(_rollbackToSavepoint, tx);

    public void ReleaseSavepoint(SqliteTransaction tx) => Run(_releaseSavepoint, tx);

    static void Run(SqliteCommand command, SqliteTransaction tx)
    {
        command.Transaction = tx;
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        foreach (var command in new[] { _ensureRoom, _roomStatus, _insertBet, _addStake, _savepoint, _rollbackToSavepoint, _releaseSavepoint })
            command.Dispose();
        _ledger.Dispose();
    }
}
