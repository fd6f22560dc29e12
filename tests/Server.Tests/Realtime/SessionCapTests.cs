/*
 * Fills a running server's realtime session places over loopback and checks who is refused, who is
 * evicted and when a place becomes free again. Handshakes come in two forms: a plain GET for
 * polling and WebSocketHandshakeAsync for WebSocket, which turns a refused upgrade into a status
 * code. The tests then compare those statuses with the live session count. They set the caps and
 * the connect timeout themselves, so the expected numbers follow from the settings passed at
 * startup.
 */
using System.Net;
using System.Net.WebSockets;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Realtime;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Realtime;

/// <summary>Engine.IO sessions are capped in total and per client address; beyond the caps a handshake answers 503 and the server keeps serving.</summary>
public sealed class SessionCapTests
{
    /// <summary>
    /// Relative without a leading slash, so HttpClient resolves it against its BaseAddress.
    /// </summary>
    private const string PollingHandshake = "socket.io/?EIO=4&transport=polling";

    /// <summary>
    /// Sends 19,800 polling and 200 WebSocket handshakes, 20,000 in all, on top of one session
    /// opened first. The ten-minute connect timeout keeps accepted sessions from expiring during
    /// the run, so places don't free up and the counts stay exact.
    /// </summary>
    [Fact]
    public async Task Twenty_thousand_handshakes_from_one_address_leave_the_server_serving_rest_and_its_sessions()
    {
        const string token = "cap-test-token";
        const int perAddress = 10;
        await using var server = await TestServer.StartAsync("--Realtime:Token=" + token, "--Realtime:MaxSessions=40",
            $"--Realtime:MaxSessionsPerAddress={perAddress}", "--Realtime:ConnectTimeoutMs=600000");
        // Opened before the flood, so it takes one of the ten places and can prove at the end that
        // an existing session survived.
        var held = await RawPollingClient.HandshakeAsync(server.Running.BaseAddress);
        using var http = new HttpClient { BaseAddress = server.Running.BaseAddress, Timeout = Eventually.Limit };

        // Slot 0 counts accepted handshakes and slot 1 refused ones; sixteen workers share the
        // array, hence the interlocked increment.
        var polling = new int[2];
        await Parallel.ForEachAsync(Enumerable.Range(0, 19_800), new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (_, ct) =>
        {
            using var reply = await http.GetAsync(PollingHandshake, ct);
            Assert.True(reply.StatusCode is HttpStatusCode.OK or HttpStatusCode.ServiceUnavailable, $"handshake answered {(int)reply.StatusCode}");
            Interlocked.Increment(ref polling[reply.StatusCode == HttpStatusCode.OK ? 0 : 1]);
        });
        // Starts only after the polling loop has finished, when the address is already full, so
        // all 200 must be refused.
        var webSockets = await Task.WhenAll(Enumerable.Range(0, 200).Select(_ => WebSocketHandshakeAsync(server.Running.BaseAddress)));

        // The held session uses one place, leaving 10 - 1 = 9 for the flood.
        Assert.Equal(perAddress - 1, polling[0]);
        Assert.All(webSockets, status => Assert.Equal(HttpStatusCode.ServiceUnavailable, status));
        Assert.Equal(perAddress, server.Services.GetRequiredService<SessionRegistry>().Count);
        var player = await server.RegisterAndLoginAsync();
        Assert.Equal(200, (await server.GetAsync("user/wallet-balance", player)).Code);
        // The held session now joins the /game namespace with its token; a "40/game," packet in
        // return shows that it still works after the flood.
        await held.PostAsync($"40/game,{{\"token\":\"Bearer {token}\"}}");
        Assert.Contains(await held.NextPacketsAsync(), p => p.StartsWith("40/game,", StringComparison.Ordinal));
    }

    /// <summary>
    /// With one place per address, the first handshake blocks both kinds of transport until its
    /// deadline of 2.5 seconds passes without a namespace connect.
    /// </summary>
    [Fact]
    public async Task A_session_that_misses_the_handshake_deadline_frees_its_place()
    {
        // Long enough that the refusals below come before the first session's deadline on a busy machine.
        await using var host = await RealtimeHost.StartAsync(("MaxSessionsPerAddress", "1"), ("ConnectTimeoutMs", "2500"));
        using var http = new HttpClient { BaseAddress = host.BaseAddress, Timeout = Eventually.Limit };

        var first = await http.GetAsync(PollingHandshake);
        var second = await http.GetAsync(PollingHandshake);
        var webSocket = await WebSocketHandshakeAsync(host.BaseAddress);
        // The third handshake must wait for this, since it would be refused while the first
        // session is still counted.
        await Eventually.TrueAsync(() => host.Sessions.Count == 0, "the silent session closed at its deadline");
        var third = await http.GetAsync(PollingHandshake);

        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, second.StatusCode);
        // A missing Retry-After header, or one given as a date, leaves Delta null; the comparison
        // is then false and the test fails.
        Assert.True(second.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        Assert.Equal("""{"message":"Too many realtime connections, please try again later"}""", await second.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.ServiceUnavailable, webSocket);
        Assert.Equal(HttpStatusCode.OK, third.StatusCode);
    }

