using System.Text.Json;

namespace Tandrel.Server.Realtime;

/// <summary>The game namespace's sockets and the fan-out of events to them.</summary>
public sealed class RealtimeChannel(RealtimeSettings settings) : IRealtimeChannel
{
    static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    static readonly HashSet<string> ReservedEvents =
        ["connect", "connect_error", "disconnect", "disconnecting", "newListener", "removeListener"];

    // One share per core; a socket stays in the share it joined.
    readonly SocketPartition[] _partitions = [.. Enumerable.Range(0, Environment.ProcessorCount).Select(_ => new SocketPartition())];
    int _nextPartition;

    /// <summary>"/" + the configured name.</summary>
    public string Namespace { get; } = settings.NamespacePath;

    internal string Token => settings.Token;

    public int ConnectedCount => _partitions.Sum(p => p.Count);

    /// <summary>
    /// Serialises once, then queues the same bytes on every socket, each share of the sockets on a core of its
    /// own; a socket too far behind is dropped, none is waited for.
    /// </summary>
    public void Emit(string eventName, object payload)
    {
        if (string.IsNullOrEmpty(eventName) || ReservedEvents.Contains(eventName))
            throw new ArgumentException($"\"{eventName}\" cannot be sent as an event name.", nameof(eventName));
        var packet = SocketIoPacket.Encode(SocketIoPacketType.Event, Namespace, JsonSerializer.SerializeToUtf8Bytes(new[] { eventName, payload }, Json));
        foreach (var partition in _partitions)
            if (partition.Count > 0) partition.Send(packet);
    }

    /// <summary>Ends every game session without a reconnect: a DISCONNECT per namespace, then the transport closes.</summary>
    public void DisconnectAll()
    {
        foreach (var partition in _partitions)
            foreach (var socket in partition.Sockets) socket.Session.Sockets.DisconnectAll();
    }

    internal void Add(NamespaceSocket socket) => PartitionOf(socket).Add(socket);

    internal void Remove(NamespaceSocket socket) => PartitionOf(socket).Remove(socket);

    SocketPartition PartitionOf(NamespaceSocket socket) => _partitions[socket.Partition];

    /// <summary>The share a new socket joins, in turn, so that the shares stay even.</summary>
    internal int NextPartition() => (int)((uint)Interlocked.Increment(ref _nextPartition) % (uint)_partitions.Length);
}
