using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Tandrel.Server.Realtime;

/// <summary>The live Engine.IO sessions by sid.</summary>
sealed class SessionRegistry(RealtimeSettings settings, RealtimeChannel channel, ILogger<SessionRegistry> logger)
{
    readonly ConcurrentDictionary<string, EngineSession> _sessions = new(StringComparer.Ordinal);
    volatile bool _stopping;

    public RealtimeSettings Settings => settings;

    /// <summary>Set once the server shuts down; no new session is admitted then.</summary>
    public bool Stopping => _stopping;

    public int Count => _sessions.Count;

    public EngineSession Create(EngineTransport transport)
    {
        var session = new EngineSession(RandomIds.Next(), transport, settings, logger, OnFinished);
        session.Sockets = new SocketIoConnection(session, channel, logger);
        _sessions[session.Id] = session;
        logger.LogDebug("Realtime session {Sid} opened over {Transport}", session.Id, transport);
        return session;
    }

    public EngineSession? Find(string sid) => _sessions.GetValueOrDefault(sid);

    /// <summary>Drops every connection without a polite close, so that clients reconnect to the next server.</summary>
    public void AbortAll()
    {
        _stopping = true;
        foreach (var session in _sessions.Values) session.Abort("server shutting down");
    }

    void OnFinished(EngineSession session, string reason)
    {
        _sessions.TryRemove(session.Id, out _);
        session.Sockets.LeaveAll(reason);
        logger.LogDebug("Realtime session {Sid} closed: {Reason}", session.Id, reason);
    }
}
