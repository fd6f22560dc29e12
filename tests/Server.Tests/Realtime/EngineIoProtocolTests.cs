/*
 * Speaks Engine.IO and Socket.IO packet by packet to a RealtimeHost, so that the exact text on the
 * wire is checked and not a client library's reading of it. Tests open a session by polling, by
 * WebSocket or by moving from one to the other, join the game namespace, and then emit on
 * host.Channel to see what arrives. In the packets, the first digit is the Engine.IO type (0 open,
 * 1 close, 2 ping, 3 pong, 4 message, 5 upgrade, 6 noop), and after a 4 the next one is the
 * Socket.IO type. Background work is awaited through Eventually before anything that depends on
 * it.
 */
using System.Net;
using System.Net.WebSockets;
using System.Text.Json;
using Tandrel.Server.Realtime;

namespace Tandrel.Server.Tests.Realtime;

/// <summary>The endpoint on the wire, spoken by hand: request errors, polling, both upgrades, namespaces.</summary>
public sealed class EngineIoProtocolTests : IAsyncLifetime
{
    /// <summary>
    /// A Socket.IO connect packet: 4 for message, 0 for connect, then the namespace, a comma and
    /// the auth payload, here with a valid Bearer token.
    /// </summary>
    const string GameConnect = $"40/{RealtimeHost.Namespace},{{\"token\":\"Bearer {RealtimeHost.Token}\"}}";

    /// <summary>
    /// Started anew for each test, because several tests compare exact counts of sockets and
    /// requests.
    /// </summary>
    RealtimeHost host = null!;

    public async Task InitializeAsync() => host = await RealtimeHost.StartAsync();

    public async Task DisposeAsync() => await host.DisposeAsync();

