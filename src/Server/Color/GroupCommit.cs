using System.Data.Common;
using Tandrel.Server.Data;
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
    readonly PostgresBetGroup? _group;

    public GroupCommit(Database database, TimeProvider clock, ColorWriteGate gate)
    {
        _connection = database.Open();
        WriterCache.Widen(_connection);
        _statements = new BetStatements(_connection);
        _payouts = new RoomPayouts(_connection);
        _limits = new BetLimitCheck(_connection);
        _clock = clock;
        _gate = gate;
        // On PostgreSQL a group's bets go set-based: one statement per bet is a round trip per bet there.
        if (_connection is Npgsql.NpgsqlConnection postgres) _group = new PostgresBetGroup(postgres);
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
                var rooms = new Dictionary<RoomSlot, bool>();
                if (_group is not null)
                {
                    var now = _clock.GetUtcNow();
                    var inWindow = new List<int>();
                    for (var i = 0; i < bets.Count; i++)
                    {
                        if (WindowRefusal(bets[i].Room, now.ToUnixTimeSeconds()) is { } closed) outcomes[i] = closed;
                        else inWindow.Add(i);
                    }
                    _group.Write((Npgsql.NpgsqlTransaction)tx, bets, inWindow, outcomes, now, rooms, bet => WriteOneAlone(tx, bet, rooms));
                }
                else
                {
                    for (var i = 0; i < bets.Count; i++) outcomes[i] = WriteOneAlone(tx, bets[i], rooms);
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

    BetOutcome WriteOneAlone(DbTransaction tx, BetOrder bet, Dictionary<RoomSlot, bool> rooms)
    {
        try
        {
            return WriteOne(tx, bet, rooms);
        }
        catch (DbException e) when (InTransaction())
        {
            // This bet alone failed and its savepoint was rolled back; the others go on.
            return BetOutcome.Failed(e);
        }
    }

    /// <summary>Why the room takes no bet at <paramref name="seconds"/>, or null while its betting window is open.</summary>
    static BetOutcome? WindowRefusal(RoomSlot slot, long seconds)
    {
        if (seconds < slot.OpenAt)
            return BetOutcome.Refused("room", BetPlacement.RoomNotOpenYetMessage);
        if (seconds >= slot.CloseAt)
            return BetOutcome.Refused("room", BetPlacement.RoomClosedMessage);
        if (seconds >= slot.BetCloseAt)
            return BetOutcome.Refused("room", BetPlacement.BettingOverMessage);
        return null;
    }

    BetOutcome WriteOne(DbTransaction tx, BetOrder bet, Dictionary<RoomSlot, bool> rooms)
    {
        var now = _clock.GetUtcNow();
        var slot = bet.Room;
        if (WindowRefusal(slot, now.ToUnixTimeSeconds()) is { } closed)
            return closed;
        // Outside any bet's savepoint: a refused bet must not take the room's row with it.
        if (!rooms.TryGetValue(slot, out var open))
            rooms[slot] = open = _statements.RoomIsOpen(tx, slot);
        if (!open)
            return BetOutcome.Refused("room", BetPlacement.RoomClosedMessage);
        // After the bets before it in this transaction, whose stakes are in the player's hours already.
        if (_limits.Refusal(tx, bet.UserId, bet.StakePaise, now.ToUnixTimeMilliseconds()) is { } passesLimit)
            return BetOutcome.Refused("amount", passesLimit);

        _statements.Savepoint();
        try
        {
            var (betId, balance) = _statements.Insert(bet, now.ToUnixTimeMilliseconds());
            _statements.ReleaseSavepoint();
            return new BetOutcome(new BetPlacement.Placed(betId, slot, bet.Option, bet.StakePaise, bet.FeePaise, balance));
        }
        catch (InsufficientFundsException e)
        {
            Undo();
            return BetOutcome.Insufficient(e.BalancePaise);
        }
        catch (DbException) when (InTransaction())
        {
            Undo();
            throw;
        }
    }

    void Undo()
    {
        _statements.RollbackToSavepoint();
        _statements.ReleaseSavepoint();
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
