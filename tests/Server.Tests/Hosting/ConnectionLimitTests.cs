/*
 * Opens raw loopback sockets against a running test server and watches which ones the server
 * closes and how many places ConnectionGate counts. The first two tests flood the server with 400
 * idle sockets, against a cap per address and against a cap on the total, and then check that
 * others are still served. The remaining tests set deadlines of one second and check that quiet
 * HTTP connections are closed while realtime ones stay open. Closing happens in the server's own
 * time, so the tests wait through Eventually instead of asserting at once.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Hosting;
using Tandrel.Server.Tests.Realtime;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Hosting;

/// <summary>Idle connections from one client cannot use up the server's connections: over a cap they are closed at once, silent ones at a deadline.</summary>
public sealed class ConnectionLimitTests
{
    private const string Token = "connection-test-token";

    [Fact]
    public async Task Connections_over_the_per_address_cap_are_closed_at_once_and_the_address_is_served_again_afterwards()
    {
        // The first-request deadline of 600 seconds keeps it out of this test: a socket closed
        // here was closed by the cap. Of 400 sockets, 200 keep a place and 200 are closed.
        await using var server = await TestServer.StartAsync("--Connections:MaxPerAddress=200", "--Connections:FirstRequestSeconds=600");
        var gate = server.Services.GetRequiredService<ConnectionGate>();
        var attacker = LoopbackClients.Other(1);

        var idle = await OpenIdleAsync(attacker, server, 400);
        try
        {
            await Eventually.TrueAsync(() => idle.Count(LoopbackClients.ClosedByServer) == 200, "200 connections over the cap closed by the server");
            Assert.Equal(200, gate.CountFrom(attacker));
            // A 401 is the API's own answer to a call without a session, so it proves that the
            // connection was admitted.
            Assert.Equal(HttpStatusCode.Unauthorized, (await server.Http.GetAsync("user/wallet-balance")).StatusCode);
        }
        finally
        {
            foreach (var socket in idle) socket.Dispose();
        }

        // The server learns of the closed sockets a little later, so the new client must wait
        // until the count for the address is back to zero.
        await Eventually.TrueAsync(() => gate.CountFrom(attacker) == 0, "the attacker's places freed");
        using var later = LoopbackClients.Http(attacker, server.Running.ApiRoot);
        Assert.Equal(HttpStatusCode.Unauthorized, (await later.GetAsync("user/wallet-balance")).StatusCode);
    }

    [Fact]
    public async Task A_full_server_still_admits_a_player_from_another_address_and_keeps_its_realtime_session()
    {
        await using var server = await TestServer.StartAsync("--Connections:Max=200", "--Connections:FirstRequestSeconds=600", "--Realtime:Token=" + Token);
        var gate = server.Services.GetRequiredService<ConnectionGate>();
        // The session joins before the flood and so already holds one of the 200 places when the
        // idle sockets arrive.
        await using var session = await RawWebSocketClient.JoinGameAsync(server.Running.BaseAddress, Token);

        var idle = await OpenIdleAsync(LoopbackClients.Other(1), server, 400);
        try
        {
            // The session and 400 idle sockets compete for 200 places, so at least 200 idle ones
            // must go; the exact number depends on who else holds a place.
            await Eventually.TrueAsync(() => idle.Count(LoopbackClients.ClosedByServer) >= 200, "connections over the total closed by the server");
            Assert.Equal(200, gate.Count);

            Assert.Equal(HttpStatusCode.Unauthorized, (await server.Http.GetAsync("user/wallet-balance")).StatusCode);
            Assert.StartsWith("42/game,", await session.ReceiveSkippingPingsAsync());
            // The count is still 200 after the player's request, so admitting it did not push the
            // total over the limit.
            Assert.Equal(200, gate.Count);
        }
        finally
        {
            foreach (var socket in idle) socket.Dispose();
        }
    }

    [Theory]
    [InlineData("--Connections:IdleSeconds=1")]
    [InlineData("--Kestrel:Limits:KeepAliveTimeout=00:00:01")]
    public async Task A_kept_alive_connection_is_closed_once_it_idles_past_its_deadline(string setting)
    {
        await using var server = await TestServer.StartAsync(setting);
        using var socket = await LoopbackClients.OpenIdleAsync(LoopbackClients.Player, server.Running.BaseAddress);

        // HTTP/1.1 keeps a connection open unless told otherwise, and this request does not ask
        // for a close, so the later close comes from the deadline under test.
        await socket.SendAsync(Encoding.ASCII.GetBytes("GET /api/v1/user/wallet-balance HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n"));
        var reply = new byte[4096];
        var read = await socket.ReceiveAsync(reply);

        Assert.StartsWith("HTTP/1.1 401", Encoding.ASCII.GetString(reply, 0, read));
        await Eventually.TrueAsync(() => LoopbackClients.ClosedByServer(socket), "the idle connection closed");
    }

    [Fact]
    public async Task A_connection_that_sends_nothing_is_closed_at_the_first_request_deadline()
    {
        await using var server = await TestServer.StartAsync("--Connections:FirstRequestSeconds=1");
        using var silent = await LoopbackClients.OpenIdleAsync(LoopbackClients.Player, server.Running.BaseAddress);

        await Eventually.TrueAsync(() => LoopbackClients.ClosedByServer(silent), "the silent connection closed");
        // One place may still belong to another connection, so the count need not reach zero.
        await Eventually.TrueAsync(() => server.Services.GetRequiredService<ConnectionGate>().Count <= 1, "its place freed");
    }

    [Fact]
    public async Task Realtime_connections_outlive_the_first_request_and_idle_deadlines()
    {
        await using var server = await TestServer.StartAsync("--Connections:FirstRequestSeconds=1", "--Connections:IdleSeconds=1",
            "--Realtime:Token=" + Token, "--Realtime:PingIntervalMs=4000");
        await using var webSocket = await RawWebSocketClient.ConnectAsync(server.Running.BaseAddress);
        // The opening packet is read here so that the next thing received can only be the ping.
        Assert.StartsWith("0{", await webSocket.ReceiveAsync());
        using var polling = await RawPollingClient.HandshakeAsync(server.Running.BaseAddress);

        // Neither session has joined a namespace, so nothing but the ping at four seconds comes: longer than both deadlines.
        var poll = polling.PollAsync();
        // The poll is already waiting at this point, so a single wait of four seconds covers both
        // transports.
        Assert.Equal("2", await webSocket.ReceiveAsync());
        Assert.Equal(["2"], await poll);
    }

    /// <summary>
    /// Connects one socket after another from the given address and hands them to the caller, who
    /// must dispose them to free their places.
    /// </summary>
    private static async Task<List<Socket>> OpenIdleAsync(IPAddress from, TestServer server, int count)
    {
        var sockets = new List<Socket>();
        for (var i = 0; i < count; i++) sockets.Add(await LoopbackClients.OpenIdleAsync(from, server.Running.BaseAddress));
        return sockets;
    }
}
