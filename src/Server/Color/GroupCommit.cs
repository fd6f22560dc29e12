using Microsoft.Data.Sqlite;
using Tandrel.Server.Data;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Color;

/// <summary>
/// Writes a batch of bets in one transaction on a connection of its own. Each bet is checked on its own (the
/// betting window, the room, the balance) and written inside its own savepoint, so a bet that is refused or
/// fails is rolled back alone and its neighbours are still written; the batch's outcomes hold only once
/// <see cref="Write"/> has returned, that is once the transaction has committed.
/// </summary>
public sealed class GroupCommit : IDisposable
{
    readonly SqliteConnection _connection;
    readonly BetStatements _statements;
    readonly TimeProvider _clock;
    readonly ColorWriteGate _gate;

    public GroupCommit(Database database, TimeProvider clock, ColorWriteGate gate)
    {
        _connection = database.Open();
        _statements = new BetStatements(_connection);
        _clock = clock;
        _gate = gate;
    }

    /// <summary>One outcome per bet, in order; when the commit itself fails, every bet fails with it and nothing is stored.</summary>
    public BetOutcome[] Write(IReadOnlyList<BetOrder> bets)
    {
        var outcomes = new BetOutcome[bets.Count];
        try
        {
            using (_gate.Enter())
            using (var tx = _connection.BeginTransaction())
            {
                var rooms = new Dictionary<RoomSlot, bool>();
                for (var i = 0; i < bets.Count; i++)
                {
                    try
                    {
                        outcomes[i] = WriteOne(tx, bets[i], rooms);
                    }
                    catch (SqliteException e) when (InTransaction())
                    {
                        // This bet alone failed and its savepoint was rolled back; the others go on.
                        outcomes[i] = BetOutcome.Failed(e);
                    }
                }
                tx.Commit();
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            Array.Fill(outcomes, BetOutcome.Failed(e));
        }
        return outcomes;
    }

    BetOutcome WriteOne(SqliteTransaction tx, BetOrder bet, Dictionary<RoomSlot, bool> rooms)
    {
        var now = _clock.GetUtcNow();
        var seconds = now.ToUnixTimeSeconds();
        var slot = bet.Room;
        if (seconds < slot.OpenAt)
            return BetOutcome.Refused("room", BetPlacement.RoomNotOpenYetMessage);
        if (seconds >= slot.CloseAt)
            return BetOutcome.Refused("room", BetPlacement.RoomClosedMessage);
        if (seconds >= slot.BetCloseAt)
            return BetOutcome.Refused("room", BetPlacement.BettingOverMessage);
        // Outside any bet's savepoint: a refused bet must not take the room's row with it.
        if (!rooms.TryGetValue(slot, out var open))
            rooms[slot] = open = _statements.RoomIsOpen(tx, slot);
        if (!open)
            return BetOutcome.Refused("room", BetPlacement.RoomClosedMessage);

        _statements.Savepoint(tx);
        try
        {
            var (betId, balance) = _statements.Insert(tx, bet, now.ToUnixTimeMilliseconds());
            _statements.ReleaseSavepoint(tx);
            return new BetOutcome(new BetPlacement.Placed(betId, slot, bet.Option, bet.StakePaise, bet.FeePaise, balance));
        }
        catch (InsufficientFundsException e)
        {
            Undo(tx);
            return BetOutcome.Refused("amount", $"Insufficient balance, your wallet has {Money.Format(e.BalancePaise)}");
        }
        catch (SqliteException) when (InTransaction())
        {
            Undo(tx);
            throw;
        }
    }

    void Undo(SqliteTransaction tx)
    {
        _statements.RollbackToSavepoint(tx);
        _statements.ReleaseSavepoint(tx);
    }

    /// <summary>False once SQLite has rolled the whole transaction back by itself (a full disk, an I/O error).</summary>
    bool InTransaction() => SQLitePCL.raw.sqlite3_get_autocommit(_connection.Handle) == 0;

    public void Dispose()
    {
        _statements.Dispose();
        _connection.Dispose();
    }
}
