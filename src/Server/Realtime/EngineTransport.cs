namespace Tandrel.Server.Realtime;

/// <summary>Which transport carries a session's outgoing packets.</summary>
enum EngineTransport
{
    Polling,

    /// <summary>A WebSocket answered "3probe"; long-polls are released with a noop until the client sends "5".</summary>
    Probing,

    WebSocket,
}
