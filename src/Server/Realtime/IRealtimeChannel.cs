namespace Tandrel.Server.Realtime;

/// <summary>Pushes events to every socket connected to the game namespace.</summary>
public interface IRealtimeChannel
{
    /// <summary>Sends one EVENT packet with <paramref name="payload"/> serialised as camelCase JSON. Never blocks on slow sockets.</summary>
    void Emit(string eventName, object payload);

    int ConnectedCount { get; }
}
