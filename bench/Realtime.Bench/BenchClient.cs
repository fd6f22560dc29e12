using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tandrel.Bench.Realtime;

/// <summary>
/// One game-namespace client over a WebSocket spoken by hand on a bare socket: answers pings and stamps every
/// wingo1min timer event with the seconds left it carries and two arrival times, the kernel's (when the server's bytes
/// reached the socket, whatever the client process was doing) and the client's own (when it read them).
/// </summary>
sealed class BenchClient(Socket socket)
{
    static readonly byte[] EventPrefix = "42/game,[\"wingo1min_roomTimmer\",{\"secondDetail\":"u8.ToArray();

    readonly ArrivalReader _reader = new(socket);
    readonly byte[] _pending = new byte[8192];
    int _pendingLength;

    public static async Task<BenchClient> ConnectAsync(Uri baseAddress, string token)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        await socket.ConnectAsync(new IPEndPoint(IPAddress.Parse(baseAddress.Host), baseAddress.Port));
        ArrivalReader.StampArrivals(socket);
        var client = new BenchClient(socket);
        await client.UpgradeAsync(baseAddress);
        Expect(await client.ReceiveTextAsync(), "0{");
        await client.SendAsync($"40/game,{{\"token\":\"Bearer {token}\"}}");
        Expect(await client.ReceiveTextAsync(), "40/game,{\"sid\"");
        return client;
    }

    /// <summary>Each timer event received: the seconds left it said, when it reached the socket and when the client read it.</summary>
    public List<(int SecondsLeft, DateTime Arrived, DateTime Read)> Events { get; } = new(64);

    /// <summary>Stamps events until <see cref="Abort"/>.</summary>
    public async Task RunAsync()
    {
        try
        {
            while (true)
            {
                var (count, arrived) = await _reader.ReadAsync(_pending.AsMemory(_pendingLength));
                var read = DateTime.UtcNow;
                if (count == 0) return;
                _pendingLength += count;
                var (pings, closed) = TakeFrames(arrived, read);
                for (var i = 0; i < pings; i++) await SendAsync("3");
                if (closed) return;
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidDataException)
        {
        }
    }

    /// <summary>Stamps the timer events among the whole frames read so far and keeps the rest for the next read.</summary>
    (int Pings, bool Closed) TakeFrames(DateTime arrived, DateTime read)
    {
        var at = 0;
        var pings = 0;
        var closed = false;
        while (!closed && WebSocketFrame.TryParse(_pending.AsSpan(at, _pendingLength - at), out var frame))
        {
            var payload = _pending.AsSpan(at + frame.PayloadStart, frame.PayloadLength);
            closed = frame.Opcode == WebSocketFrame.Close;
            if (frame.Opcode == WebSocketFrame.Text && payload.SequenceEqual("2"u8)) pings++;
            else if (frame.Opcode == WebSocketFrame.Text && payload.StartsWith(EventPrefix))
                Events.Add((SecondsLeft(payload[EventPrefix.Length..]), arrived, read));
            at += frame.Length;
        }
        Consume(at);
        return (pings, closed);
    }

    void Consume(int bytes)
    {
        _pendingLength -= bytes;
        _pending.AsSpan(bytes, _pendingLength).CopyTo(_pending);
    }

    public void Abort() => socket.Dispose();

    static int SecondsLeft(ReadOnlySpan<byte> digits)
    {
        var left = 0;
        for (var i = 0; i < digits.Length && char.IsAsciiDigit((char)digits[i]); i++) left = left * 10 + (digits[i] - '0');
        return left;
    }

    async Task UpgradeAsync(Uri baseAddress)
    {
        await socket.SendAsync(Encoding.ASCII.GetBytes(
            $"GET /socket.io/?EIO=4&transport=websocket HTTP/1.1\r\nHost: {baseAddress.Authority}\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n"
            + "Sec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\nSec-WebSocket-Version: 13\r\n\r\n"));
        while (true)
        {
            var (count, _) = await _reader.ReadAsync(_pending.AsMemory(_pendingLength));
            if (count == 0) throw new InvalidOperationException("The server closed during the WebSocket handshake.");
            _pendingLength += count;
            var end = _pending.AsSpan(0, _pendingLength).IndexOf("\r\n\r\n"u8);
            if (end < 0) continue;
            var head = Encoding.ASCII.GetString(_pending, 0, end);
            if (!head.StartsWith("HTTP/1.1 101", StringComparison.Ordinal))
                throw new InvalidOperationException("The WebSocket handshake was refused: " + head);
            Consume(end + 4);
            return;
        }
    }

    async Task<string> ReceiveTextAsync()
    {
        while (true)
        {
            if (WebSocketFrame.TryParse(_pending.AsSpan(0, _pendingLength), out var frame))
            {
                var text = Encoding.UTF8.GetString(_pending, frame.PayloadStart, frame.PayloadLength);
                Consume(frame.Length);
                if (frame.Opcode == WebSocketFrame.Text) return text;
                if (frame.Opcode == WebSocketFrame.Close) throw new InvalidOperationException("The server closed the WebSocket.");
                continue;
            }
            var (count, _) = await _reader.ReadAsync(_pending.AsMemory(_pendingLength));
            if (count == 0) throw new InvalidOperationException("The server closed the connection.");
            _pendingLength += count;
        }
    }

    async Task SendAsync(string packet)
    {
        var frame = WebSocketFrame.MaskedText(Encoding.UTF8.GetBytes(packet));
        for (var sent = 0; sent < frame.Length;) sent += await socket.SendAsync(frame.AsMemory(sent));
    }

    static void Expect(string packet, string prefix)
    {
        if (!packet.StartsWith(prefix, StringComparison.Ordinal))
            throw new InvalidOperationException($"Expected a packet starting {prefix}, got {packet}");
    }
}
