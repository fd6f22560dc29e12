using System.Data.Common;
using Tandrel.Server.Data;
using Tandrel.Server.Http;
using Tandrel.Server.Play;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Color;

/// <summary>
/// Writes a batch of bets in one transaction on a connection of its own. Each bet is checked on its own (the
/// betting window, the room, the player's stake and loss limits, the balance) and written inside its own savepoint, so a bet that is refused or
/// fails is rolled back alone and its neighbours are still written; the batch's outcomes hold only once
/// <see cref="Write"/> has returned, that is once the transaction has committed.
/// </summary>
public sealed class GroupCommit : IDisposable
{
    const string PayoutSavepoint = "payouts";

    readonly DbConnection _connection;
    readonly BetStatements _statements;
    readonly RoomPayouts _payouts;
    readonly BetLimitCheck _limits;
    readonly TimeProvider _clock;
    readonly ColorWriteGate _gate;

    public GroupCommit(Database database, TimeProvider clock, ColorWriteGate gate)
    {
        _connection = database.Open();
        _statements = new BetStatements(_connection);
        _payouts = new RoomPayouts(_connection);
        _limits = new BetLimitCheck(_connection);
        _clock = clock;
        _gate = gate;
    }

    /// <summary>What a transaction wrote: one outcome per bet, in order, and the payouts' chunk or why it was rolled back.</summary>
    public sealed record Written(BetOutcome[] Outcomes, RoomPayouts.Paid? Paid, Exception? PayoutFailure);

    /// <summary>One outcome per bet, in order; when the commit itself fails, every bet fails with it and nothing is stored.</summary>
    public BetOutcome[] Write(IReadOnlyList<BetOrder> bets) => Write(bets, 0).Outcomes;

    /// <summary>
    /// The bets, then at most <paramref name="payoutLimit"/> payouts of the oldest drawn room not yet paid (none for 0).
    /// When the commit itself fails, every bet fails with it and nothing is stored, payouts neither. On PostgreSQL the
    /// payouts commit in a transaction of their own right after the bets': every transaction there locks its players in id
    /// order (the bets' players first, the winners as they are paid), and one run of the two would break that order.
    /// </summary>
    public Written Write(IReadOnlyList<BetOrder> bets, int payoutLimit)
    {
        var outcomes = new BetOutcome[bets.Count];
        RoomPayouts.Paid? paid = null;
        Exception? payoutFailure = null;
        var payAlone = _connection.IsPostgres();
        try
        {
            using (_gate.Enter())
            using (var tx = _connection.BeginTransaction())
            {
                LockPlayersInOrder(tx, bets);
                var rooms = new Dictionary<RoomSlot, bool>();
                for (var i = 0; i < bets.Count; i++)
                {
                    try
                    {
                        outcomes[i] = WriteOne(tx, bets[i], rooms);
                    }
                    catch (DbException e) when (InTransaction())
                    {
                        // This bet alone failed and its savepoint was rolled back; the others go on.
                        outcomes[i] = BetOutcome.Failed(e);
                    }
                }
                if (payoutLimit > 0 && !payAlone)
                    (paid, payoutFailure) = Pay(tx, payoutLimit);
                tx.Commit();
            }
            if (paid is not null)
                _payouts.Committed(paid);
        }
        catch (Exception e) when (e is DbException or InvalidOperationException)
        {
            Array.Fill(outcomes, BetOutcome.Failed(e));
            paid = null;
        }
        if (payoutLimit > 0 && payAlone)
            (paid, payoutFailure) = PayAlone(payoutLimit);
        return new Written(outcomes, paid, payoutFailure);
    }

    (RoomPayouts.Paid?, Exception?) PayAlone(int limit)
    {
        try
        {
            RoomPayouts.Paid? paid;
            using (_gate.Enter())
            using (var tx = _connection.BeginTransaction())
            {
                paid = _payouts.PayNext(tx, limit, _clock.GetUtcNow().ToUnixTimeMilliseconds());
                tx.Commit();
            }
            if (paid is not null)
                _payouts.Committed(paid);
            return (paid, null);
        }
        catch (Exception e) when (e is DbException or InvalidOperationException)
        {
            // The room waits for the next pass.
            return (null, e);
        }
    }

    (RoomPayouts.Paid?, Exception?) Pay(DbTransaction tx, int limit)
    {
        tx.Save(PayoutSavepoint);
        try
        {
            var paid = _payouts.PayNext(tx, limit, _clock.GetUtcNow().ToUnixTimeMilliseconds());
            tx.Release(PayoutSavepoint);
            return (paid, null);
        }
        catch (Exception e) when ((e is DbException && InTransaction()) || e is InvalidOperationException)
        {
            // The bets of this transaction stay; the room waits for the next pass.
            tx.Rollback(PayoutSavepoint);
            tx.Release(PayoutSavepoint);
            return (null, e);
        }
    }

    /// <summary>
    /// On PostgreSQL the writers of several nodes commit side by side, and each bet locks its player's row (its balance):
    /// taken bet by bet, in each batch's own order, two batches sharing players would deadlock. Every player of the batch
    /// is locked first, in id order, so batches that share players wait for each other instead. SQLite has one writer.
    /// </summary>
    void LockPlayersInOrder(DbTransaction tx, IReadOnlyList<BetOrder> bets)
    {
        if (!_connection.IsPostgres() || bets.Count == 0) return;
        using var lockRows = _connection.CreateCommand();
        lockRows.Transaction = tx;
        lockRows.CommandText = "SELECT id FROM users WHERE id = ANY(@ids) ORDER BY id FOR UPDATE;";
        lockRows.Parameters.AddWithValue("@ids", bets.Select(b => b.UserId).Distinct().ToArray());
        lockRows.ExecuteNonQuery();
    }

    BetOutcome WriteOne(DbTransaction tx, BetOrder bet, Dictionary<RoomSlot, bool> rooms)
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
        // After the bets before it in this transaction, whose stakes are in the player's hours already.
        if (_limits.Refusal(tx, bet.UserId, bet.StakePaise, now.ToUnixTimeMilliseconds()) is { } passesLimit)
            return BetOutcome.Refused("amount", passesLimit);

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
            return BetOutcome.Refused("amount", PlayerText.Format("Insufficient balance, your wallet has {0}", Money.Format(e.BalancePaise)));
        }
        catch (DbException) when (InTransaction())
        {
            Undo(tx);
            throw;
        }
    }

    void Undo(DbTransaction tx)
    {
        _statements.RollbackToSavepoint(tx);
        _statements.ReleaseSavepoint(tx);
    }

    /// <summary>False once the engine has rolled the whole transaction back by itself (see <see cref="DbErrors.TransactionSurvived"/>).</summary>
    bool InTransaction() => DbErrors.TransactionSurvived(_connection);

    public void Dispose()
    {
        _statements.Dispose();
        _payouts.Dispose();
        _limits.Dispose();
        _connection.Dispose();
    }
}
