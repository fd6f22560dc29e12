using System.Buffers.Binary;

namespace Tandrel.Bench.Realtime;

/// <summary>The WebSocket frames the benchmark's clients read (unmasked, from the server) and send (masked).</summary>
readonly record struct WebSocketFrame(int Opcode, int PayloadStart, int PayloadLength)
{
    public const int Text = 1;
    public const int Close = 8;

    public int Length => PayloadStart + PayloadLength;

    /// <summary>The frame at the start of <paramref name="data"/>, when all of it is there.</summary>
    public static bool TryParse(ReadOnlySpan<byte> data, out WebSocketFrame frame)
    {
        frame = default;
        if (data.Length < 2) return false;
        var length = data[1] & 0x7F;
        var start = 2;
        if (length == 126)
        {
            if (data.Length < 4) return false;
            length = BinaryPrimitives.ReadUInt16BigEndian(data[2..]);
            start = 4;
        }
        else if (length == 127)
        {
            if (data.Length < 10) return false;
            length = checked((int)BinaryPrimitives.ReadUInt64BigEndian(data[2..]));
            start = 10;
        }
        if (data.Length < start + length) return false;
        frame = new WebSocketFrame(data[0] & 0x0F, start, length);
        return true;
    }

    /// <summary>A final text frame as a client must send it; a short payload only.</summary>
    public static byte[] MaskedText(ReadOnlySpan<byte> payload)
    {
        if (payload.Length > 125) throw new ArgumentException("The benchmark's clients send short packets only.", nameof(payload));
        ReadOnlySpan<byte> mask = [0x5A, 0x1C, 0xE3, 0x97];
        var frame = new byte[6 + payload.Length];
        frame[0] = 0x80 | Text;
        frame[1] = (byte)(0x80 | payload.Length);
        mask.CopyTo(frame.AsSpan(2));
        for (var i = 0; i < payload.Length; i++) frame[6 + i] = (byte)(payload[i] ^ mask[i % 4]);
        return frame;
    }
}
