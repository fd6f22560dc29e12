using System.Collections.Concurrent;
using System.Text.Json;

namespace Tandrel.Server.Realtime;

/// <summary>The game namespace's sockets and the fan-out of events to them.</summary>
public sealed class RealtimeChannel(RealtimeSettings settings) : IRealtimeChannel
{
    static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    static readonly HashSet<string> ReservedEvents =
        ["connect", "connect_error", "disconnect", "disconnecting", "newListener", "removeListener"];

    readonly ConcurrentDictionary<NamespaceSocket, byte> _sockets = new();

    /// <summary>"/" + the configured name.</summary>
    public string Namespace { get; } = settings.NamespacePath;

    internal string Token => settings.Token;

    public int ConnectedCount => _sockets.Count;

    /// <summary>Serialises once and queues the same bytes on every socket; a socket too far behind is dropped, none is waited for.</summary>
    public void Emit(string eventName, object payload)
    {
        if (string.IsNullOrEmpty(eventName) || ReservedEvents.Contains(eventName))
            throw new ArgumentException($"\"{eventName}\" cannot be sent as an event name.", nameof(eventName));
        var packet = SocketIoPacket.Encode(SocketIoPacketType.Event, Namespace, JsonSerializer.SerializeToUtf8Bytes(new[] { eventName, payload }, Json));
        foreach (var socket in _sockets.Keys) socket.Session.TrySend(packet);
    }

    /// <summary>Ends every game session without a reconnect: a DISCONNECT per namespace, then the transport closes.</summary>
    public void DisconnectAll()
    {
        foreach (var socket in _sockets.Keys) socket.Session.Sockets.DisconnectAll();
    }

    internal void Add(NamespaceSocket socket) => _sockets.TryAdd(socket, 0);

    internal void Remove(NamespaceSocket socket) => _sockets.TryRemove(socket, out _);
}