    /// <summary>
    /// The address cap of 100 is far above the four sessions opened here, so only the total cap of
    /// 3 can cause the refusals.
    /// </summary>
    [Fact]
    public async Task The_total_cap_refuses_new_sessions_once_players_hold_every_place()
    {
        await using var host = await RealtimeHost.StartAsync(("MaxSessions", "3"), ("MaxSessionsPerAddress", "100"));
        var players = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => RawWebSocketClient.JoinGameAsync(host.BaseAddress)));
        using var http = new HttpClient { BaseAddress = host.BaseAddress, Timeout = Eventually.Limit };

        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await http.GetAsync(PollingHandshake)).StatusCode);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, await WebSocketHandshakeAsync(host.BaseAddress));
        Assert.Equal(3, host.Sessions.Count);
        await players[0].DisposeAsync();
        // Waits for the count to drop, because the server may notice the closed socket only after
        // DisposeAsync has returned.
        await Eventually.TrueAsync(() => host.Sessions.Count == 2, "the player who left to give back its place");
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(PollingHandshake)).StatusCode);
        foreach (var player in players[1..]) await player.DisposeAsync();
    }

    /// <summary>
    /// Compare with the test above: places held by joined players cause a 503, while places held by
    /// sessions that never sent a token are handed on, oldest first.
    /// </summary>
    [Fact]
    public async Task Handshakes_without_a_token_from_many_addresses_make_way_for_each_other_and_never_for_a_player()
    {
        await using var host = await RealtimeHost.StartAsync(("MaxSessions", "12"), ("MaxSessionsPerAddress", "8"), ("ConnectTimeoutMs", "600000"));
        var attackers = Enumerable.Range(2, 6).Select(a => LoopbackClients.Http(IPAddress.Parse($"127.0.0.{a}"), host.BaseAddress)).ToArray();
        async Task<List<string>> FloodAsync() =>
            [.. await Task.WhenAll(attackers.SelectMany(c => Enumerable.Repeat(c, 4)).Select(async http =>
            {
                using var reply = await http.GetAsync(PollingHandshake);
                Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
                // The body is an Engine.IO open packet: one type character and then JSON, so the
                // first character is cut off before parsing.
                return JsonDocument.Parse((await reply.Content.ReadAsStringAsync())[1..]).RootElement.GetProperty("sid").GetString()!;
            }))];
        try
        {
            // 24 handshakes for 12 places: each past the twelfth takes the place of the oldest.
            var firstRound = await FloodAsync();
            // Joins while token-less sessions fill all 12 places, so one of them has to give way
            // to the player.
            await using var player = await RawWebSocketClient.JoinGameAsync(host.BaseAddress);
            var secondRound = await FloodAsync();

            Assert.Equal(12, host.Sessions.Count);
            // The player keeps one of the 12 places, so 11 of the 24 newest handshakes survive and
            // none of the first round does.
            Assert.Equal(11, secondRound.Count(sid => host.Sessions.Find(sid) is not null));
            Assert.All(firstRound, sid => Assert.Null(host.Sessions.Find(sid)));
            host.Channel.Emit("tick", 1);
            Assert.Equal("""42/game,["tick",1]""", await player.ReceiveSkippingPingsAsync());
        }
        finally
        {
            foreach (var client in attackers) client.Dispose();
        }
    }

    /// <summary>The HTTP status of a WebSocket handshake; 101 when it was accepted (the socket is then closed).</summary>
    private static async Task<HttpStatusCode> WebSocketHandshakeAsync(Uri baseAddress)
    {
        // HttpStatusCode is filled in only when CollectHttpResponseDetails is set before
        // connecting.
        using var socket = new ClientWebSocket();
        socket.Options.CollectHttpResponseDetails = true;
        var uri = new UriBuilder(baseAddress) { Scheme = "ws", Path = "/socket.io/", Query = "EIO=4&transport=websocket" }.Uri;
        try
        {
            await socket.ConnectAsync(uri, CancellationToken.None);
            return HttpStatusCode.SwitchingProtocols;
        }
        catch (WebSocketException)
        {
            // If the connection fails before an HTTP reply arrives, this is 0, which matches no
            // status the tests expect.
            return socket.HttpStatusCode;
        }
    }
}
