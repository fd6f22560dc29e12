using System.Collections.Concurrent;
using System.Net;
using Microsoft.Extensions.Logging;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Realtime;

/// <summary>
/// The live Engine.IO sessions by sid. A new session gets a place only while its client address holds fewer than
/// <see cref="RealtimeSettings.MaxSessionsPerAddress"/> and the server fewer than <see cref="RealtimeSettings.MaxSessions"/>,
/// or one that has not shown the game's token makes way for it (<see cref="SessionPlaces"/>), so a flood is refused
/// before it exhausts the server and cannot keep players out.
/// </summary>
sealed class SessionRegistry : IDisposable
{
    readonly RealtimeSettings settings;
    readonly RealtimeChannel channel;
    readonly ThrottledLog refusals;
    readonly ILogger<SessionRegistry> logger;
    readonly ConcurrentDictionary<string, EngineSession> _sessions = new(StringComparer.Ordinal);
    readonly SessionPlaces _places;
    readonly HeartbeatSweep _heartbeat;
    volatile bool _stopping;

    public SessionRegistry(RealtimeSettings settings, RealtimeChannel channel, ThrottledLog refusals, ILogger<SessionRegistry> logger)
    {
        this.settings = settings;
        this.channel = channel;
        this.refusals = refusals;
        this.logger = logger;
        _places = new SessionPlaces(settings.MaxSessions, settings.MaxSessionsPerAddress);
        _heartbeat = new HeartbeatSweep(settings, _sessions, logger);
    }

    public RealtimeSettings Settings => settings;

    /// <summary>Set once the server shuts down; no new session is admitted then.</summary>
    public bool Stopping => _stopping;

    /// <summary>Sessions holding a place under the caps; a finished one gives its place back last.</summary>
    public int Count => _places.Count;

    /// <summary>
    /// A new session for a client at <paramref name="address"/>, carrying Socket.IO or, with <paramref name="echo"/>,
    /// the bare Engine.IO echo; null when a cap is reached.
    /// </summary>
    public EngineSession? TryCreate(EngineTransport transport, IPAddress? address, bool echo = false)
    {
        var session = new EngineSession(RandomIds.Next(), transport, ClientAddress.Text(address), settings, logger, OnFinished);
        session.Layer = echo ? new EngineIoEcho(session) : new SocketIoConnection(session, channel, () => _places.Authenticated(session), logger);
        // Listed before it takes a place, so that another handshake may displace it as soon as it holds one.
        _sessions[session.Id] = session;
        var admission = _places.TryTake(session, out var displaced);
        if (admission != Admission.Admitted)
        {
            _sessions.TryRemove(session.Id, out _);
            refusals.Write(logger, LogLevel.Warning, "realtime handshake refused", address, $"Realtime handshake refused: {admission}");
            return null;
        }
        displaced?.Abort("made way for a new handshake");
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

    public void Dispose() => _heartbeat.Dispose();

    void OnFinished(EngineSession session, string reason)
    {
        _sessions.TryRemove(session.Id, out _);
        session.Layer.LeaveAll(reason);
        _places.Release(session);
        logger.LogDebug("Realtime session {Sid} closed: {Reason}", session.Id, reason);
    }
}
