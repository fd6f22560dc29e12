using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Tandrel.Server;

namespace Tandrel.Bench.Flood;

/// <summary>
/// WebSocket sessions that join the game namespace, opened from 127.0.0.2 onwards (Linux answers the whole
/// 127/8 on loopback), until every address has tried its share; the server's caps decide how many it holds.
/// </summary>
static class SessionFlood
{
    public const string Token = "flood-bench-token";

    public static async Task RunAsync(RunningServer server, int addresses, int perAddress)
    {
        var port = server.BaseAddress.Port;
        Heap.Collect();
        var before = Process.GetCurrentProcess().WorkingSet64;
        var held = new List<Socket>();
        int refused = 0, other = 0;
        for (var a = 0; a < addresses; a++)
        {
            var source = IPAddress.Parse($"127.0.{a / 250}.{a % 250 + 2}");
            for (var i = 0; i < perAddress; i++)
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                socket.Bind(new IPEndPoint(source, 0));
                await socket.ConnectAsync(IPAddress.Loopback, port);
                var status = await HandshakeAsync(socket);
                if (status == 101)
                {
                    await socket.SendAsync(Frame("40/game,{\"token\":\"Bearer " + Token + "\"}"));
                    held.Add(socket);
                    continue;
                }
                if (status == 503) refused++;
                else other++;
                socket.Dispose();
            }
        }
        await Task.Delay(TimeSpan.FromSeconds(2));
        Heap.Collect();
        var atCap = Process.GetCurrentProcess().WorkingSet64;
        using var http = new HttpClient { BaseAddress = server.ApiRoot };
        var rest = Stopwatch.StartNew();
        using var reply = await http.GetAsync("user/wallet-balance");
        Console.WriteLine($"sessions tried: {addresses * perAddress} from {addresses} addresses; held {held.Count}, refused with 503: {refused}, other: {other}");
        Console.WriteLine($"working set (server and these client sockets): {before / 1048576.0:0} MB before, {atCap / 1048576.0:0} MB at the cap"
            + $" = {(atCap - before) / 1024.0 / Math.Max(1, held.Count):0} KB a session");
        Console.WriteLine($"REST meanwhile: HTTP {(int)reply.StatusCode} in {rest.Elapsed.TotalMilliseconds:0.0} ms");
        foreach (var socket in held) socket.Dispose();
    }

    private static async Task<int> HandshakeAsync(Socket socket)
    {
        var key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(16));
        await socket.SendAsync(Encoding.ASCII.GetBytes(
            "GET /socket.io/?EIO=4&transport=websocket HTTP/1.1\r\nHost: 127.0.0.1\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n" +
            $"Sec-WebSocket-Key: {key}\r\nSec-WebSocket-Version: 13\r\n\r\n"));
        var buffer = new byte[4096];
        var read = await socket.ReceiveAsync(buffer);
        // "HTTP/1.1 101 Switching Protocols" splits so that the second word is the status. If the
        // server closes without answering, the text is empty and the result is 0, which the caller
        // counts as other.
        var statusLine = Encoding.ASCII.GetString(buffer, 0, read).Split("\r\n")[0].Split(' ');
        return statusLine.Length > 1 && int.TryParse(statusLine[1], out var status) ? status : 0;
    }

    // A client frame: text, final, masked, as every client-to-server frame must be.
    private static byte[] Frame(string text)
    {
        var payload = Encoding.UTF8.GetBytes(text);
        var mask = RandomNumberGenerator.GetBytes(4);
        // 0x81 marks a final text frame, and the top bit of the second byte says it is masked. The
        // 44-byte join message takes the short form, with 0xAC as that byte; from 126 bytes on,
        // 0xFE announces a two-byte length, high byte first, which reaches 65,535.
        byte[] head = payload.Length < 126 ? [0x81, (byte)(0x80 | payload.Length)] : [0x81, 0xFE, (byte)(payload.Length >> 8), (byte)payload.Length];
        return [.. head, .. mask, .. payload.Select((b, i) => (byte)(b ^ mask[i % 4]))];
    }
}
