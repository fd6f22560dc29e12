using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Tandrel.Server.Realtime;

/// <summary>
/// The Socket.IO layer of one Engine.IO session: routes packets by namespace prefix, admits "/" and the game
/// namespace (the latter only with the right handshake token) and refuses every other namespace. A packet that breaks
/// the protocol (a payload of the wrong shape, a packet to a namespace not joined, an attachment nothing announced)
/// ends the session, so a client out of step with the server reconnects instead of going on unheard.
/// </summary>
sealed class SocketIoConnection(EngineSession session, RealtimeChannel channel, Action onAuthenticated, ILogger logger) : ISessionLayer
{
    static readonly byte[] InvalidNamespace = """{"message":"Invalid namespace"}"""u8.ToArray();

    readonly Dictionary<string, NamespaceSocket> _joined = new(StringComparer.Ordinal);
    readonly Lock _gate = new();
    readonly Lock _assembly = new();
    readonly List<string> _attachments = [];
    SocketIoPacket? _awaitingAttachments;
    int _attachmentBytes;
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
        lock (_assembly)
        {
            if (_awaitingAttachments is not null)
            {
                session.Abort("text packet while attachments were awaited");
                return;
            }
            if (packet.Attachments > 0)
            {
                _awaitingAttachments = packet;
                return;
            }
        }
        OnPacket(packet, []);
    }

    public void OnBinary(string packet)
    {
        SocketIoPacket whole;
        string[] attachments;
        lock (_assembly)
        {
            if (_awaitingAttachments is not { } awaited)
            {
                session.Abort("attachment without a binary packet");
                return;
            }
            _attachmentBytes += packet.Length;
            if (_attachmentBytes > session.Settings.MaxPayloadBytes)
            {
                session.Abort("attachments too large");
                return;
            }
            _attachments.Add(packet);
            if (_attachments.Count < awaited.Attachments) return;
            whole = awaited;
            attachments = [.. _attachments];
            _attachments.Clear();
            _attachmentBytes = 0;
            _awaitingAttachments = null;
        }
        OnPacket(whole, attachments);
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

    void OnPacket(SocketIoPacket packet, string[] attachments)
    {
        switch (packet.Type)
        {
            case SocketIoPacketType.Connect:
                OnConnect(packet);
                break;
            case SocketIoPacketType.Disconnect:
                // A namespace already left is let be: the server may have ended it while the client was leaving.
                Leave(packet.Namespace, "client namespace disconnect");
                break;
            case SocketIoPacketType.Event or SocketIoPacketType.BinaryEvent:
                OnEvent(packet, attachments);
                break;
            case SocketIoPacketType.Ack or SocketIoPacketType.BinaryAck:
                OnAck(packet);
                break;
            default:
                session.Abort("parse error");
                break;
        }
    }

    /// <summary>Events from clients: nothing on the game's channel reads them, the protocol suite's server answers some.</summary>
    void OnEvent(SocketIoPacket packet, string[] attachments)
    {
        if (!IsJoined(packet.Namespace) || ParseData(packet) is not { } data) return;
        using (data)
        {
            var arguments = data.RootElement;
            if (arguments.ValueKind != JsonValueKind.Array || arguments.GetArrayLength() == 0 || arguments[0].ValueKind != JsonValueKind.String)
            {
                session.Abort("invalid payload");
                return;
            }
            if (session.Settings.ProtocolTestServer) TestServerReplies.OnEvent(session, packet, arguments, attachments);
        }
    }

    /// <summary>Nothing on this channel asks for acknowledgements; one that is well formed is let be.</summary>
    void OnAck(SocketIoPacket packet)
    {
        if (!IsJoined(packet.Namespace) || ParseData(packet) is not { } data) return;
        using (data)
            if (data.RootElement.ValueKind != JsonValueKind.Array) session.Abort("invalid payload");
    }

    /// <summary>False, and the session ended, when the client has not joined <paramref name="nsp"/>.</summary>
    bool IsJoined(string nsp)
    {
        lock (_gate)
            if (_joined.ContainsKey(nsp)) return true;
        session.Abort("packet to a namespace not joined");
        return false;
    }

    /// <summary>The packet's JSON; null, and the session ended, when it is missing or not JSON.</summary>
    JsonDocument? ParseData(SocketIoPacket packet)
    {
        try
        {
            return JsonDocument.Parse(packet.Data);
        }
        catch (JsonException)
        {
            session.Abort("invalid payload");
            return null;
        }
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
        var isGame = nsp == channel.Namespace;
        var isSuiteNamespace = !isGame && session.Settings.ProtocolTestServer && nsp is SocketIoPacket.RootNamespace or TestServerReplies.CustomNamespace;
        if (nsp != SocketIoPacket.RootNamespace && !isGame && !isSuiteNamespace)
        {
            session.TrySend(SocketIoPacket.Encode(SocketIoPacketType.ConnectError, nsp, InvalidNamespace));
            return;
        }
        if (isGame && HandshakeAuth.Refusal(auth, channel.Token) is { } refusal)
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
                socket = new NamespaceSocket(RandomIds.Next(), nsp, session, this, channel.NextPartition());
                _joined[nsp] = socket;
                _everJoined = true;
            }
        }
        var reply = SocketIoPacket.Encode(SocketIoPacketType.Connect, nsp, JsonSerializer.SerializeToUtf8Bytes(new NamespaceJoined(socket.Id)));
        if (isGame)
        {
            // The session keeps its place before the client can hold the reply: a handshake it sends on reading the
            // reply could otherwise still take that place. The CONNECT reply goes out before the socket's first event,
            // and every emit made once the client holds the reply reaches it.
            onAuthenticated();
            if (!channel.Join(socket, reply)) return;
            // The session may have ended meanwhile, after its sockets were cleared.
            if (session.IsFinished) channel.Remove(socket);
        }
        else
        {
            if (!session.TrySend(reply)) return;
            if (isSuiteNamespace) TestServerReplies.OnConnected(session, nsp, auth);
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
