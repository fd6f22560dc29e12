/*
 * Exercises OutgoingQueue directly, with no server or socket around it. The first test walks one
 * small queue through filling, refusing, freeing a slot, completing and draining, so each
 * assertion depends on the state left by the ones before. The second does the same for waiting,
 * ending successive waits by a write, a cancellation and a completion.
 */
using Tandrel.Server.Realtime;

namespace Tandrel.Server.Tests.Realtime;

/// <summary>The session's queue of outgoing packets: its bound, its order, its end, and the long-poll's wait on it.</summary>
public sealed class OutgoingQueueTests
{
    /// <summary>
    /// Shared instances, so Assert.Same can show that the queue hands back the very array it was
    /// given.
    /// </summary>
    static readonly byte[] A = [1], B = [2], C = [3];

    [Fact]
    public void Packets_come_out_in_order_up_to_the_limit_and_none_go_in_after_completion()
    {
        var queue = new OutgoingQueue(limit: 2);
        Assert.True(queue.TryWrite(A));
        Assert.True(queue.TryWrite(B));
        Assert.False(queue.TryWrite(C));
        Assert.True(queue.TryRead(out var first));
        Assert.Same(A, first);
        // Reading A freed one of the two slots, so C, refused a moment ago, now fits behind B.
        Assert.True(queue.TryWrite(C));

        Assert.True(queue.TryComplete());
        Assert.False(queue.TryComplete());
        Assert.False(queue.TryWrite(A));
        // Completed, but what was queued before is still there to be sent.
        Assert.False(queue.IsDrained);
        Assert.True(queue.TryRead(out var second));
        Assert.True(queue.TryRead(out var third));
        Assert.Equal([B, C], [second, third]);
        Assert.False(queue.TryRead(out _));
        Assert.True(queue.IsDrained);
    }

    [Fact]
    public async Task A_wait_ends_when_a_packet_is_queued_or_the_queue_completes_and_throws_when_cancelled()
    {
        var queue = new OutgoingQueue(limit: 8);
        var waiting = queue.WaitToReadAsync(CancellationToken.None);
        Assert.False(waiting.IsCompleted);
        queue.TryWrite(A);
        await waiting.WaitAsync(Eventually.Limit);
        Assert.True(queue.WaitToReadAsync(CancellationToken.None).IsCompleted);

        // Takes A out again; with a packet still queued the next wait would complete at once
        // instead of staying open to be cancelled.
        queue.TryRead(out _);
        using var cancel = new CancellationTokenSource();
        var cancelled = queue.WaitToReadAsync(cancel.Token);
        cancel.Cancel();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => cancelled);

        var ending = queue.WaitToReadAsync(CancellationToken.None);
        queue.TryComplete();
        await ending.WaitAsync(Eventually.Limit);
        Assert.True(queue.IsDrained);
    }
}
