using System.Collections.Concurrent;
using System.Net;
using Microsoft.Extensions.Logging;

namespace Tandrel.Server.Realtime;

/// <summary>
/// The live Engine.IO sessions by sid. A new session is admitted only while the server holds fewer than
/// <see cref="RealtimeSettings.MaxSessions"/> in all and its client address fewer than
/// <see cref="RealtimeSettings.MaxSessionsPerAddress"/>, so a flood is refused before it exhausts the server.
/// </summary>
sealed class SessionRegistry(RealtimeSettings settings, RealtimeChannel channel, ILogger<SessionRegistry> logger)
{
    readonly ConcurrentDictionary<string, EngineSession> _sessions = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _perAddress = new(StringComparer.Ordinal);
    readonly Lock _admission = new();
    int _admitted;
    volatile bool _stopping;

    public RealtimeSettings Settings => settings;

    /// <summary>Set once the server shuts down; no new session is admitted then.</summary>
    public bool Stopping => _stopping;

    /// <summary>Sessions holding a place under the caps; a finished one gives its place back last.</summary>
    public int Count
    {
        get
        {
            lock (_admission) return _admitted;
        }
    }

    /// <summary>A new session for a client at <paramref name="address"/>, or null when a cap is reached.</summary>
    public EngineSession? TryCreate(EngineTransport transport, IPAddress? address)
    {
        var key = AddressKey(address);
        lock (_admission)
        {
            var fromAddress = _perAddress.GetValueOrDefault(key);
            if (_admitted >= settings.MaxSessions || fromAddress >= settings.MaxSessionsPerAddress) return null;
            _perAddress[key] = fromAddress + 1;
            _admitted++;
        }
        var session = new EngineSession(RandomIds.Next(), transport, key, settings, logger, OnFinished);
        session.Sockets = new SocketIoConnection(session, channel, logger);
        _sessions[session.Id] = session;
        logger.LogDebug("Realtime session {Sid} opened over {Transport}", session.Id, transport);
        return session;
    }

    static string AddressKey(IPAddress? address) =>
        address is null ? "" : (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString();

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
        lock (_admission)
        {
            _admitted--;
            var left = _perAddress[session.Address] - 1;
            if (left == 0) _perAddress.Remove(session.Address);
            else _perAddress[session.Address] = left;
        }
        logger.LogDebug("Realtime session {Sid} closed: {Reason}", session.Id, reason);
    }
}
