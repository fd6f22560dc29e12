using System.Data;
using System.Data.Common;
using Tandrel.Server.Data;
using Tandrel.Server.Play;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Color;

/// <summary>
/// The statements of bet writing, prepared once on the bet writer's own connection: the room's row, the bet
/// row, its stake through the ledger and into the player's hour of play, and the savepoint that makes each bet of a group commit all-or-nothing.
/// Those run for every bet go through <see cref="WriterStatement"/>, which on SQLite allocates nothing per run; they run in
/// the transaction open on the connection.
/// </summary>
sealed class BetStatements : IDisposable
{
    readonly DbCommand _ensureRoom;
    readonly DbCommand _roomStatus;
    readonly WriterStatement _insertBet;
    readonly WriterStatement _addStake;
    readonly WriterStatement _savepoint;
    readonly WriterStatement _rollbackToSavepoint;
    readonly WriterStatement _releaseSavepoint;
    readonly PreparedLedger _ledger;
    readonly (int User, int Type, int Room, int Option, int Stake, int Fee, int Contract, int Now) _betAt;
    readonly (int User, int Hour, int Stake) _stakeAt;
    readonly bool _returnsId;

    public BetStatements(DbConnection connection)
    {
        _ensureRoom = PreparedCommand.Of(connection, RoomRows.EnsureSql, ("@type", DbType.String), ("@room", DbType.String), ("@open", DbType.Int64), ("@close", DbType.Int64),
            ("@betClose", DbType.Int64));
        _roomStatus = PreparedCommand.Of(connection, "SELECT status FROM color_rooms WHERE room_type = @type AND room_id = @room;",
            ("@type", DbType.String), ("@room", DbType.String));
        // PostgreSQL has no last row id of a connection: there the row hands its id back.
        _returnsId = connection.IsPostgres();
        _insertBet = WriterStatement.Prepare(connection, """
            INSERT INTO color_bets (user_id, room_type, room_id, option_id, stake_paise, fee_paise, contract_paise, created_at)
            VALUES (@user, @type, @room, @option, @stake, @fee, @contract, @now)
            """ + (_returnsId ? " RETURNING id;" : ";"));
        _betAt = (_insertBet.Parameter("@user"), _insertBet.Parameter("@type"), _insertBet.Parameter("@room"), _insertBet.Parameter("@option"),
            _insertBet.Parameter("@stake"), _insertBet.Parameter("@fee"), _insertBet.Parameter("@contract"), _insertBet.Parameter("@now"));
        _addStake = WriterStatement.Prepare(connection, PlayHours.AddStakeSql);
        _stakeAt = (_addStake.Parameter("@user"), _addStake.Parameter("@hour"), _addStake.Parameter("@stake"));
        _savepoint = WriterStatement.Prepare(connection, "SAVEPOINT bet;");
        _rollbackToSavepoint = WriterStatement.Prepare(connection, "ROLLBACK TO bet;");
        _releaseSavepoint = WriterStatement.Prepare(connection, "RELEASE bet;");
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
    public (long BetId, long BalancePaise) Insert(BetOrder bet, long nowMs)
    {
        _insertBet.Bind(_betAt.User, bet.UserId);
        _insertBet.Bind(_betAt.Type, bet.Room.GameType);
        _insertBet.Bind(_betAt.Room, bet.Room.RoomId);
        _insertBet.Bind(_betAt.Option, bet.Option.Id);
        _insertBet.Bind(_betAt.Stake, bet.StakePaise);
        _insertBet.Bind(_betAt.Fee, bet.FeePaise);
        _insertBet.Bind(_betAt.Contract, bet.StakePaise - bet.FeePaise);
        _insertBet.Bind(_betAt.Now, nowMs);
        var betId = InsertedBetId();
        var balance = _ledger.Post(bet.UserId, -bet.StakePaise, Ledger.Kinds.Bet, BetReference.Of(betId));
        _addStake.Bind(_stakeAt.User, bet.UserId);
        _addStake.Bind(_stakeAt.Hour, PlayHours.Of(nowMs));
        _addStake.Bind(_stakeAt.Stake, bet.StakePaise);
        _addStake.Run();
        return (betId, balance);
    }

    long InsertedBetId()
    {
        if (_returnsId)
            return _insertBet.Scalar()!.Value;
        _insertBet.Run();
        // On SQLite the id without a RETURNING clause, which costs the writer more than the row itself.
        return ((RawStatement)_insertBet).LastInsertedRowId;
    }

    public void Savepoint() => _savepoint.Run();

    public void RollbackToSavepoint() => _rollbackToSavepoint.Run();

    public void ReleaseSavepoint() => _releaseSavepoint.Run();

    public void Dispose()
    {
        _ensureRoom.Dispose();
        _roomStatus.Dispose();
        foreach (var statement in new[] { _insertBet, _addStake, _savepoint, _rollbackToSavepoint, _releaseSavepoint })
            statement.Dispose();
        _ledger.Dispose();
    }
}
