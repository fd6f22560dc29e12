/*
 * Speaks just enough of the Socket.IO protocol, on a loopback web host, to bring a client to a
 * working namespace. StartAsync is the way in and sets BaseUrl once the host has an address. Serve
 * then runs once for each request, and its packets must keep their order: open the session, read
 * the namespace request, accept it, send one timer event.
 */
using System.Net.WebSockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tandrel.Client.Tests.Support;

namespace Tandrel.Client.Tests.Realtime;

/// <summary>
/// A realtime peer that accepts the WebSocket, opens the session and the namespace, and then goes quiet
/// without closing: the link a frozen server or a dead route leaves behind.
/// </summary>
internal sealed class SilentSocketServer : IAsyncDisposable
{
    private LoopbackWebHost _host = null!;
    /// <summary>
    /// Requests may run on several server threads, hence the interlocked increment and the volatile
    /// read.
    /// </summary>
    private int _connections;

    private SilentSocketServer()
    {
    }

    public string BaseUrl { get; private set; } = "";

    public int Connections => Volatile.Read(ref _connections);

    public static async Task<SilentSocketServer> StartAsync()
    {
        var server = new SilentSocketServer();
        server._host = await LoopbackWebHost.StartAsync(app =>
        {
            app.UseWebSockets();
            app.Run(server.Serve);
        });
        server.BaseUrl = server._host.Address;
        return server;
    }

    private async Task Serve(HttpContext http)
    {
        if (!http.WebSockets.IsWebSocketRequest)
        {
            http.Response.StatusCode = 400;
            return;
        }
        using var socket = await http.WebSockets.AcceptWebSocketAsync();
        Interlocked.Increment(ref _connections);
        // Both times are in milliseconds. A client allows interval plus timeout, here 120 seconds,
        // before it misses a ping, which leaves the client's own watchdog room to act first.
        await Send(socket, "0{\"sid\":\"s" + Connections + "\",\"upgrades\":[],\"pingInterval\":60000,\"pingTimeout\":60000,\"maxPayload\":1000000}");
        var buffer = new byte[4096];
        var connect = await socket.ReceiveAsync(buffer, http.RequestAborted);
        var text = Encoding.UTF8.GetString(buffer, 0, connect.Count);
        // Skips the two type digits and stops at the comma, so "40/game,{}" gives "/game". The
        // request must name a namespace.
        var name = text[2..text.IndexOf(',')];
        await Send(socket, "40" + name + ",{\"sid\":\"n" + Connections + "\"}");
        await Send(socket, "42" + name + ",[\"wingo1min_roomTimmer\",{\"secondDetail\":42}]");
        // Returning would dispose the socket and end the silence, so the request is held until the
        // client leaves.
        try { await Task.Delay(Timeout.Infinite, http.RequestAborted); }
        catch (OperationCanceledException) { }
    }

    private static Task Send(WebSocket socket, string packet) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(packet), WebSocketMessageType.Text, true, CancellationToken.None);

    public ValueTask DisposeAsync() => _host.DisposeAsync();
}
