using System.Buffers;

namespace Tandrel.Server.Realtime;

/// <summary>
/// Writes a WebSocket session's queued packets as text frames, all that are queued in one write, on the thread that
/// queued them whenever no write is in flight: a fan-out hands a socket its packets and they are on the connection
/// before it moves on. A write the connection makes wait (a slow reader) goes on by itself when it completes, while
/// more packets queue behind it; one write at a time, in queue order.
/// </summary>
sealed class WebSocketSender(OutgoingQueue queue, SerialWriteStream connection)
{
    /// <summary>Bytes of frames gathered into one write, unless a single packet is larger.</summary>
    const int WriteBudget = 64 * 1024;

    readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly List<byte[]> _gathered = [];
    byte[]? _carried;
    int _busy;

    /// <summary>Completes once the queue is completed and all of it written; faults with the first failed write.</summary>
    public Task Completion => _done.Task;

    /// <summary>Writes what is queued now, unless a write is already under way (which then takes it).</summary>
    public void Pump()
    {
        if (Interlocked.CompareExchange(ref _busy, 1, 0) == 0) WriteQueued();
    }

    /// <summary>
    /// Writes <paramref name="frames"/> now when nothing is queued and no write is in flight (which would have to go
    /// first); false, with nothing written, otherwise.
    /// </summary>
    public bool TryWriteNow(byte[] frames)
    {
        if (Interlocked.CompareExchange(ref _busy, 1, 0) != 0) return false;
        if (_carried is not null || queue.Count > 0 || queue.IsDrained)
        {
            WriteQueued();
            return false;
        }
        ValueTask write;
        try
        {
            write = connection.WriteAsync(frames);
        }
        catch (Exception e)
        {
            _done.TrySetException(e);
            return true;
        }
        if (!write.IsCompletedSuccessfully)
        {
            _ = ResumeAfterAsync(write, pooled: null);
            return true;
        }
        // Hands the turn back, taking whatever was queued while the frames went out.
        WriteQueued();
        return true;
    }

    void WriteQueued()
    {
        while (true)
        {
            while (Gather() is var (frames, length) && length > 0)
            {
                ValueTask write;
                try
                {
                    write = connection.WriteAsync(frames.AsMemory(0, length));
                }
                catch (Exception e)
                {
                    ArrayPool<byte>.Shared.Return(frames);
                    _done.TrySetException(e);
                    return;
                }
                if (!write.IsCompletedSuccessfully)
                {
                    _ = ResumeAfterAsync(write, frames);
                    return;
                }
                ArrayPool<byte>.Shared.Return(frames);
            }
            if (queue.IsDrained)
            {
                _done.TrySetResult();
                return;
            }
            Volatile.Write(ref _busy, 0);
            // A packet queued after the last look but before the flag dropped found the sender busy and left it to us.
            if (!HasWork() || Interlocked.CompareExchange(ref _busy, 1, 0) != 0) return;
        }
    }

    bool HasWork() => queue.Count > 0 || queue.IsDrained;

    /// <summary>The frames of the packets queued now, up to the budget, in a pooled buffer; length 0 when none is queued.</summary>
    (byte[] Frames, int Length) Gather()
    {
        _gathered.Clear();
        var size = 0;
        while ((_carried ?? (queue.TryRead(out var next) ? next : null)) is { } packet)
        {
            _carried = null;
            var frame = WebSocketFrames.SizeOf(packet);
            if (_gathered.Count > 0 && size + frame > WriteBudget)
            {
                _carried = packet;
                break;
            }
            _gathered.Add(packet);
            size += frame;
        }
        if (size == 0) return ([], 0);
        var frames = ArrayPool<byte>.Shared.Rent(size);
        var at = 0;
        foreach (var packet in _gathered) at += WebSocketFrames.Write(packet, frames.AsSpan(at));
        return (frames, at);
    }

    /// <summary>Goes on with the queue once <paramref name="write"/> completes, returning its buffer when it came from the pool.</summary>
    async Task ResumeAfterAsync(ValueTask write, byte[]? pooled)
    {
        try
        {
            await write;
        }
        catch (Exception e)
        {
            _done.TrySetException(e);
            return;
        }
        finally
        {
            if (pooled is not null) ArrayPool<byte>.Shared.Return(pooled);
        }
        WriteQueued();
    }
}
