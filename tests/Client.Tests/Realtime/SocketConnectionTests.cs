/*
 * Tests the realtime channel in two ways. The two live tests connect to a SilentSocketServer and
 * collect callbacks in a list while the player runs, so the order of the list is what they check.
 * The others need no server and pin down the helpers for addresses, error texts, timer payloads
 * and reconnection pauses.
 */
using Tandrel.Engine.Players;
using Tandrel.Games.CommonBase;

namespace Tandrel.Client.Tests.Realtime;

/// <summary>The realtime channel on the SocketIOClient package against a silent peer, and its small rules.</summary>
public sealed class SocketConnectionTests : IDisposable
{
    private readonly HeadlessPlayer _player = new();

    public void Dispose() => _player.Dispose();

    [Fact]
    public async Task A_link_that_goes_silent_is_dropped_by_the_watchdog()
    {
        await using var silent = await SilentSocketServer.StartAsync();
        var connection = new SocketConnection();
        var seen = new List<string>();
        // The handlers are attached before ConnectSocket, so no early event can be missed.
        connection.OnConnected += () => seen.Add("connected");
        connection.OnDisConnected += () => seen.Add("disconnected");
        connection.ConnectSocket(silent.BaseUrl, "t", "game").On(TimerEventName.Wingo1min, t => seen.Add("timer " + t.secondDetail));
        _player.RunUntil(() => seen.Contains("timer 42"), 10, "the connection and its one timer event");
        // The wait is the silence limit plus ten seconds of margin, so it follows when the limit
        // changes.
        _player.RunUntil(() => seen.Contains("disconnected"), SocketManager.SilenceLimit.TotalSeconds + 10, "the watchdog dropping the link");
        Assert.Equal(["connected", "timer 42", "disconnected"], seen);
    }

    [Fact]
    public async Task Each_connection_reports_its_connect_before_the_event_sent_right_behind_it()
    {
        // The package raises the connect and the first event on different tasks; many rounds give them the chance to cross.
        await using var silent = await SilentSocketServer.StartAsync();
        for (var round = 1; round <= 40; round++)
        {
            var connection = new SocketConnection();
            var seen = new List<string>();
            connection.OnConnected += () => seen.Add("connected");
            connection.ConnectSocket(silent.BaseUrl, "t", "game").On(TimerEventName.Wingo1min, t => seen.Add("timer " + t.secondDetail));
            _player.RunUntil(() => seen.Contains("timer 42"), 10, $"the connection and timer event of round {round}");
            Assert.Equal(["connected", "timer 42"], seen);
            // Ends this round's link, so that forty of them do not stay open side by side.
            connection.DisconnectSocket();
        }
    }

    /// <summary>
    /// An empty name leaves the root path. In the last case the name replaces the path, and port 80
    /// disappears because it is the default for http.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:3100", "game", "http://127.0.0.1:3100/game")]
    [InlineData("http://127.0.0.1:3100/", "", "http://127.0.0.1:3100/")]
    [InlineData("http://host:80/some/path", "game", "http://host/game")]
    public void The_namespace_is_the_path_after_the_servers_address(string baseUrl, string name, string expected) =>
        Assert.Equal(new Uri(expected), SocketConnection.NamespaceUri(baseUrl, name));

    /// <summary>
    /// A missing code or content leaves its place empty between the commas, and text that is not
    /// JSON becomes the message as a whole.
    /// </summary>
    [Theory]
    [InlineData("{\"message\":\"not authorized\",\"data\":{\"code\":401,\"content\":\"token missing\"}}", "[CustomError not authorized, 401, token missing]")]
    [InlineData("{\"message\":\"Invalid namespace\"}", "[CustomError Invalid namespace, , ]")]
    [InlineData("Cannot connect to server", "[CustomError Cannot connect to server, , ]")]
    public void An_error_reads_as_its_message_code_and_content(string raw, string text) =>
        Assert.Equal(text, CustomError.From(raw).OnError());

    /// <summary>
    /// A missing field and an empty payload both read as zero instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("{\"secondDetail\":42,\"betPlaceStatus\":true}", 42)]
    [InlineData("{\"betPlaceStatus\":true}", 0)]
    [InlineData("", 0)]
    public void A_timer_payload_without_seconds_reads_as_zero(string json, int seconds) =>
        Assert.Equal(seconds, NamespaceSocket.ReadTimer(json).secondDetail);

    [Fact]
    public void Reconnection_pauses_start_near_a_second_and_never_pass_five()
    {
        // The second argument is the random draw, from 0 to just under 1. The first pause fits
        // 1000 ms shifted by up to half either way: a draw of 0 gives 500, and 0.999 gives about
        // 1499.
        Assert.InRange(ReconnectDelay.For(1, 0).TotalMilliseconds, 500, 500);
        Assert.InRange(ReconnectDelay.For(1, 0.999).TotalMilliseconds, 1490, 1500);
        Assert.All(Enumerable.Range(1, 30), n => Assert.InRange(ReconnectDelay.For(n, 0.999).TotalMilliseconds, 0, 5000));
        // By the tenth attempt a high draw sits at the cap of five seconds, within half a
        // millisecond.
        Assert.Equal(5000, ReconnectDelay.For(10, 0.999).TotalMilliseconds, 0.5);
    }
}
