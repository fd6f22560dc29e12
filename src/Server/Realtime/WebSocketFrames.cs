using System.Buffers.Binary;
using System.Buffers.Text;

namespace Tandrel.Server.Realtime;

/// <summary>
/// Server-to-client WebSocket frames (unmasked, final, no extension negotiated), one per Engine.IO packet: a text frame,
/// or for a binary packet, queued in its long-polling form "b" + base64, a binary frame of the decoded bytes.
/// </summary>
static class WebSocketFrames
{
    const byte FinalText = 0x81;
    const byte FinalBinary = 0x82;

    public static int SizeOf(byte[] packet)
    {
        var payload = IsBinary(packet) ? DecodedLength(packet) : packet.Length;
        return HeaderSize(payload) + payload;
    }

    /// <summary>Writes the frame of <paramref name="packet"/> at the start of <paramref name="destination"/>; returns its size.</summary>
    public static int Write(byte[] packet, Span<byte> destination)
    {
        if (!IsBinary(packet)) return Write(FinalText, packet, destination);
        var header = WriteHeader(FinalBinary, DecodedLength(packet), destination);
        Base64.DecodeFromUtf8(packet.AsSpan(1), destination[header..], out _, out var written);
        return header + written;
    }

    static bool IsBinary(byte[] packet) => packet.Length > 0 && packet[0] == (byte)'b';

    // Binary packets are checked to decode when they are read from the client.
    static int DecodedLength(byte[] packet) => Base64.IsValid(packet.AsSpan(1), out var length) ? length : 0;

    static int Write(byte first, ReadOnlySpan<byte> payload, Span<byte> destination)
    {
        var header = WriteHeader(first, payload.Length, destination);
        payload.CopyTo(destination[header..]);
        return header + payload.Length;
    }

    static int WriteHeader(byte first, int length, Span<byte> destination)
    {
        destination[0] = first;
        int header;
        if (length < 126)
        {
            destination[1] = (byte)length;
            header = 2;
        }
        else if (length <= ushort.MaxValue)
        {
            destination[1] = 126;
            BinaryPrimitives.WriteUInt16BigEndian(destination[2..], (ushort)length);
            header = 4;
        }
        else
        {
            destination[1] = 127;
            BinaryPrimitives.WriteUInt64BigEndian(destination[2..], (ulong)length);
            header = 10;
        }
        return header;
    }

    static int HeaderSize(int payload) => payload < 126 ? 2 : payload <= ushort.MaxValue ? 4 : 10;
}
