using System.Collections.Concurrent;

namespace Tandrel.Server.Realtime;

/// <summary>
/// One share of the game namespace's sockets: an emit hands every share the same packets, and the fan-out workers
/// drain the shares in parallel, with no lock between them. A share is drained by one worker at a time, one emit after
/// another, and each socket gets all the packets of an emit in one go, so every socket sees the events in emit order.
/// </summary>
sealed class SocketPartition(FanOutWorkers workers)
{
    readonly ConcurrentDictionary<NamespaceSocket, byte> _sockets = new();
    readonly ConcurrentQueue<Emission> _emits = new();
    // Held while an emit is handed to the share's sockets and while a socket joins; only a join ever waits on it.
    readonly Lock _handing = new();
    int _count;
    int _draining;

    public int Count => Volatile.Read(ref _count);

    public IEnumerable<NamespaceSocket> Sockets => _sockets.Keys;

    /// <summary>
    /// Queues the socket's CONNECT reply and adds the socket while no emit is being handed out here, so its first event
    /// follows the reply; it counts before the reply leaves, so an emit made by whoever has read the reply includes it.
    /// </summary>
    public bool Join(NamespaceSocket socket, byte[] connectReply)
    {
        lock (_handing)
        {
            if (_sockets.TryAdd(socket, 0)) Interlocked.Increment(ref _count);
            if (socket.Session.TrySend(connectReply)) return true;
            Remove(socket);
            return false;
        }
    }

    public void Remove(NamespaceSocket socket)
    {
        if (_sockets.TryRemove(socket, out _)) Interlocked.Decrement(ref _count);
    }

    /// <summary>Queues an emit for every socket of this share; a worker takes the share unless one is already at work here.</summary>
    public void Send(Emission emission)
    {
        _emits.Enqueue(emission);
        if (Interlocked.Exchange(ref _draining, 1) == 0) workers.Schedule(this);
    }

    /// <summary>Hands every queued emit to every socket of the share; a socket too far behind is dropped, none is waited for.</summary>
    public void Drain()
    {
        while (true)
        {
            while (_emits.TryDequeue(out var emission))
                lock (_handing)
                    foreach (var (socket, _) in _sockets) socket.Session.TrySend(emission);
            Volatile.Write(ref _draining, 0);
            // An emit queued after the last look but before the flag dropped would otherwise wait for the next one.
            if (_emits.IsEmpty || Interlocked.Exchange(ref _draining, 1) != 0) return;
        }
    }
}
