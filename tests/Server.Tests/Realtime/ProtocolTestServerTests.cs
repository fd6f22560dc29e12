/*
 * Drives the protocol test server over real HTTP and WebSocket connections, writing Engine.IO and
 * Socket.IO packets by hand and comparing the replies as text. Each test gets a RealtimeHost with
 * the setting switched on; two tests build their own server to check the setting switched off or
 * refused. Over a WebSocket the open packet, starting with "0{", has to be read first, then a
 * namespace is joined with a "40" packet, and only then do events flow. Tests of the main
 * namespace's events leave that sequence to JoinMainAsync.
 */
using System.Net;
using System.Net.WebSockets;
using System.Text;
using Tandrel.Server.Realtime;

namespace Tandrel.Server.Tests.Realtime;

/// <summary>
/// The demo-only protocol test server: a bare Engine.IO echo at /engine.io/, and beside the game on /socket.io/ the
/// token-free "/custom" namespace, an "auth" event after connecting, "message" sent back and acknowledgements.
/// </summary>
public sealed class ProtocolTestServerTests : IAsyncLifetime
{
    const string Placeholders = """{"_placeholder":true,"num":0},{"_placeholder":true,"num":1}""";

    RealtimeHost host = null!;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case and awaits this first, so host
    /// is set before a test body runs and no sessions carry over between cases.
    /// </summary>
    public async Task InitializeAsync() => host = await RealtimeHost.StartAsync(("ProtocolTestServer", "true"));

    public async Task DisposeAsync() => await host.DisposeAsync();

    [Fact]
    public async Task The_engine_echo_returns_text_and_binary_packets_over_polling_and_WebSocket()
    {
        using var http = new HttpClient { BaseAddress = host.BaseAddress, Timeout = Eventually.Limit };
        var open = await http.GetStringAsync("engine.io/?EIO=4&transport=polling");
        // The body is one open packet, the type digit 0 followed by JSON, so the first character
        // is cut off before parsing.
        var sid = System.Text.Json.JsonDocument.Parse(open[1..]).RootElement.GetProperty("sid").GetString();
        var session = $"engine.io/?EIO=4&transport=polling&sid={sid}";
        using var posted = await http.PostAsync(session, new StringContent("4hello\x1e4\x1ebAQIDBA=="));
        Assert.Equal("ok", await posted.Content.ReadAsStringAsync());
        // The POST is answered with just "ok"; the echo waits in the session until this GET on the
        // same sid collects it.
        Assert.Equal("4hello\x1e4\x1ebAQIDBA==", await http.GetStringAsync(session));

        // No sid is passed, so this opens a second, independent session rather than upgrading the
        // polling one.
        await using var ws = await RawWebSocketClient.ConnectAsync(host.BaseAddress, path: "/engine.io/");
        Assert.StartsWith("0{", await ws.ReceiveAsync());
        await ws.SendAsync("4hello");
        Assert.Equal("4hello", await ws.ReceiveAsync());
        await ws.SendBinaryAsync([1, 2, 3, 4]);
        Assert.Equal([1, 2, 3, 4], await ws.ReceiveBinaryAsync());
        // A session that never joins anything stays: plain Engine.IO has no namespaces.
        Assert.Equal(0, host.Channel.ConnectedCount);
    }

