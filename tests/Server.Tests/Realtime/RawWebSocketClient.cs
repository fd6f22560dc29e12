using System.Net.WebSockets;
using System.Text;

namespace Tandrel.Server.Tests.Realtime;

/// <summary>A bare WebSocket that speaks Engine.IO by hand, one packet per text frame.</summary>
sealed class RawWebSocketClient : IAsyncDisposable
{
    readonly ClientWebSocket socket = new();
    readonly byte[] buffer = new byte[256 * 1024];

    public WebSocket Socket => socket;

    /// <summary>Opens a WebSocket; with <paramref name="sid"/>, as the upgrade of that polling session.</summary>
    public static async Task<RawWebSocketClient> ConnectAsync(Uri baseAddress, string? sid = null, Action<ClientWebSocketOptions>? options = null, string path = "/socket.io/")
    {
        var client = new RawWebSocketClient();
        options?.Invoke(client.socket.Options);
        var uri = new UriBuilder(baseAddress) { Scheme = "ws", Path = path, Query = "EIO=4&transport=websocket" + (sid is null ? "" : "&sid=" + sid) };
        await client.socket.ConnectAsync(uri.Uri, CancellationToken.None);
        return client;
    }

    public Task SendAsync(string packet) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(packet), WebSocketMessageType.Text, true, CancellationToken.None);

    public Task SendBinaryAsync(byte[] bytes) => socket.SendAsync(bytes, WebSocketMessageType.Binary, true, CancellationToken.None);

    /// <summary>The next text frame; null when the server sent a close frame.</summary>
    public async Task<string?> ReceiveAsync()
    {
        var (type, bytes) = await ReceiveFrameAsync();
        if (type == WebSocketMessageType.Close) return null;
        Assert.Equal(WebSocketMessageType.Text, type);
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>The next frame, which must be binary.</summary>
    public async Task<byte[]> ReceiveBinaryAsync()
    {
        var (type, bytes) = await ReceiveFrameAsync();
        Assert.Equal(WebSocketMessageType.Binary, type);
        return bytes;
    }

    async Task<(WebSocketMessageType Type, byte[] Bytes)> ReceiveFrameAsync()
    {
        using var limit = new CancellationTokenSource(Eventually.Limit);
        var message = new MemoryStream();
        WebSocketReceiveResult result;
        do
        {
            result = await socket.ReceiveAsync(buffer, limit.Token);
            if (result.MessageType == WebSocketMessageType.Close) return (result.MessageType, []);
            message.Write(buffer, 0, result.Count);
        } while (!result.EndOfMessage);
        return (result.MessageType, message.ToArray());
    }

    /// <summary>The next frame that is not a ping, answering pings on the way.</summary>
    public async Task<string?> ReceiveSkippingPingsAsync()
    {
        while (true)
        {
            var packet = await ReceiveAsync();
            if (packet != "2") return packet;
            await SendAsync("3");
        }
    }

    /// <summary>Opens a session and joins the game namespace with <paramref name="token"/>; returns the namespace sid.</summary>
    public static async Task<RawWebSocketClient> JoinGameAsync(Uri baseAddress, string token = RealtimeHost.Token, Action<ClientWebSocketOptions>? options = null)
    {
        var client = await ConnectAsync(baseAddress, options: options);
        Assert.StartsWith("0{", await client.ReceiveAsync());
        await client.SendAsync($"40/{RealtimeHost.Namespace},{{\"token\":\"Bearer {token}\"}}");
        Assert.StartsWith($"40/{RealtimeHost.Namespace},{{\"sid\":", await client.ReceiveSkippingPingsAsync());
        return client;
    }

    public async ValueTask DisposeAsync()
    {
        socket.Abort();
        socket.Dispose();
        await Task.CompletedTask;
    }
}
