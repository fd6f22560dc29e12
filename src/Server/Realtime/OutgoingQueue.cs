namespace Tandrel.Server.Realtime;

/// <summary>
/// A session's packets waiting for its transport: in order, at most a limit of them, closed for writing once the
/// session ends. A few small objects per session, where a bounded channel held several waiter objects each.
/// </summary>
sealed class OutgoingQueue(int limit)
{
    readonly Queue<byte[]> _packets = new();
    readonly Lock _gate = new();
    TaskCompletionSource? _waiter;
    bool _completed;

    /// <summary>Completed and every packet taken: the transport has nothing more to send.</summary>
    public bool IsDrained
    {
        get
        {
            lock (_gate) return _completed && _packets.Count == 0;
        }
    }

    /// <summary>Packets queued and not yet taken.</summary>
    public int Count
    {
        get
        {
            lock (_gate) return _packets.Count;
        }
    }

    /// <summary>Queues <paramref name="packet"/>; false when the queue is full or completed.</summary>
    public bool TryWrite(byte[] packet)
    {
        TaskCompletionSource? waiter;
        lock (_gate)
        {
            if (_completed || _packets.Count >= limit) return false;
            _packets.Enqueue(packet);
            waiter = TakeWaiter();
        }
        waiter?.TrySetResult();
        return true;
    }

    public bool TryRead(out byte[] packet)
    {
        lock (_gate) return _packets.TryDequeue(out packet!);
    }

    /// <summary>No packet is queued after this; those queued stay to be read. False when already completed.</summary>
    public bool TryComplete()
    {
        TaskCompletionSource? waiter;
        lock (_gate)
        {
            if (_completed) return false;
            _completed = true;
            waiter = TakeWaiter();
        }
        waiter?.TrySetResult();
        return true;
    }

    /// <summary>Completes once a packet is queued or the queue is completed; throws when <paramref name="cancellationToken"/> is cancelled first.</summary>
    public Task WaitToReadAsync(CancellationToken cancellationToken)
    {
        TaskCompletionSource waiter;
        lock (_gate)
        {
            if (_completed || _packets.Count > 0) return Task.CompletedTask;
            waiter = _waiter ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        return waiter.Task.WaitAsync(cancellationToken);
    }

    TaskCompletionSource? TakeWaiter()
    {
        var waiter = _waiter;
        _waiter = null;
        return waiter;
    }
}