    [Fact]
    public async Task The_engine_echo_returns_messages_sent_in_several_frames_and_larger_than_a_read_whole()
    {
        await using var ws = await RawWebSocketClient.ConnectAsync(host.BaseAddress, path: "/engine.io/");
        Assert.StartsWith("0{", await ws.ReceiveAsync());
        // One type digit and 30,000 ASCII letters make 30,001 bytes, sent below as frames of 10,
        // 20,000 and 9,991. Only the last has the end-of-message flag, so the server must join all
        // three before echoing.
        var text = "4" + string.Concat(Enumerable.Range(0, 30_000).Select(i => (char)('a' + i % 26)));
        var bytes = Encoding.UTF8.GetBytes(text);
        await ws.Socket.SendAsync(bytes.AsMemory(0, 10), WebSocketMessageType.Text, false, CancellationToken.None);
        await ws.Socket.SendAsync(bytes.AsMemory(10, 20_000), WebSocketMessageType.Text, false, CancellationToken.None);
        await ws.Socket.SendAsync(bytes.AsMemory(20_010), WebSocketMessageType.Text, true, CancellationToken.None);
        Assert.Equal(text, await ws.ReceiveAsync());
        // The cast wraps after 255, giving a repeating 0 to 255 pattern in which lost or shifted
        // bytes would show.
        var binary = Enumerable.Range(0, 9_000).Select(i => (byte)i).ToArray();
        await ws.SendBinaryAsync(binary);
        Assert.Equal(binary, await ws.ReceiveBinaryAsync());
        // A short message after the long ones: nothing of theirs is left over in it.
        await ws.SendAsync("4ok");
        Assert.Equal("4ok", await ws.ReceiveAsync());
    }

    /// <summary>
    /// Without a payload the auth event carries an empty object. A namespace is accepted with or
    /// without its trailing comma, while the reply has the comma in both cases.
    /// </summary>
    [Theory]
    [InlineData("40", "40{\"sid\":", "42[\"auth\",{}]")]
    [InlineData("40{\"token\":\"123\"}", "40{\"sid\":", "42[\"auth\",{\"token\":\"123\"}]")]
    [InlineData("40/custom,", "40/custom,{\"sid\":", "42/custom,[\"auth\",{}]")]
    [InlineData("40/custom", "40/custom,{\"sid\":", "42/custom,[\"auth\",{}]")]
    [InlineData("40/custom,{\"token\":\"abc\"}", "40/custom,{\"sid\":", "42/custom,[\"auth\",{\"token\":\"abc\"}]")]
    public async Task Connecting_to_the_main_or_custom_namespace_is_answered_by_an_auth_event_with_the_payload(string connect, string reply, string auth)
    {
        await using var client = await RawWebSocketClient.ConnectAsync(host.BaseAddress);
        Assert.StartsWith("0{", await client.ReceiveAsync());
        await client.SendAsync(connect);
        // Only the start is compared because the sid differs for each connection; the auth event
        // must come after this reply.
        Assert.StartsWith(reply, await client.ReceiveSkippingPingsAsync());
        Assert.Equal(auth, await client.ReceiveSkippingPingsAsync());
    }

    /// <summary>
    /// In the last case the id 456 is repeated, the type turns from 42 (event) to 43
    /// (acknowledgement), and the event name is dropped so that only the arguments return.
    /// </summary>
    [Theory]
    [InlineData("""42["message",1,"2",{"3":[true]}]""", """42["message-back",1,"2",{"3":[true]}]""")]
    [InlineData("""42["message"]""", """42["message-back"]""")]
    [InlineData("""42456["message-with-ack",1,"2",{"3":[false]}]""", """43456[1,"2",{"3":[false]}]""")]
    public async Task Messages_come_back_and_acknowledgements_carry_the_arguments(string sent, string expected)
    {
        await using var client = await JoinMainAsync();
        await client.SendAsync(sent);
        Assert.Equal(expected, await client.ReceiveSkippingPingsAsync());
    }

    /// <summary>
    /// In "452-789", 4 is an Engine.IO message, 5 a binary event, 2- the number of attachments and
    /// 789 the acknowledgement id. The answer "462-789" differs in its type, 6 for a binary
    /// acknowledgement.
    /// </summary>
    [Theory]
    [InlineData($"452-[\"message\",{Placeholders}]", $"452-[\"message-back\",{Placeholders}]")]
    [InlineData($"452-789[\"message-with-ack\",{Placeholders}]", $"462-789[{Placeholders}]")]
    public async Task Binary_attachments_come_back_as_binary_frames_after_their_packet(string sent, string expected)
    {
        await using var client = await JoinMainAsync();
        await client.SendAsync(sent);
        // The two frames must follow their packet directly and in this order, since placeholders
        // refer to them by position.
        await client.SendBinaryAsync([1, 2, 3]);
        await client.SendBinaryAsync([4, 5, 6]);
        Assert.Equal(expected, await client.ReceiveSkippingPingsAsync());
        Assert.Equal([1, 2, 3], await client.ReceiveBinaryAsync());
        Assert.Equal([4, 5, 6], await client.ReceiveBinaryAsync());
    }

