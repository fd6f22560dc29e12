using System.Text;
using System.Text.Json;

namespace Tandrel.Server.Realtime;

/// <summary>
/// What the public Socket.IO protocol suite expects of the server it tests, served beside the game in demo mode
/// (<see cref="RealtimeSettings.ProtocolTestServer"/>): the token-free "/custom" namespace, an "auth" event with the
/// handshake payload after each connect to "/" or "/custom", and on "/" a "message" sent back as "message-back" and a
/// "message-with-ack" acknowledged with its own arguments, attachments and all.
/// </summary>
static class TestServerReplies
{
    public const string CustomNamespace = "/custom";

    // The suite takes the connect reply and the auth event one "message" at a time and misses a second frame that
    // arrives in the same read as the first, so the event follows a moment later.
    static readonly TimeSpan AuthEventPause = TimeSpan.FromMilliseconds(20);

    public static void OnConnected(EngineSession session, string nsp, JsonElement? auth)
    {
        var packet = SocketIoPacket.Encode(SocketIoPacketType.Event, nsp, $"[\"auth\",{auth?.GetRawText() ?? "{}"}]");
        _ = SendLaterAsync(session, packet);
    }

    static async Task SendLaterAsync(EngineSession session, byte[] packet)
    {
        try
        {
            await Task.Delay(AuthEventPause, session.Lifetime);
            session.TrySend(packet);
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary><paramref name="arguments"/>: the event's array, its name first.</summary>
    public static void OnEvent(EngineSession session, SocketIoPacket packet, JsonElement arguments, IReadOnlyList<string> attachments)
    {
        if (packet.Namespace != SocketIoPacket.RootNamespace) return;
        var rest = arguments.EnumerateArray().Skip(1).Select(a => a.GetRawText()).ToList();
        var binary = packet.Type == SocketIoPacketType.BinaryEvent;
        byte[] reply;
        switch (arguments[0].GetString())
        {
            case "message":
                reply = SocketIoPacket.Encode(packet.Type, packet.Namespace, attachments.Count, null, $"[{string.Join(',', ["\"message-back\"", .. rest])}]");
                break;
            case "message-with-ack" when packet.AckId is { } id:
                var type = binary ? SocketIoPacketType.BinaryAck : SocketIoPacketType.Ack;
                reply = SocketIoPacket.Encode(type, packet.Namespace, attachments.Count, id, $"[{string.Join(',', rest)}]");
                break;
            default:
                return;
        }
        session.TrySend([reply, .. attachments.Select(Encoding.UTF8.GetBytes)]);
    }
}
