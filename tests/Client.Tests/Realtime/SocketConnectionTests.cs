using Tandrel.Client.Tests.ColorPrediction;
using Tandrel.Engine.Players;
using Tandrel.Games.CommonBase;
using Tandrel.Server.Realtime;
using Microsoft.Extensions.DependencyInjection;

namespace Tandrel.Client.Tests.Realtime;

/// <summary>The realtime channel on the SocketIOClient package against the real server and a silent peer.</summary>
public sealed class SocketConnectionTests : IAsyncLifetime
{
    private GameServer _server = null!;
    private readonly HeadlessPlayer _player = new();

    public async Task InitializeAsync() => _server = await GameServer.StartAsync();

    public async Task DisposeAsync()
    {
        _player.Dispose();
        await _server.DisposeAsync();
    }

    private SocketConnection Connect(string token, out List<string> seen)
    {
        var connection = new SocketConnection();
        var log = new List<string>();
        seen = log;
        var socket = connection.ConnectSocket(_server.Server.BaseAddress.ToString(), token, "game");
        var uiThread = Environment.CurrentManagedThreadId;
        connection.OnConnected += () => log.Add("connected");
        connection.OnDisConnected += () => log.Add("disconnected");
        connection.OnError += e => log.Add(e.OnError());
        socket.On(TimerEventName.Wingo1min, t => log.Add(Environment.CurrentManagedThreadId == uiThread ? "timer " + t.secondDetail : "timer off the UI thread"));
        return connection;
    }

    [Fact]
    public void Timer_events_arrive_typed_on_the_ui_thread_and_none_after_a_server_disconnect()
    {
        var connection = Connect(GameServer.Token, out var seen);
        _player.RunUntil(() => seen.Count(s => s.StartsWith("timer ", StringComparison.Ordinal)) >= 2, 15, "two timer events");
        Assert.Equal("connected", seen[0]);
        Assert.All(seen.Skip(1), s => Assert.Matches("^timer [0-9]+$", s));

        _server.Server.Services.GetRequiredService<RealtimeChannel>().DisconnectAll();
        _player.RunUntil(() => seen.Contains("disconnected"), 10, "the disconnect");
        var count = seen.Count;
        _player.RunFor(0.1);
        Thread.Sleep(2500);
        _player.Step(2);
        Assert.Equal(count, seen.Count);
        Assert.Single(seen, "disconnected");
        connection.manager!.Dispose();
    }

    [Fact]
    public void A_wrong_token_is_logged_with_the_servers_code_and_content_and_retried()
    {
        var connection = Connect("wrong", out var seen);
        _player.RunUntil(() => seen.Count(s => s.StartsWith("[CustomError", StringComparison.Ordinal)) >= 2, 15, "two refused attempts");
        Assert.StartsWith("[CustomError not authorized, 401, ", seen[0]);
        Assert.True(seen[0].Length > "[CustomError not authorized, 401, ]".Length);
        Assert.DoesNotContain("connected", seen);
        connection.manager!.Dispose();
    }

    [Fact]
    public void Closing_disconnects_once_and_a_close_before_any_connection_still_reports_it()
    {
        var connection = Connect(GameServer.Token, out var seen);
        _player.RunUntil(() => seen.Contains("connected"), 15, "the connection");
        connection.DisconnectSocket();
        _player.RunUntil(() => seen.Contains("disconnected"), 10, "the disconnect");
        _player.RunUntil(() => _server.Server.Services.GetRequiredService<RealtimeChannel>().ConnectedCount == 0, 10, "the server seeing it go");

        var unreachable = new SocketConnection();
        var lost = 0;
        unreachable.OnDisConnected += () => lost++;
        unreachable.ConnectSocket("http://127.0.0.1:1", "t", "game");
        unreachable.DisconnectSocket();
        _player.RunUntil(() => lost == 1, 10, "the disconnect of a connection that never opened");
        _player.RunFor(0.5);
        Assert.Equal(1, lost);
    }

    [Fact]
    public async Task A_link_that_goes_silent_is_dropped_by_the_watchdog()
    {
        await using var silent = await SilentSocketServer.StartAsync();
        var connection = new SocketConnection();
        var seen = new List<string>();
        connection.OnConnected += () => seen.Add("connected");
        connection.OnDisConnected += () => seen.Add("disconnected");
        connection.ConnectSocket(silent.BaseUrl, "t", "game").On(TimerEventName.Wingo1min, t => seen.Add("timer " + t.secondDetail));
        _player.RunUntil(() => seen.Contains("timer 42"), 10, "the connection and its one timer event");
        _player.RunUntil(() => seen.Contains("disconnected"), SocketManager.SilenceLimit.TotalSeconds + 10, "the watchdog dropping the link");
        Assert.Equal(["connected", "timer 42", "disconnected"], seen);
    }

    [Theory]
    [InlineData("http://127.0.0.1:3100", "game", "http://127.0.0.1:3100/game")]
    [InlineData("http://127.0.0.1:3100/", "", "http://127.0.0.1:3100/")]
    [InlineData("http://host:80/some/path", "game", "http://host/game")]
    public void The_namespace_is_the_path_after_the_servers_address(string baseUrl, string name, string expected) =>
        Assert.Equal(new Uri(expected), SocketConnection.NamespaceUri(baseUrl, name));

    [Theory]
    [InlineData("{\"message\":\"not authorized\",\"data\":{\"code\":401,\"content\":\"token missing\"}}", "[CustomError not authorized, 401, token missing]")]
    [InlineData("{\"message\":\"Invalid namespace\"}", "[CustomError Invalid namespace, , ]")]
    [InlineData("Cannot connect to server", "[CustomError Cannot connect to server, , ]")]
    public void An_error_reads_as_its_message_code_and_content(string raw, string text) =>
        Assert.Equal(text, CustomError.From(raw).OnError());

    [Theory]
    [InlineData("{\"secondDetail\":42,\"betPlaceStatus\":true}", 42)]
    [InlineData("{\"betPlaceStatus\":true}", 0)]
    [InlineData("", 0)]
    public void A_timer_payload_without_seconds_reads_as_zero(string json, int seconds) =>
        Assert.Equal(seconds, NamespaceSocket.ReadTimer(json).secondDetail);

    [Fact]
    public void Reconnection_pauses_start_near_a_second_and_never_pass_five()
    {
        Assert.InRange(ReconnectDelay.For(1, 0).TotalMilliseconds, 500, 500);
        Assert.InRange(ReconnectDelay.For(1, 0.999).TotalMilliseconds, 1490, 1500);
        Assert.All(Enumerable.Range(1, 30), n => Assert.InRange(ReconnectDelay.For(n, 0.999).TotalMilliseconds, 0, 5000));
        Assert.Equal(5000, ReconnectDelay.For(10, 0.999).TotalMilliseconds, 0.5);
    }
}
