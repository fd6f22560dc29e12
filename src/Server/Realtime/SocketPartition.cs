using System.Collections.Concurrent;

namespace Tandrel.Server.Realtime;

/// <summary>
/// One share of the game namespace's sockets, fanned out on a pool thread of its own: an emit hands every share
/// the same packet, and the shares queue it on their sockets in parallel, with no lock between them. Within a
/// share the packets go out one emit after another, so every socket sees the events in the order they were emitted.
/// </summary>
sealed class SocketPartition : IThreadPoolWorkItem
{
    readonly ConcurrentDictionary<NamespaceSocket, byte> _sockets = new();
    readonly ConcurrentQueue<byte[]> _packets = new();
    int _count;
    int _draining;

    public int Count => Volatile.Read(ref _count);

    public IEnumerable<NamespaceSocket> Sockets => _sockets.Keys;

    public void Add(NamespaceSocket socket)
    {
        if (_sockets.TryAdd(socket, 0)) Interlocked.Increment(ref _count);
    }

    public void Remove(NamespaceSocket socket)
    {
        if (_sockets.TryRemove(socket, out _)) Interlocked.Decrement(ref _count);
    }

    /// <summary>Queues the packet for every socket of this share; a pool thread takes it unless one is already at work here.</summary>
    public void Send(byte[] packet)
    {
        _packets.Enqueue(packet);
        if (Interlocked.Exchange(ref _draining, 1) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Hands every queued packet to every socket of the share; a socket too far behind is dropped, none is waited for.</summary>
    public void Execute()
    {
        while (true)
        {
            while (_packets.TryDequeue(out var packet))
                foreach (var socket in _sockets.Keys) socket.Session.TrySend(packet);
            Volatile.Write(ref _draining, 0);
            // A packet queued after the last look but before the flag dropped would otherwise wait for the next emit.
            if (_packets.IsEmpty || Interlocked.Exchange(ref _draining, 1) != 0) return;
        }
    }
}
