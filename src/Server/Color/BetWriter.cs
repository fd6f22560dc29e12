using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Tandrel.Server.Data;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Color;

/// <summary>
/// The single writer of bets, in group commits: the bets that arrive while one transaction commits all go into
/// the next, so many bets share one durable commit. Each bet is still all-or-nothing inside the batch (its own
/// savepoint, its own checks), so a refused or failed bet leaves its neighbours untouched, and every bet is
/// answered only once the transaction that holds it has committed.
/// </summary>
public sealed class BetWriter(Database database, TimeProvider clock, ColorWriteGate gate, ILogger<BetWriter> log) : BackgroundService
{
    /// <summary>Bets of one transaction at most, so that one commit never holds the writer for long.</summary>
    public const int BatchLimit = 512;

    /// <summary>Bets waiting for the writer at most; a request beyond it waits for room in the queue.</summary>
    public const int QueueLimit = 8192;

    public sealed record Bet(long UserId, RoomSlot Room, ColorOption Option, long StakePaise, long FeePaise);

    /// <summary>Either the placed bet or the refusal of one form field.</summary>
    public sealed record Outcome(BetPlacement.Placed? Placed, string Field = "", string Refusal = "");

    sealed record Queued(Bet Bet, TaskCompletionSource<Outcome> Answer);

    readonly Channel<Queued> _queue = Channel.CreateBounded<Queued>(new BoundedChannelOptions(QueueLimit)
    {
        FullMode = BoundedChannelFullMode.Wait,
        SingleReader = true,
    });

    /// <summary>Queues the bet and answers once its transaction has committed (or failed, with the failure).</summary>
    public async Task<Outcome> WriteAsync(Bet bet, CancellationToken cancellationToken)
    {
        var queued = new Queued(bet, new TaskCompletionSource<Outcome>(TaskCreationOptions.RunContinuationsAsynchronously));
        try
        {
            await _queue.Writer.WriteAsync(queued, cancellationToken);
        }
        catch (ChannelClosedException e)
        {
            throw new InvalidOperationException("The server is stopping; the bet was not placed.", e);
        }
        // Once queued the bet is written even if the player goes away, as a bet already at the writer always was.
        return await queued.Answer.Task;
    }

    /// <summary>Takes no more bets and lets the writer finish the ones already queued.</summary>
    public override Task StopAsync(CancellationToken cancellationToken)
    {
        _queue.Writer.TryComplete();
        return base.StopAsync(cancellationToken);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        await Task.Yield();
        using var connection = database.Open();
        using var statements = new BetStatements(connection);
        var batch = new List<Queued>(BatchLimit);
        while (await _queue.Reader.WaitToReadAsync(CancellationToken.None))
        {
            while (batch.Count < BatchLimit && _queue.Reader.TryRead(out var queued))
                batch.Add(queued);
            Commit(connection, statements, batch);
            batch.Clear();
        }
    }

    void Commit(SqliteConnection connection, BetStatements statements, List<Queued> batch)
    {
        var outcomes = new Outcome?[batch.Count];
        var failures = new Exception?[batch.Count];
        try
        {
            using (gate.Enter())
            using (var tx = connection.BeginTransaction())
            {
                var rooms = new Dictionary<RoomSlot, bool>();
                for (var i = 0; i < batch.Count; i++)
                {
                    try
                    {
                        outcomes[i] = WriteOne(connection, statements, tx, batch[i].Bet, rooms);
                    }
                    catch (SqliteException e) when (InTransaction(connection))
                    {
                        // This bet alone failed and its savepoint was rolled back; the others go on.
                        failures[i] = e;
                    }
                }
                tx.Commit();
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // Nothing of this batch was stored: every bet in it is answered with the failure.
            log.LogError(e, "A group commit of {Count} bets failed", batch.Count);
            foreach (var queued in batch) queued.Answer.TrySetException(e);
            return;
        }
        for (var i = 0; i < batch.Count; i++)
        {
            if (failures[i] is { } failure)
            {
                log.LogError(failure, "A bet of player {User} failed", batch[i].Bet.UserId);
                batch[i].Answer.TrySetException(failure);
            }
            else
                batch[i].Answer.TrySetResult(outcomes[i]!);
        }
    }

    Outcome WriteOne(SqliteConnection connection, BetStatements statements, SqliteTransaction tx, Bet bet, Dictionary<RoomSlot, bool> rooms)
    {
        var now = clock.GetUtcNow();
        var seconds = now.ToUnixTimeSeconds();
        var slot = bet.Room;
        if (seconds < slot.OpenAt)
            return new Outcome(null, "room", BetPlacement.RoomNotOpenYetMessage);
        if (seconds >= slot.CloseAt)
            return new Outcome(null, "room", BetPlacement.RoomClosedMessage);
        if (seconds >= slot.BetCloseAt)
            return new Outcome(null, "room", BetPlacement.BettingOverMessage);
        // Outside any bet's savepoint: a refused bet must not take the room's row with it.
        if (!rooms.TryGetValue(slot, out var open))
            rooms[slot] = open = statements.RoomIsOpen(tx, slot);
        if (!open)
            return new Outcome(null, "room", BetPlacement.RoomClosedMessage);

        statements.Savepoint(tx);
        try
        {
            var (betId, balance) = statements.Insert(tx, bet, bet.FeePaise, now.ToUnixTimeMilliseconds());
            statements.ReleaseSavepoint(tx);
            return new Outcome(new BetPlacement.Placed(betId, slot, bet.Option, bet.StakePaise, bet.FeePaise, balance));
        }
        catch (InsufficientFundsException e)
        {
            Undo(statements, tx);
            return new Outcome(null, "amount", $"Insufficient balance, your wallet has {Money.Format(e.BalancePaise)}");
        }
        catch (SqliteException) when (InTransaction(connection))
        {
            Undo(statements, tx);
            throw;
        }
    }

    static void Undo(BetStatements statements, SqliteTransaction tx)
    {
        statements.RollbackToSavepoint(tx);
        statements.ReleaseSavepoint(tx);
    }

    /// <summary>False once SQLite has rolled the whole transaction back by itself (a full disk, an I/O error).</summary>
    static bool InTransaction(SqliteConnection connection) => SQLitePCL.raw.sqlite3_get_autocommit(connection.Handle) == 0;
}
