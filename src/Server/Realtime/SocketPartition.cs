using System.Collections.Concurrent;

namespace Tandrel.Server.Realtime;

/// <summary>
/// One share of the game namespace's sockets, fanned out by one worker: an emit hands every share the same
/// packet, and the shares queue it on their sockets in parallel, with no lock between them.
/// </summary>
sealed class SocketPartition
{
    readonly ConcurrentDictionary<NamespaceSocket, byte> _sockets = new();

    public int Count => _sockets.Count;

    public IEnumerable<NamespaceSocket> Sockets => _sockets.Keys;

    public void Add(NamespaceSocket socket) => _sockets.TryAdd(socket, 0);

    public void Remove(NamespaceSocket socket) => _sockets.TryRemove(socket, out _);

    /// <summary>Queues the packet on every socket of this share from a pool thread.</summary>
    public void SendOnPool(byte[] packet) => ThreadPool.UnsafeQueueUserWorkItem(new Fanout(this, packet), preferLocal: false);

    /// <summary>Queues the packet on every socket of this share; a socket too far behind is dropped, none is waited for.</summary>
    public void Send(byte[] packet)
    {
        foreach (var socket in _sockets.Keys) socket.Session.TrySend(packet);
    }

    sealed class Fanout(SocketPartition partition, byte[] packet) : IThreadPoolWorkItem
    {
        public void Execute() => partition.Send(packet);
    }
}
