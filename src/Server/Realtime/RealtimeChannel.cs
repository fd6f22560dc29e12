using System.Text.Json;

namespace Tandrel.Server.Realtime;

/// <summary>The game namespace's sockets and the fan-out of events to them.</summary>
public sealed class RealtimeChannel : IRealtimeChannel, IDisposable
{
    static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    static readonly HashSet<string> ReservedEvents =
        ["connect", "connect_error", "disconnect", "disconnecting", "newListener", "removeListener"];

    // Several shares per core, so that a worker held up (by the machine's other work) holds up only a small share;
    // a socket stays in the share it joined.
    const int SharesPerCore = 4;

    readonly RealtimeSettings _settings;
    readonly FanOutWorkers _workers = new(Environment.ProcessorCount);
    readonly SocketPartition[] _partitions;
    int _nextPartition;

    public RealtimeChannel(RealtimeSettings settings)
    {
        _settings = settings;
        Namespace = settings.NamespacePath;
        _partitions = [.. Enumerable.Range(0, SharesPerCore * Environment.ProcessorCount).Select(_ => new SocketPartition(_workers))];
    }

    /// <summary>"/" + the configured name.</summary>
    public string Namespace { get; }

    internal string Token => _settings.Token;

    public int ConnectedCount => _partitions.Sum(p => p.Count);

    /// <summary>How many shares the sockets are spread over.</summary>
    internal int ShareCount => _partitions.Length;

    public void Emit(string eventName, object payload) => Emit([new RealtimeEvent(eventName, payload)]);

    /// <summary>
    /// Serialises each event once and frames the lot once, then hands the same bytes to every socket, the shares of the
    /// sockets on all cores at once, all the events to one socket before the next; a socket too far behind is dropped,
    /// none is waited for.
    /// </summary>
    public void Emit(IReadOnlyList<RealtimeEvent> events)
    {
        var packets = new byte[events.Count][];
        for (var i = 0; i < packets.Length; i++)
        {
            var (eventName, payload) = events[i];
            if (string.IsNullOrEmpty(eventName) || ReservedEvents.Contains(eventName))
                throw new ArgumentException($"\"{eventName}\" cannot be sent as an event name.", nameof(events));
            packets[i] = SocketIoPacket.Encode(SocketIoPacketType.Event, Namespace, JsonSerializer.SerializeToUtf8Bytes(new[] { eventName, payload }, Json));
        }
        if (packets.Length == 0) return;
        var emission = Emission.Of(packets);
        foreach (var partition in _partitions)
            if (partition.Count > 0) partition.Send(emission);
    }

    /// <summary>Ends every game session without a reconnect: a DISCONNECT per namespace, then the transport closes.</summary>
    public void DisconnectAll()
    {
        foreach (var partition in _partitions)
            foreach (var socket in partition.Sockets) socket.Connection.DisconnectAll();
    }

    public void Dispose() => _workers.Dispose();

    /// <summary>Sends the socket's CONNECT reply and makes it one of the game's sockets, as one step no emit comes between.</summary>
    internal bool Join(NamespaceSocket socket, byte[] connectReply) => PartitionOf(socket).Join(socket, connectReply);

    internal void Remove(NamespaceSocket socket) => PartitionOf(socket).Remove(socket);

    SocketPartition PartitionOf(NamespaceSocket socket) => _partitions[socket.Partition];

    /// <summary>The share a new socket joins, in turn, so that the shares stay even.</summary>
    internal int NextPartition() => (int)((uint)Interlocked.Increment(ref _nextPartition) % (uint)_partitions.Length);
}
