using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Tandrel.Server.Realtime;

/// <summary>The live Engine.IO sessions by sid.</summary>
sealed class SessionRegistry(RealtimeSettings settings, RealtimeChannel channel, ILogger<SessionRegistry> logger)
{
    readonly ConcurrentDictionary<string, EngineSession> sessions = new(StringComparer.Ordinal);
    volatile bool stopping;

    public RealtimeSettings Settings => settings;

    /// <summary>Set once the server shuts down; no new session is admitted then.</summary>
    public bool Stopping => stopping;

    public int Count => sessions.Count;

    public EngineSession Create(EngineTransport transport)
    {
        var session = new EngineSession(RandomIds.Next(), transport, settings, logger, OnFinished);
        session.Sockets = new SocketIoConnection(session, channel, logger);
        sessions[session.Id] = session;
        logger.LogDebug("Realtime session {Sid} opened over {Transport}", session.Id, transport);
        return session;
    }

    public EngineSession? Find(string sid) => sessions.GetValueOrDefault(sid);

    /// <summary>Drops every connection without a polite close, so that clients reconnect to the next server.</summary>
    public void AbortAll()
    {
        stopping = true;
        foreach (var session in sessions.Values) session.Abort("server shutting down");
    }

    void OnFinished(EngineSession session, string reason)
    {
        sessions.TryRemove(session.Id, out _);
        session.Sockets.LeaveAll(reason);
        logger.LogDebug("Realtime session {Sid} closed: {Reason}", session.Id, reason);
    }
}