    [Fact]
    public async Task The_game_namespace_keeps_its_token_and_its_wire()
    {
        await using var client = await RawWebSocketClient.ConnectAsync(host.BaseAddress);
        Assert.StartsWith("0{", await client.ReceiveAsync());
        await client.SendAsync("40/game,");
        Assert.StartsWith("44/game,{\"message\":\"not authorized\"", await client.ReceiveAsync());
        // The refusal leaves the connection open, so the same client can try again with the token.
        await client.SendAsync($"40/game,{{\"token\":\"Bearer {RealtimeHost.Token}\"}}");
        Assert.StartsWith("40/game,{\"sid\":", await client.ReceiveAsync());
        await client.SendAsync("""42/game,["message",1]""");
        host.Channel.Emit("tick", 1);
        // Only pings are skipped here, so an auth event after the join, or any other frame ahead
        // of the tick, would fail the comparison.
        Assert.Equal("""42/game,["tick",1]""", await client.ReceiveSkippingPingsAsync());
    }

    [Fact]
    public async Task Without_the_setting_there_is_no_echo_no_custom_namespace_and_no_reply()
    {
        // A separate host on default settings, because the shared one has the test server switched
        // on.
        await using var plain = await RealtimeHost.StartAsync();
        using var http = new HttpClient { BaseAddress = plain.BaseAddress, Timeout = Eventually.Limit };
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync("engine.io/?EIO=4&transport=polling")).StatusCode);

        await using var client = await RawWebSocketClient.ConnectAsync(plain.BaseAddress);
        Assert.StartsWith("0{", await client.ReceiveAsync());
        await client.SendAsync("40/custom,");
        Assert.Equal("""44/custom,{"message":"Invalid namespace"}""", await client.ReceiveAsync());
        await client.SendAsync("40");
        Assert.StartsWith("40{\"sid\":", await client.ReceiveAsync());
        await client.SendAsync("""42["message",1]""");
        // Silence can't be received, so a refusal that is sure to come marks the end: an auth
        // event or a message-back sent before it would be read in its place and fail the test.
        await client.SendAsync("40/nope,");
        Assert.StartsWith("44/nope,", await client.ReceiveSkippingPingsAsync());
    }

    [Fact]
    public void The_full_server_refuses_the_setting_outside_demo_mode()
    {
        // The exception comes from Build itself, before any server is started.
        var error = Assert.Throws<InvalidOperationException>(() => ServerHost.Build(
            ["--urls=http://127.0.0.1:0", "--Server:DataDir=" + Path.Combine(Path.GetTempPath(), "unused-" + Guid.NewGuid().ToString("N")), "--Realtime:ProtocolTestServer=true"]));
        Assert.Contains("Server:Demo", error.Message);
    }

    /// <summary>
    /// Reads the open packet, the connect reply and the auth event in the order they arrive, so
    /// that the next frame other than a ping belongs to the caller's own packet.
    /// </summary>
    async Task<RawWebSocketClient> JoinMainAsync()
    {
        var client = await RawWebSocketClient.ConnectAsync(host.BaseAddress);
        Assert.StartsWith("0{", await client.ReceiveAsync());
        await client.SendAsync("40");
        Assert.StartsWith("40{\"sid\":", await client.ReceiveSkippingPingsAsync());
        Assert.Equal("""42["auth",{}]""", await client.ReceiveSkippingPingsAsync());
        return client;
    }
}
