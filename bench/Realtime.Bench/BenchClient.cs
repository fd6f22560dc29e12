using System.Net.WebSockets;
using System.Text;

namespace Tandrel.Bench.Realtime;

/// <summary>
/// One game-namespace client over a bare WebSocket: answers pings and stamps the arrival time of every
/// wingo1min timer event together with the seconds left it carries.
/// </summary>
sealed class BenchClient(ClientWebSocket socket)
{
    static readonly byte[] EventPrefix = "42/game,[\"wingo1min_roomTimmer\",{\"secondDetail\":"u8.ToArray();
    static readonly byte[] Pong = "3"u8.ToArray();

    readonly byte[] _buffer = new byte[4096];

    public static async Task<BenchClient> ConnectAsync(Uri baseAddress, string token)
    {
        var socket = new ClientWebSocket();
        await socket.ConnectAsync(new Uri($"ws://{baseAddress.Authority}/socket.io/?EIO=4&transport=websocket"), CancellationToken.None);
        var client = new BenchClient(socket);
        Expect(await client.ReceiveAsync(), "0{");
        await client.SendAsync($"40/game,{{\"token\":\"Bearer {token}\"}}");
        Expect(await client.ReceiveAsync(), "40/game,{\"sid\"");
        return client;
    }

    /// <summary>Each timer event received: the seconds left it said and when it arrived.</summary>
    public List<(int SecondsLeft, DateTime Arrived)> Events { get; } = new(64);

    /// <summary>Stamps events until <see cref="Abort"/>.</summary>
    public async Task RunAsync()
    {
        try
        {
            // Read as bytes, with no text decoded, so that the clients cost both servers as little as possible. No
            // cancellation token either: one shared by every client is a lock that all their receives contend for.
            while (true)
            {
                var result = await socket.ReceiveAsync(_buffer.AsMemory(), CancellationToken.None);
                var now = DateTime.UtcNow;
                if (result.MessageType == WebSocketMessageType.Close || !result.EndOfMessage) return;
                var packet = _buffer.AsSpan(0, result.Count);
                if (packet.SequenceEqual("2"u8))
                    await socket.SendAsync(Pong, WebSocketMessageType.Text, true, CancellationToken.None);
                else if (packet.StartsWith(EventPrefix))
                {
                    var digits = packet[EventPrefix.Length..];
                    var left = 0;
                    for (var i = 0; i < digits.Length && char.IsAsciiDigit((char)digits[i]); i++) left = left * 10 + (digits[i] - '0');
                    Events.Add((left, now));
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or ObjectDisposedException)
        {
        }
    }

    public void Abort() => socket.Abort();

    async Task<string> ReceiveAsync(CancellationToken ct = default)
    {
        var result = await socket.ReceiveAsync(_buffer, ct);
        if (result.MessageType == WebSocketMessageType.Close || !result.EndOfMessage)
            throw new InvalidOperationException("Unexpected frame from the server: " + result.MessageType);
        return Encoding.UTF8.GetString(_buffer, 0, result.Count);
    }

    Task SendAsync(string packet) => socket.SendAsync(Encoding.UTF8.GetBytes(packet), WebSocketMessageType.Text, true, CancellationToken.None);

    static void Expect(string packet, string prefix)
    {
        if (!packet.StartsWith(prefix, StringComparison.Ordinal))
            throw new InvalidOperationException($"Expected a packet starting {prefix}, got {packet}");
    }
}
