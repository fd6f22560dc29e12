namespace Tandrel.Server.Realtime;

/// <summary>Pushes events to every socket connected to the game namespace.</summary>
public interface IRealtimeChannel
{
    /// <summary>
    /// Sends one EVENT packet per event, each payload serialised as camelCase JSON, to every socket: each socket gets
    /// them in this order and in one go. Never blocks on slow sockets.
    /// </summary>
    void Emit(IReadOnlyList<RealtimeEvent> events);

    /// <summary>Sends one EVENT packet with <paramref name="payload"/> serialised as camelCase JSON. Never blocks on slow sockets.</summary>
    void Emit(string eventName, object payload) => Emit([new RealtimeEvent(eventName, payload)]);

    int ConnectedCount { get; }
}
