namespace Tandrel.Server.Realtime;

/// <summary>
/// One emit as every socket gets it: its packets, and their WebSocket frames built once for all the sockets, which
/// a socket with nothing queued and no write in flight writes as they are.
/// </summary>
sealed class Emission
{
    Emission(byte[][] packets, byte[] frames)
    {
        Packets = packets;
        Frames = frames;
    }

    public byte[][] Packets { get; }

    public byte[] Frames { get; }

    public static Emission Of(byte[][] packets)
    {
        var frames = new byte[packets.Sum(WebSocketFrames.SizeOf)];
        var at = 0;
        foreach (var packet in packets) at += WebSocketFrames.Write(packet, frames.AsSpan(at));
        return new Emission(packets, frames);
    }
}