    /// <summary>
    /// Each row is answered with status 400, so only the code and message in the body tell the
    /// cases apart. A missing EIO counts as an unsupported version, and the websocket row fails
    /// because a plain GET carries no upgrade headers.
    /// </summary>
    [Theory]
    [InlineData("GET", "EIO=4", 0, "Transport unknown")]
    [InlineData("GET", "EIO=4&transport=flash", 0, "Transport unknown")]
    [InlineData("GET", "EIO=3&transport=polling", 5, "Unsupported protocol version")]
    [InlineData("GET", "transport=polling", 5, "Unsupported protocol version")]
    [InlineData("POST", "EIO=4&transport=polling", 2, "Bad handshake method")]
    [InlineData("GET", "EIO=4&transport=polling&sid=nosuchsession", 1, "Session ID unknown")]
    [InlineData("GET", "EIO=4&transport=websocket", 3, "Bad request")]
    public async Task Bad_requests_get_the_engine_error_body(string method, string query, int code, string message)
    {
        using var http = new HttpClient { BaseAddress = host.BaseAddress };
        var reply = await http.SendAsync(new HttpRequestMessage(new HttpMethod(method), "socket.io/?" + query)
        {
            Content = method == "POST" ? new StringContent("40") : null,
        });
        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
        Assert.Equal("application/json", reply.Content.Headers.ContentType?.MediaType);
        // Compared as text, so the order of the properties and the absence of spaces are part of
        // the check.
        Assert.Equal($"{{\"code\":{code},\"message\":\"{message}\"}}", await reply.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Polling_session_connects_and_gets_packets_queued_between_polls_in_one_reply()
    {
        using var client = await RawPollingClient.HandshakeAsync(host.BaseAddress);
        Assert.Equal($"{{\"sid\":\"{client.Sid}\",\"upgrades\":[\"websocket\"],\"pingInterval\":25000,\"pingTimeout\":20000,\"maxPayload\":1000000}}",
            client.Open.GetRawText());

        // Joins two namespaces over one session, the game first and then the root; the replies
        // below have to come back in that order.
        await client.PostAsync(GameConnect, "40");
        await Eventually.TrueAsync(() => host.Channel.ConnectedCount == 1, "the game socket to join");
        host.Channel.Emit("first", new { secondDetail = 1 });
        host.Channel.Emit("second", new { SecondDetail = 2 });
        // The fan-out queues on its own threads; the poll is to find both events already waiting.
        var session = host.Sessions.Find(client.Sid)!;
        // Two connect replies and two events make four. Polling any sooner could return just some
        // of them, and the single reply checked next would be short.
        await Eventually.TrueAsync(() => session.Outgoing.Count == 4, "both events to be queued");

        var packets = await client.PollAsync();
        Assert.Equal(4, packets.Length);
        // Cuts the packet after its first comma, which leaves the JSON payload behind the
        // namespace.
        var gameSid = JsonDocument.Parse(packets[0][(packets[0].IndexOf(',') + 1)..]).RootElement.GetProperty("sid").GetString();
        Assert.Equal($"40/game,{{\"sid\":\"{gameSid}\"}}", packets[0]);
        // Each namespace gets a socket id of its own. The engine's session id is what authorises
        // polling, so it must not turn up here.
        Assert.NotEqual(client.Sid, gameSid);
        Assert.StartsWith("40{\"sid\":", packets[1]);
        Assert.Equal("""42/game,["first",{"secondDetail":1}]""", packets[2]);
        // Sent as SecondDetail but received as secondDetail: property names are turned to camel
        // case, while the first event shows that a name already in that form is kept.
        Assert.Equal("""42/game,["second",{"secondDetail":2}]""", packets[3]);
    }

    [Fact]
    public async Task A_held_poll_returns_as_soon_as_a_packet_is_queued_and_a_second_one_is_refused()
    {
        using var client = await RawPollingClient.HandshakeAsync(host.BaseAddress);
        await client.PostAsync(GameConnect);
        // Takes the connect reply out of the queue, so that the next poll finds nothing and is
        // held.
        Assert.StartsWith("40/game,", Assert.Single(await client.PollAsync()));

        var held = client.PollAsync();
        // Requests logs this client's first poll too, so a count of two means the one to be held
        // has reached the server. Without this wait the overlapping poll might arrive first.
        await Eventually.TrueAsync(() => host.Requests.Count(r => r == "GET polling+sid") == 2, "the second poll to be held");
        var overlapping = await client.RawPollAsync();
        Assert.Equal(HttpStatusCode.BadRequest, overlapping.StatusCode);
        // The overlap broke the protocol: the held poll is answered with the close packet, then the session is gone.
        Assert.Equal(["1"], await held);
        Assert.Equal(HttpStatusCode.BadRequest, (await client.RawPollAsync()).StatusCode);
        Assert.Null(host.Sessions.Find(client.Sid));
    }

    [Fact]
    public async Task WebSocket_session_multiplexes_namespaces_and_refuses_unknown_ones_and_bad_tokens()
    {
        await using var client = await RawWebSocketClient.ConnectAsync(host.BaseAddress);
        // Drops the leading packet type, 0 for open, to leave the JSON. A session that begins on
        // WebSocket has nothing to upgrade to, so the list is empty.
        var open = JsonDocument.Parse((await client.ReceiveAsync())![1..]).RootElement;
        Assert.Empty(open.GetProperty("upgrades").EnumerateArray());

        await client.SendAsync("40");
        Assert.StartsWith("40{\"sid\":", await client.ReceiveAsync());
        await client.SendAsync("40/nope,{}");
        Assert.Equal("""44/nope,{"message":"Invalid namespace"}""", await client.ReceiveAsync());
        await client.SendAsync("40/game,{\"token\":\"Bearer wrong\"}");
        Assert.Equal("""44/game,{"message":"not authorized","data":{"code":401,"content":"invalid token"}}""", await client.ReceiveAsync());
        await client.SendAsync("40/game,");
        Assert.Equal("""44/game,{"message":"not authorized","data":{"code":401,"content":"token missing or not a Bearer token"}}""", await client.ReceiveAsync());
        // The refusals above were answered inside the connection without closing it, and none of
        // them counted as joining.
        Assert.Equal(0, host.Channel.ConnectedCount);

        await client.SendAsync(GameConnect);
        Assert.StartsWith("40/game,{\"sid\":", await client.ReceiveAsync());
        host.Channel.Emit("wingo1min_roomTimmer", new { secondDetail = 59, betPlaceStatus = true, roomClosed = false });
        Assert.Equal("""42/game,["wingo1min_roomTimmer",{"secondDetail":59,"betPlaceStatus":true,"roomClosed":false}]""", await client.ReceiveAsync());

        // Leaving the game namespace keeps the root one and the connection.
        await client.SendAsync("41/game,");
        await Eventually.TrueAsync(() => host.Channel.ConnectedCount == 0, "the game socket to leave");
        // Emitted once the socket has left. The next packet received must be the refusal for
        // /nope; had the event been delivered, it would have come first.
        host.Channel.Emit("after", 1);
        await client.SendAsync("40/nope,");
        Assert.StartsWith("44/nope,", await client.ReceiveAsync());
    }

    [Fact]
    public async Task One_emit_of_packets_at_every_frame_length_boundary_reaches_a_WebSocket_whole_and_in_order()
    {
        await using var client = await RawWebSocketClient.JoinGameAsync(host.BaseAddress);
        // Packet lengths around the 7-, 16- and 64-bit length forms of a frame; together more than one write holds.
        int[] lengths = [20, 125, 126, 127, 65535, 65536, 70000];
        // The packet with an empty string is 20 characters long, so length 20 sends no x at all
        // and length 125 sends 105 of them. The text is ASCII, so characters and bytes agree.
        var overhead = """42/game,["sized",""]""".Length;
        var events = lengths.Select(length => new RealtimeEvent("sized", new string('x', length - overhead))).ToArray();
        host.Channel.Emit(events);
        foreach (var length in lengths)
        {
            var packet = await client.ReceiveSkippingPingsAsync();
            Assert.Equal(length, packet!.Length);
            Assert.Equal($"42/game,[\"sized\",\"{new string('x', length - overhead)}\"]", packet);
        }
        // A wrong length in the last large frame would garble whatever follows it, so one more
        // small packet is sent to prove the stream is still in step.
        host.Channel.Emit("after", 1);
        Assert.Equal("""42/game,["after",1]""", await client.ReceiveSkippingPingsAsync());
    }

    [Fact]
    public async Task Frames_stay_whole_and_in_order_while_the_WebSocket_answers_the_clients_pings_between_them()
    {
        // The client pings every millisecond, so the server's pongs go out between the packets' frames.
        await using var client = await RawWebSocketClient.JoinGameAsync(host.BaseAddress, options: o =>
        {
            o.KeepAliveInterval = TimeSpan.FromMilliseconds(1);
            o.KeepAliveTimeout = TimeSpan.FromSeconds(30);
        });
        const int emits = 300;
        // Sends in the background while the test reads, so that frames and pongs compete for the
        // socket. The short delay on every tenth round spreads the emits out in time.
        var sending = Task.Run(async () =>
        {
            for (var i = 0; i < emits; i++)
            {
                // Emit i carries the numbers 2i and 2i + 1, so 300 emits give 0 to 599 without a
                // gap, and the reader can check order and completeness by counting.
                host.Channel.Emit([new RealtimeEvent("n", 2 * i), new RealtimeEvent("n", 2 * i + 1)]);
                if (i % 10 == 0) await Task.Delay(1);
            }
        });
        for (var n = 0; n < 2 * emits; n++)
            Assert.Equal($"42/game,[\"n\",{n}]", await client.ReceiveSkippingPingsAsync());
        // Brings up any exception from the sender, which would otherwise be lost.
        await sending;
    }

    [Fact]
    public async Task An_empty_namespace_setting_puts_the_game_on_the_root_namespace()
    {
        // A second host of its own, since the shared one keeps the game on its default namespace.
        await using var rootHost = await RealtimeHost.StartAsync(("Namespace", ""));
        await using var client = await RawWebSocketClient.ConnectAsync(rootHost.BaseAddress);
        Assert.StartsWith("0{", await client.ReceiveAsync());
        await client.SendAsync("40");
        // The root now belongs to the game, so a bare connect that other tests see accepted is
        // refused for lack of a token.
        Assert.StartsWith("""44{"message":"not authorized","data":{"code":401""", await client.ReceiveAsync());
        // With the game moved to the root, /game is a namespace like any other unknown one.
        await client.SendAsync("40/game,{}");
        Assert.Equal("""44/game,{"message":"Invalid namespace"}""", await client.ReceiveAsync());
        await client.SendAsync($"40{{\"token\":\"Bearer {RealtimeHost.Token}\"}}");
        Assert.StartsWith("40{\"sid\":", await client.ReceiveAsync());
        rootHost.Channel.Emit("tick", 7);
        Assert.Equal("""42["tick",7]""", await client.ReceiveAsync());
    }

    [Fact]
    public async Task Upgrade_without_probe_sends_the_queued_connect_reply_as_first_frame()
    {
        // The connect reply is never polled, so it's still queued when the WebSocket takes over
        // and must be carried across rather than lost with the old transport.
        using var polling = await RawPollingClient.HandshakeAsync(host.BaseAddress);
        await polling.PostAsync(GameConnect);
        await using var ws = await RawWebSocketClient.ConnectAsync(host.BaseAddress, polling.Sid);
        await ws.SendAsync("5");
        Assert.StartsWith("40/game,{\"sid\":", await ws.ReceiveAsync());
        host.Channel.Emit("tick", 1);
        Assert.Equal("""42/game,["tick",1]""", await ws.ReceiveAsync());

        // Once upgraded, the session no longer answers polls, even with a valid session id.
        var poll = await polling.RawPollAsync();
        Assert.Equal(HttpStatusCode.BadRequest, poll.StatusCode);
    }

    [Fact]
    public async Task Upgrade_with_probe_releases_the_held_poll_with_a_noop()
    {
        using var polling = await RawPollingClient.HandshakeAsync(host.BaseAddress);
        // Held before the connect is posted, so the connect reply is what releases it.
        var held = polling.PollAsync();
        await Eventually.TrueAsync(() => host.Requests.Contains("GET polling+sid"), "the poll to be held");
        await polling.PostAsync(GameConnect);
        Assert.StartsWith("40/game,", Assert.Single(await held));

        held = polling.PollAsync();
        await Eventually.TrueAsync(() => host.Requests.Count(r => r == "GET polling+sid") == 2, "the second poll to be held");
        await using var ws = await RawWebSocketClient.ConnectAsync(host.BaseAddress, polling.Sid);
        // The probe tests the new transport while polling is still the active one. The server
        // answers it on the WebSocket and releases the held poll with a noop, as the client can't
        // finish the upgrade while a poll is open.
        await ws.SendAsync("2probe");
        Assert.Equal("3probe", await ws.ReceiveAsync());
        Assert.Equal(["6"], await held);

        // Emitted between the probe and the upgrade packet, when neither transport is being read
        // from; the event has to wait in the queue and leave as soon as 5 arrives.
        host.Channel.Emit("queued during the upgrade", 1);
        await ws.SendAsync("5");
        Assert.Equal("""42/game,["queued during the upgrade",1]""", await ws.ReceiveAsync());
    }

    [Fact]
    public async Task A_failed_upgrade_leaves_the_session_on_polling()
    {
        using var polling = await RawPollingClient.HandshakeAsync(host.BaseAddress);
        // Sends a message where a probe or an upgrade was due, then closes the WebSocket at the
        // end of the block. The session must still accept the POST that follows and deliver its
        // reply by polling.
        await using (var ws = await RawWebSocketClient.ConnectAsync(host.BaseAddress, polling.Sid))
            await ws.SendAsync("4garbage");
        await polling.PostAsync(GameConnect);
        Assert.StartsWith("40/game,", Assert.Single(await polling.NextPacketsAsync()));
    }

    /// <summary>
    /// Each row is one or more packets sent after joining the game. Among them are a client ping,
    /// which this protocol version leaves to the server, payloads of the wrong JSON type, events
    /// without a name, an ack that isn't an array, and a binary event with no attachment count. The
    /// last row announces one attachment and then sends a text packet in its place.
    /// </summary>
    [Theory]
    [InlineData("2")]
    [InlineData("40/game,{")]
    [InlineData("40/game,[1]")]
    [InlineData("44/game,{}")]
    [InlineData("x")]
    [InlineData("42/game,{}")]
    [InlineData("42/game,")]
    [InlineData("42/game,[]")]
    [InlineData("42/game,[1]")]
    [InlineData("42/game,abc[\"message\",1]")]
    [InlineData("43/game,1{}")]
    [InlineData("42[\"message\"]")]
    [InlineData("bAQIDBA==")]
    [InlineData("b!!!")]
    [InlineData("45-/game,[\"x\"]")]
    [InlineData("451-/game,[\"x\",{\"_placeholder\":true,\"num\":0}]", "42/game,[\"x\"]")]
    public async Task A_protocol_violation_drops_the_connection(params string[] packets)
    {
        await using var client = await RawWebSocketClient.JoinGameAsync(host.BaseAddress);
        foreach (var packet in packets) await client.SendAsync(packet);
        // An exception and not a null means that the connection was cut without a close frame,
        // unlike the payload limit below.
        await Assert.ThrowsAnyAsync<WebSocketException>(client.ReceiveSkippingPingsAsync);
        await Eventually.TrueAsync(() => host.Channel.ConnectedCount == 0, "the socket to be dropped");
    }

    [Fact]
    public async Task Well_formed_events_and_acks_to_a_joined_namespace_are_let_be()
    {
        await using var client = await RawWebSocketClient.JoinGameAsync(host.BaseAddress);
        await client.SendAsync("""42/game,["hello",1,{"a":[true]}]""");
        await client.SendAsync("""42/game,7["hello"]""");
        await client.SendAsync("43/game,7[]");
        // 51- announces one binary attachment, and the placeholder marks its position; the binary
        // frame sent next completes the event.
        await client.SendAsync("""451-/game,["hello",{"_placeholder":true,"num":0}]""");
        await client.SendBinaryAsync([1, 2, 3]);
        // Leaving a namespace that was never joined is ignored, not treated as a violation.
        await client.SendAsync("41/never,");
        host.Channel.Emit("tick", 1);
        // The tick is the first thing received, so none of the packets above drew a reply, not
        // even the event that carried ack id 7.
        Assert.Equal("""42/game,["tick",1]""", await client.ReceiveSkippingPingsAsync());
    }

    [Fact]
    public async Task A_WebSocket_message_over_the_payload_limit_gets_the_message_too_big_close_frame()
    {
        await using var small = await RealtimeHost.StartAsync(("MaxPayloadBytes", "1000"));
        await using var client = await RawWebSocketClient.JoinGameAsync(small.BaseAddress);
        // Far above the 1,000 bytes allowed, so the limit is passed long before the message is
        // complete.
        await client.SendAsync("42/game,[\"big\",\"" + new string('x', 200_000) + "\"]");
        // Null stands for a received close frame, whose status is checked on the next line.
        Assert.Null(await client.ReceiveSkippingPingsAsync());
        Assert.Equal(WebSocketCloseStatus.MessageTooBig, client.Socket.CloseStatus);
        await Eventually.TrueAsync(() => small.Sessions.Count == 0, "the session to end");
    }

    [Fact]
    public async Task A_second_WebSocket_for_an_upgraded_session_is_closed_and_the_first_goes_on()
    {
        using var polling = await RawPollingClient.HandshakeAsync(host.BaseAddress);
        await polling.PostAsync(GameConnect);
        await using var ws = await RawWebSocketClient.ConnectAsync(host.BaseAddress, polling.Sid);
        await ws.SendAsync("5");
        Assert.StartsWith("40/game,{\"sid\":", await ws.ReceiveAsync());

        await using var second = await RawWebSocketClient.ConnectAsync(host.BaseAddress, polling.Sid);
        Assert.Null(await second.ReceiveAsync());
        // Only the newcomer is turned away. The tick below still reaches the first WebSocket, so
        // the refusal didn't end the session that both of them name.
        Assert.Equal(WebSocketCloseStatus.PolicyViolation, second.Socket.CloseStatus);
        host.Channel.Emit("tick", 1);
        Assert.Equal("""42/game,["tick",1]""", await ws.ReceiveSkippingPingsAsync());
    }
}
