using System.Text;

namespace Tandrel.Server.Realtime;

enum SocketIoPacketType
{
    Connect = 0,
    Disconnect = 1,
    Event = 2,
    Ack = 3,
    ConnectError = 4,
    BinaryEvent = 5,
    BinaryAck = 6,
}

/// <summary>
/// A Socket.IO v5 packet as text: type digit, for binary types "&lt;attachments&gt;-", the namespace and a comma
/// unless it is "/", an optional ack id, then the JSON data. A binary type's attachments follow as binary packets.
/// </summary>
readonly record struct SocketIoPacket(SocketIoPacketType Type, string Namespace, long? AckId, string Data, int Attachments = 0)
{
    public const string RootNamespace = "/";

    public static bool TryParse(string text, out SocketIoPacket packet)
    {
        packet = default;
        if (text.Length == 0 || text[0] < '0' || text[0] > '6') return false;
        var type = (SocketIoPacketType)(text[0] - '0');
        var i = 1;
        var attachments = 0;
        if (type is SocketIoPacketType.BinaryEvent or SocketIoPacketType.BinaryAck)
        {
            var dash = text.IndexOf('-', i);
            if (dash <= i || !IsDigits(text.AsSpan(i, dash - i)) || !int.TryParse(text.AsSpan(i, dash - i), out attachments)) return false;
            i = dash + 1;
        }
        var nsp = RootNamespace;
        if (i < text.Length && text[i] == '/')
        {
            var comma = text.IndexOf(',', i);
            nsp = comma < 0 ? text[i..] : text[i..comma];
            i = comma < 0 ? text.Length : comma + 1;
        }
        var ackStart = i;
        while (i < text.Length && char.IsAsciiDigit(text[i]) && i - ackStart < 18) i++;
        long? ack = i > ackStart ? long.Parse(text.AsSpan(ackStart, i - ackStart)) : null;
        packet = new SocketIoPacket(type, nsp, ack, text[i..], attachments);
        return true;
    }

    /// <summary>The packet inside an Engine.IO message ("4" first), as the UTF-8 bytes that go on the wire.</summary>
    public static byte[] Encode(SocketIoPacketType type, string nsp, ReadOnlySpan<byte> jsonData)
    {
        var head = "4" + (char)('0' + (int)type) + (nsp == RootNamespace ? "" : nsp + ",");
        var bytes = new byte[Encoding.UTF8.GetByteCount(head) + jsonData.Length];
        var written = Encoding.UTF8.GetBytes(head, bytes);
        jsonData.CopyTo(bytes.AsSpan(written));
        return bytes;
    }

    public static byte[] Encode(SocketIoPacketType type, string nsp, string jsonData = "") =>
        Encode(type, nsp, Encoding.UTF8.GetBytes(jsonData));

    /// <summary>Any packet, with the count of the attachments that are to follow it and its ack id.</summary>
    public static byte[] Encode(SocketIoPacketType type, string nsp, int attachments, long? ackId, string jsonData)
    {
        var binary = type is SocketIoPacketType.BinaryEvent or SocketIoPacketType.BinaryAck;
        return Encoding.UTF8.GetBytes("4" + (char)('0' + (int)type) + (binary ? attachments + "-" : "")
            + (nsp == RootNamespace ? "" : nsp + ",") + ackId + jsonData);
    }

    static bool IsDigits(ReadOnlySpan<char> span)
    {
        foreach (var c in span)
            if (!char.IsAsciiDigit(c)) return false;
        return true;
    }
}
