using System.Threading.Channels;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Tandrel.Server.Data;

namespace Tandrel.Server.Color;

/// <summary>
/// The single writer of bets: the bets that arrive while one <see cref="GroupCommit"/> runs all go into the
/// next, so many bets share one durable commit, and each bet is answered once its transaction has committed.
/// Once asked (<see cref="PayDrawnRooms"/>), the writer also pays the drawn rooms' bets, a chunk in each of its
/// transactions, with or without bets in it, until every drawn room is paid. It runs on a thread of its own, woken by
/// whoever queues work, so a cycle never waits in the thread pool's queue behind the requests that feed it.
/// </summary>
public sealed class BetWriter(Database database, TimeProvider clock, ColorWriteGate gate, ILogger<BetWriter> log) : BackgroundService
{
    /// <summary>Bets of one transaction at most, so that one commit never holds the writer for long.</summary>
    public const int BatchLimit = 512;

    /// <summary>
    /// Payouts in one transaction at most, beside its bets: a chunk is paid by a few set-based statements, about 2.5 µs a
    /// bet, so a chunk holds the bets in flight for some 80 ms at most, and a room of 100,000 bets is paid in four turns
    /// with a batch of bets between them. Four times this in one turn paid rooms no sooner and held the bets sent meanwhile
    /// up to half a second.
    /// </summary>
    public const int PayoutLimit = 32_768;

    /// <summary>Bets waiting for the writer at most; a request beyond it waits for room in the queue.</summary>
    public const int QueueLimit = 8192;

    sealed record Queued(BetOrder Bet, TaskCompletionSource<BetOutcome> Answer);

    readonly Channel<Queued> _queue = Channel.CreateBounded<Queued>(new BoundedChannelOptions(QueueLimit)
    {
        FullMode = BoundedChannelFullMode.Wait,
        SingleReader = true,
    });

    readonly Channel<bool> _payoutAsks = Channel.CreateBounded<bool>(new BoundedChannelOptions(1) { FullMode = BoundedChannelFullMode.DropWrite });

    // Set after every bet queued, ask to pay and close; reset by the writer before it looks for work. Never disposed:
    // the writer's thread may still wait on it while the host disposes its services after a stop that timed out.
    readonly ManualResetEventSlim _wake = new();

    /// <summary>Queues the bet and answers once its transaction has committed.</summary>
    /// <exception cref="InvalidOperationException">The bet failed, or the server is stopping; it was not placed.</exception>
    public async Task<BetOutcome> WriteAsync(BetOrder bet, CancellationToken cancellationToken)
    {
        var queued = new Queued(bet, new TaskCompletionSource<BetOutcome>(TaskCreationOptions.RunContinuationsAsynchronously));
        try
        {
            await _queue.Writer.WriteAsync(queued, cancellationToken);
            _wake.Set();
        }
        catch (ChannelClosedException e)
        {
            throw new InvalidOperationException("The server is stopping; the bet was not placed.", e);
        }
        // Once queued the bet is written even if the player goes away, as a bet already at the writer always was.
        var outcome = await queued.Answer.Task;
        return outcome.Failure is { } failure ? throw new InvalidOperationException("The bet could not be stored.", failure) : outcome;
    }

    /// <summary>Asks the writer to pay every room drawn so far; asks made while it pays are merged into that.</summary>
    public void PayDrawnRooms()
    {
        _payoutAsks.Writer.TryWrite(true);
        _wake.Set();
    }

    /// <summary>Takes no more bets and lets the writer finish the ones already queued; rooms left unpaid are paid at the next start.</summary>
    public override Task StopAsync(CancellationToken cancellationToken)
    {
        _queue.Writer.TryComplete();
        _wake.Set();
        return base.StopAsync(cancellationToken);
    }

    protected override Task ExecuteAsync(CancellationToken stoppingToken) =>
        Task.Factory.StartNew(Run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    void Run()
    {
        using var commit = new GroupCommit(database, clock, gate);
        var batch = new List<Queued>(BatchLimit);
        var bets = new List<BetOrder>(BatchLimit);
        var paying = false;
        while (WaitForWork(paying))
        {
            paying |= _payoutAsks.Reader.TryRead(out _);
            while (batch.Count < BatchLimit && _queue.Reader.TryRead(out var queued))
            {
                batch.Add(queued);
                bets.Add(queued.Bet);
            }
            var written = commit.Write(bets, paying ? PayoutLimit : 0);
            for (var i = 0; i < batch.Count; i++)
            {
                if (written.Outcomes[i].Failure is { } failure)
                    log.LogError(failure, "A bet of player {User} was not stored", batch[i].Bet.UserId);
                batch[i].Answer.TrySetResult(written.Outcomes[i]);
            }
            batch.Clear();
            bets.Clear();
            if (written.PayoutFailure is { } payoutFailure)
                log.LogError(payoutFailure, "Paying a drawn room failed; the next pass tries again");
            if (written.Paid is { RoomDone: true } done)
                Settlement.LogPaid(log, done);
            // A chunk that found no room, or that failed, ends the paying until the next ask.
            paying = written.Paid is not null;
        }
    }

    /// <summary>Waits for bets or an ask to pay unless paying already; false once the queue is closed and empty.</summary>
    bool WaitForWork(bool paying)
    {
        while (true)
        {
            // Reset before looking, so work queued after the look sets it again and the wait returns at once.
            _wake.Reset();
            if (_queue.Reader.Completion.IsCompleted)
                return false;
            if (paying || _queue.Reader.TryPeek(out _) || _payoutAsks.Reader.TryPeek(out _))
                return true;
            _wake.Wait();
        }
    }
}
