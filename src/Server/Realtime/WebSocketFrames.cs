using System.Buffers.Binary;

namespace Tandrel.Server.Realtime;

/// <summary>Server-to-client WebSocket text frames (unmasked, final, no extension negotiated), one per Engine.IO packet.</summary>
static class WebSocketFrames
{
    const byte FinalText = 0x81;

    public static int SizeOf(int payload) => HeaderSize(payload) + payload;

    /// <summary>Writes the frame of <paramref name="payload"/> at the start of <paramref name="destination"/>; returns its size.</summary>
    public static int Write(ReadOnlySpan<byte> payload, Span<byte> destination)
    {
        destination[0] = FinalText;
        int header;
        if (payload.Length < 126)
        {
            destination[1] = (byte)payload.Length;
            header = 2;
        }
        else if (payload.Length <= ushort.MaxValue)
        {
            destination[1] = 126;
            BinaryPrimitives.WriteUInt16BigEndian(destination[2..], (ushort)payload.Length);
            header = 4;
        }
        else
        {
            destination[1] = 127;
            BinaryPrimitives.WriteUInt64BigEndian(destination[2..], (ulong)payload.Length);
            header = 10;
        }
        payload.CopyTo(destination[header..]);
        return header + payload.Length;
    }

    static int HeaderSize(int payload) => payload < 126 ? 2 : payload <= ushort.MaxValue ? 4 : 10;
}
