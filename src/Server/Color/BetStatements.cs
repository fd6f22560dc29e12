using System.Data;
using System.Data.Common;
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
    readonly DbCommand _ensureRoom;
    readonly DbCommand _roomStatus;
    readonly DbCommand _insertBet;
    readonly DbCommand _addStake;
    readonly DbCommand _savepoint;
    readonly DbCommand _rollbackToSavepoint;
    readonly DbCommand _releaseSavepoint;
    readonly PreparedLedger _ledger;

    const string InsertBetSql = """
        INSERT INTO color_bets (user_id, room_type, room_id, option_id, stake_paise, fee_paise, contract_paise, created_at)
        VALUES (@user, @type, @room, @option, @stake, @fee, @contract, @now)
        """;

    /// <summary>PostgreSQL has no last row id of a connection: the row hands its id back.</summary>
    const string InsertBetReturningIdSql = InsertBetSql + " RETURNING id;";

    public BetStatements(DbConnection connection)
    {
        _ensureRoom = PreparedCommand.Of(connection, RoomRows.EnsureSql, ("@type", DbType.String), ("@room", DbType.String), ("@open", DbType.Int64), ("@close", DbType.Int64),
            ("@betClose", DbType.Int64));
        _roomStatus = PreparedCommand.Of(connection, "SELECT status FROM color_rooms WHERE room_type = @type AND room_id = @room;",
            ("@type", DbType.String), ("@room", DbType.String));
        _insertBet = PreparedCommand.Of(connection, connection.IsPostgres() ? InsertBetReturningIdSql : InsertBetSql, ("@user", DbType.Int64), ("@type", DbType.String), ("@room", DbType.String), ("@option", DbType.Int64),
            ("@stake", DbType.Int64), ("@fee", DbType.Int64), ("@contract", DbType.Int64), ("@now", DbType.Int64));
        _addStake = PreparedCommand.Of(connection, PlayHours.AddStakeSql, ("@user", DbType.Int64), ("@hour", DbType.Int64), ("@stake", DbType.Int64));
        _savepoint = PreparedCommand.Of(connection, "SAVEPOINT bet;");
        _rollbackToSavepoint = PreparedCommand.Of(connection, "ROLLBACK TO bet;");
        _releaseSavepoint = PreparedCommand.Of(connection, "RELEASE bet;");
        _ledger = new PreparedLedger(connection);
    }

    /// <summary>Creates the room's row if needed and says whether it still waits for its result.</summary>
    public bool RoomIsOpen(DbTransaction tx, RoomSlot slot)
    {
        _ensureRoom.Transaction = tx;
        _ensureRoom.Parameters["@type"].Value = slot.GameType;
        _ensureRoom.Parameters["@room"].Value = slot.RoomId;
        _ensureRoom.Parameters["@open"].Value = slot.OpenAt;
        _ensureRoom.Parameters["@close"].Value = slot.CloseAt;
        _ensureRoom.Parameters["@betClose"].Value = slot.BetCloseAt;
        _ensureRoom.ExecuteNonQuery();

        _roomStatus.Transaction = tx;
        _roomStatus.Parameters["@type"].Value = slot.GameType;
        _roomStatus.Parameters["@room"].Value = slot.RoomId;
        return _roomStatus.ExecuteScalar() as string == "open";
    }

    /// <summary>Writes the bet row and debits its stake; returns the bet's id and the balance left.</summary>
    /// <exception cref="InsufficientFundsException">The stake is more than the balance; the caller rolls the bet back.</exception>
    public (long BetId, long BalancePaise) Insert(DbTransaction tx, BetOrder bet, long nowMs)
    {
        _insertBet.Transaction = tx;
        _insertBet.Parameters["@user"].Value = bet.UserId;
        _insertBet.Parameters["@type"].Value = bet.Room.GameType;
        _insertBet.Parameters["@room"].Value = bet.Room.RoomId;
        _insertBet.Parameters["@option"].Value = bet.Option.Id;
        _insertBet.Parameters["@stake"].Value = bet.StakePaise;
        _insertBet.Parameters["@fee"].Value = bet.FeePaise;
        _insertBet.Parameters["@contract"].Value = bet.StakePaise - bet.FeePaise;
        _insertBet.Parameters["@now"].Value = nowMs;
        var betId = InsertedBetId();
        var balance = _ledger.Post(tx, bet.UserId, -bet.StakePaise, Ledger.Kinds.Bet, BetReference.Of(betId));
        _addStake.Transaction = tx;
        _addStake.Parameters["@user"].Value = bet.UserId;
        _addStake.Parameters["@hour"].Value = PlayHours.Of(nowMs);
        _addStake.Parameters["@stake"].Value = bet.StakePaise;
        _addStake.ExecuteNonQuery();
        return (betId, balance);
    }

    long InsertedBetId()
    {
        if (_insertBet.Connection is not Microsoft.Data.Sqlite.SqliteConnection sqlite)
            return (long)_insertBet.ExecuteScalar()!;
        _insertBet.ExecuteNonQuery();
        // On SQLite the id without a RETURNING clause, which costs the writer more than the row itself.
        return SQLitePCL.raw.sqlite3_last_insert_rowid(sqlite.Handle);
    }

    public void Savepoint(DbTransaction tx) => Run(_savepoint, tx);

    public void RollbackToSavepoint(DbTransaction tx) => Run(_rollbackToSavepoint, tx);

    public void ReleaseSavepoint(DbTransaction tx) => Run(_releaseSavepoint, tx);

    static void Run(DbCommand command, DbTransaction tx)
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
