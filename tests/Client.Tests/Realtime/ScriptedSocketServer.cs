using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tandrel.Client.Tests.Support;

namespace Tandrel.Client.Tests.Realtime;

/// <summary>
/// A realtime peer the test steers: it accepts or refuses each namespace connection as told, pings every
/// second so the link stays live, pushes timer events on demand, drops every link at once, and counts the
/// namespace connections it was asked for.
/// </summary>
internal sealed class ScriptedSocketServer : IAsyncDisposable
{
    public const string RefusalContent = "invalid token";

    private readonly ConcurrentDictionary<int, Link> _live = new();
    private LoopbackWebHost _host = null!;
    private int _connectRequests;
    private int _next;

    private ScriptedSocketServer()
    {
    }

    public string BaseUrl { get; private set; } = "";

    /// <summary>While true every namespace connection is answered with a 401 refusal.</summary>
    public volatile bool Refuse;

    /// <summary>Namespace connections asked for so far, accepted or refused.</summary>
    public int ConnectRequests => Volatile.Read(ref _connectRequests);

    public int LiveCount => _live.Count;

    public static async Task<ScriptedSocketServer> StartAsync()
    {
        var server = new ScriptedSocketServer();
        server._host = await LoopbackWebHost.StartAsync(app =>
        {
            app.UseWebSockets();
            app.Run(server.Serve);
        });
        server.BaseUrl = server._host.Address;
        return server;
    }

    /// <summary>Sends a timer event with this payload to every live link.</summary>
    public async Task PushAsync(string payload)
    {
        foreach (var link in _live.Values)
            await link.Send("42" + link.Namespace + ",[\"wingo1min_roomTimmer\"," + payload + "]");
    }

    /// <summary>Ends every live link without a goodbye, as a server that went away.</summary>
    public void DropAll()
    {
        foreach (var link in _live.Values) link.Drop.Cancel();
    }

    private async Task Serve(HttpContext http)
    {
        if (!http.WebSockets.IsWebSocketRequest)
        {
            http.Response.StatusCode = 400;
            return;
        }
        using var socket = await http.WebSockets.AcceptWebSocketAsync();
        var id = Interlocked.Increment(ref _next);
        await Send(socket, "0{\"sid\":\"s" + id + "\",\"upgrades\":[],\"pingInterval\":1000,\"pingTimeout\":5000,\"maxPayload\":1000000}");
        var buffer = new byte[4096];
        var connect = await socket.ReceiveAsync(buffer, http.RequestAborted);
        var text = Encoding.UTF8.GetString(buffer, 0, connect.Count);
        var name = text.StartsWith("40/", StringComparison.Ordinal) ? text[2..text.IndexOf(',')] : "";
        Interlocked.Increment(ref _connectRequests);
        if (Refuse)
        {
            await Send(socket, "44" + name + ",{\"message\":\"not authorized\",\"data\":{\"code\":401,\"content\":\"" + RefusalContent + "\"}}");
            await Quiet(socket, http.RequestAborted);
            return;
        }
        await Send(socket, "40" + name + ",{\"sid\":\"n" + id + "\"}");
        using var drop = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted);
        var live = new Link(socket, name, drop);
        _live[id] = live;
        try
        {
            while (!drop.IsCancellationRequested)
            {
                await Task.Delay(1000, drop.Token);
                await live.Send("2");
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException)
        {
        }
        finally
        {
            _live.TryRemove(id, out _);
            socket.Abort();
        }
    }

    /// <summary>A refused link stays open and silent until the client lets it go.</summary>
    private static async Task Quiet(WebSocket socket, CancellationToken aborted)
    {
        var buffer = new byte[1024];
        try
        {
            while (socket.State == WebSocketState.Open)
                if ((await socket.ReceiveAsync(buffer, aborted)).MessageType == WebSocketMessageType.Close) return;
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException)
        {
        }
    }

    private static async Task Send(WebSocket socket, string packet)
    {
        try { await socket.SendAsync(Encoding.UTF8.GetBytes(packet), WebSocketMessageType.Text, true, CancellationToken.None); }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException) { }
    }

    /// <summary>One accepted link; a WebSocket takes one send at a time.</summary>
    private sealed class Link(WebSocket socket, string name, CancellationTokenSource drop)
    {
        private readonly SemaphoreSlim _sending = new(1, 1);

        public string Namespace => name;

        public CancellationTokenSource Drop => drop;

        public async Task Send(string packet)
        {
            await _sending.WaitAsync();
            try { await ScriptedSocketServer.Send(socket, packet); }
            finally { _sending.Release(); }
        }
    }

    public ValueTask DisposeAsync()
    {
        DropAll();
        return _host.DisposeAsync();
    }
}
