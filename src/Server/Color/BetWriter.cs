using System.Threading.Channels;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Tandrel.Server.Data;

namespace Tandrel.Server.Color;

/// <summary>
/// The single writer of bets: the bets that arrive while one <see cref="GroupCommit"/> runs all go into the
/// next, so many bets share one durable commit, and each bet is answered once its transaction has committed.
/// </summary>
public sealed class BetWriter(Database database, TimeProvider clock, ColorWriteGate gate, ILogger<BetWriter> log) : BackgroundService
{
    /// <summary>Bets of one transaction at most, so that one commit never holds the writer for long.</summary>
    public const int BatchLimit = 512;

    /// <summary>Bets waiting for the writer at most; a request beyond it waits for room in the queue.</summary>
    public const int QueueLimit = 8192;

    sealed record Queued(BetOrder Bet, TaskCompletionSource<BetOutcome> Answer);

    readonly Channel<Queued> _queue = Channel.CreateBounded<Queued>(new BoundedChannelOptions(QueueLimit)
    {
        FullMode = BoundedChannelFullMode.Wait,
        SingleReader = true,
    });

    /// <summary>Queues the bet and answers once its transaction has committed.</summary>
    /// <exception cref="InvalidOperationException">The bet failed, or the server is stopping; it was not placed.</exception>
    public async Task<BetOutcome> WriteAsync(BetOrder bet, CancellationToken cancellationToken)
    {
        var queued = new Queued(bet, new TaskCompletionSource<BetOutcome>(TaskCreationOptions.RunContinuationsAsynchronously));
        try
        {
            await _queue.Writer.WriteAsync(queued, cancellationToken);
        }
        catch (ChannelClosedException e)
        {
            throw new InvalidOperationException("The server is stopping; the bet was not placed.", e);
        }
        // Once queued the bet is written even if the player goes away, as a bet already at the writer always was.
        var outcome = await queued.Answer.Task;
        return outcome.Failure is { } failure ? throw new InvalidOperationException("The bet could not be stored.", failure) : outcome;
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
        using var commit = new GroupCommit(database, clock, gate);
        var batch = new List<Queued>(BatchLimit);
        var bets = new List<BetOrder>(BatchLimit);
        while (await _queue.Reader.WaitToReadAsync(CancellationToken.None))
        {
            while (batch.Count < BatchLimit && _queue.Reader.TryRead(out var queued))
            {
                batch.Add(queued);
                bets.Add(queued.Bet);
            }
            var outcomes = commit.Write(bets);
            for (var i = 0; i < batch.Count; i++)
            {
                if (outcomes[i].Failure is { } failure)
                    log.LogError(failure, "A bet of player {User} was not stored", batch[i].Bet.UserId);
                batch[i].Answer.TrySetResult(outcomes[i]);
            }
            batch.Clear();
            bets.Clear();
        }
    }
}
