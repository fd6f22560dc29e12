using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Tandrel.Server.Realtime;

/// <summary>
/// The Socket.IO layer of one Engine.IO session: routes packets by namespace prefix, admits "/" and the game
/// namespace (the latter only with the right handshake token) and refuses every other namespace.
/// </summary>
sealed class SocketIoConnection(EngineSession session, RealtimeChannel channel, ILogger logger)
{
    static readonly byte[] InvalidNamespace = """{"message":"Invalid namespace"}"""u8.ToArray();

    readonly Dictionary<string, NamespaceSocket> _joined = new(StringComparer.Ordinal);
    readonly Lock _gate = new();
    bool _everJoined;

    public bool HasJoined
    {
        get
        {
            lock (_gate) return _everJoined;
        }
    }

    public void OnMessage(string text)
    {
        if (!SocketIoPacket.TryParse(text, out var packet))
        {
            session.Abort("parse error");
            return;
        }
        switch (packet.Type)
        {
            case SocketIoPacketType.Connect:
                OnConnect(packet);
                break;
            case SocketIoPacketType.Disconnect:
                Leave(packet.Namespace, "client namespace disconnect");
                break;
            case SocketIoPacketType.ConnectError:
                session.Abort("parse error");
                break;
            default:
                // Events and acks from clients: nothing on this channel reads them.
                break;
        }
    }

    /// <summary>Sends a DISCONNECT for every joined namespace, then ends the session once they are out.</summary>
    public void DisconnectAll()
    {
        foreach (var socket in Snapshot())
        {
            channel.Remove(socket);
            if (!session.TrySend(SocketIoPacket.Encode(SocketIoPacketType.Disconnect, socket.Namespace))) return;
        }
        session.EndAfterQueued();
    }

    /// <summary>The session is over: every namespace socket goes with it.</summary>
    public void LeaveAll(string reason)
    {
        foreach (var socket in Snapshot()) Leave(socket.Namespace, reason);
    }

    void OnConnect(SocketIoPacket packet)
    {
        var nsp = packet.Namespace;
        JsonDocument? auth;
        try
        {
            auth = packet.Data.Length == 0 ? null : JsonDocument.Parse(packet.Data);
        }
        catch (JsonException)
        {
            session.Abort("parse error");
            return;
        }
        using (auth)
            Admit(nsp, auth?.RootElement);
    }

    void Admit(string nsp, JsonElement? auth)
    {
        if (auth is { ValueKind: not JsonValueKind.Object })
        {
            session.Abort("parse error");
            return;
        }
        if (nsp != SocketIoPacket.RootNamespace && nsp != channel.Namespace)
        {
            session.TrySend(SocketIoPacket.Encode(SocketIoPacketType.ConnectError, nsp, InvalidNamespace));
            return;
        }
        if (nsp == channel.Namespace && HandshakeAuth.Refusal(auth, channel.Token) is { } refusal)
        {
            logger.LogDebug("Realtime session {Sid} refused on {Namespace}: {Refusal}", session.Id, nsp, refusal);
            var error = JsonSerializer.SerializeToUtf8Bytes(new NamespaceRefused("not authorized", new NamespaceRefusal(401, refusal)));
            session.TrySend(SocketIoPacket.Encode(SocketIoPacketType.ConnectError, nsp, error));
            return;
        }
        NamespaceSocket socket;
        lock (_gate)
        {
            if (!_joined.TryGetValue(nsp, out socket!))
            {
                socket = new NamespaceSocket(RandomIds.Next(), nsp, session, channel.NextPartition());
                _joined[nsp] = socket;
                _everJoined = true;
            }
        }
        // The CONNECT reply goes out before the socket can receive any event.
        if (!session.TrySend(SocketIoPacket.Encode(SocketIoPacketType.Connect, nsp, JsonSerializer.SerializeToUtf8Bytes(new NamespaceJoined(socket.Id)))))
            return;
        if (nsp == channel.Namespace)
        {
            channel.Add(socket);
            // The session may have ended meanwhile, after its sockets were cleared.
            if (session.IsFinished) channel.Remove(socket);
        }
        logger.LogDebug("Realtime socket {Socket} connected to {Namespace} on session {Sid}", socket.Id, nsp, session.Id);
    }

    void Leave(string nsp, string reason)
    {
        NamespaceSocket? socket;
        lock (_gate)
            if (!_joined.Remove(nsp, out socket)) return;
        channel.Remove(socket);
        logger.LogDebug("Realtime socket {Socket} left {Namespace} on session {Sid}: {Reason}", socket.Id, nsp, session.Id, reason);
    }

    List<NamespaceSocket> Snapshot()
    {
        lock (_gate) return [.. _joined.Values];
    }
}
