using System.Net.WebSockets;
using System.Text;

namespace Tandrel.Bench.Realtime;

/// <summary>
/// One game-namespace client over a bare WebSocket: answers pings and stamps the arrival time of each timer
/// event, which it finds by the event's secondDetail (counting down from the number of ticks).
/// </summary>
sealed class BenchClient(ClientWebSocket socket, DateTime[] arrivals, int ticks)
{
    const string EventPrefix = "42/game,[\"wingo1min_roomTimmer\",{\"secondDetail\":";

    public static async Task<BenchClient> ConnectAsync(Uri baseAddress, string token, int ticks)
    {
        var socket = new ClientWebSocket();
        await socket.ConnectAsync(new Uri($"ws://{baseAddress.Authority}/socket.io/?EIO=4&transport=websocket"), CancellationToken.None);
        var client = new BenchClient(socket, new DateTime[ticks], ticks);
        Expect(await client.ReceiveAsync(), "0{");
        await client.SendAsync($"40/game,{{\"token\":\"Bearer {token}\"}}");
        Expect(await client.ReceiveAsync(), "40/game,{\"sid\"");
        return client;
    }

    /// <summary>When each tick arrived; default where it never did.</summary>
    public DateTime[] Arrivals => arrivals;

    public async Task RunAsync(CancellationToken stop)
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var packet = await ReceiveAsync(stop);
                var now = DateTime.UtcNow;
                if (packet == "2")
                    await SendAsync("3");
                else if (packet.StartsWith(EventPrefix, StringComparison.Ordinal))
                {
                    var end = packet.IndexOf(',', EventPrefix.Length);
                    var tick = ticks - int.Parse(packet.AsSpan(EventPrefix.Length, end - EventPrefix.Length));
                    if (tick >= 0 && tick < ticks) arrivals[tick] = now;
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    public void Abort() => socket.Abort();

    readonly byte[] _buffer = new byte[4096];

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
