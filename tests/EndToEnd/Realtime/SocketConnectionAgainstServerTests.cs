/*
 * Exercises SocketConnection directly, without a game scene, against a real server. Connect opens
 * a connection and turns each of its events into a line in one shared list, so the tests can check
 * content, order and number together. The events arrive while the headless player runs frames,
 * which is why each wait goes through _player.
 */
using Tandrel.Client.Tests.ColorPrediction;
using Tandrel.Engine.Players;
using Tandrel.Games.CommonBase;
using Tandrel.Server.Realtime;
using Microsoft.Extensions.DependencyInjection;

namespace Tandrel.Client.Tests.Realtime;

/// <summary>The realtime channel on the SocketIOClient package against the real server.</summary>
public sealed class SocketConnectionAgainstServerTests : IAsyncLifetime
{
    private GameServer _server = null!;
    private readonly HeadlessPlayer _player = new();

    public async Task InitializeAsync() => _server = await GameServer.StartAsync();

    public async Task DisposeAsync()
    {
        _player.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Must be called on the thread that later runs the frames, as its id is what the timer handler
    /// compares with.
    /// </summary>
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
        // A wrong thread gives a line that still starts with "timer ", so the wait counts it, but
        // the digits pattern in the test then rejects it.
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
        // Real time passes here without frames, long enough for more than two countdown seconds.
        // The steps after it would deliver anything queued meanwhile, and the count must not have
        // moved.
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
        // Two refusals are needed to show that the connection tries again after the first.
        _player.RunUntil(() => seen.Count(s => s.StartsWith("[CustomError", StringComparison.Ordinal)) >= 2, 15, "two refused attempts");
        Assert.StartsWith("[CustomError not authorized, 401, ", seen[0]);
        // With empty content the line would be exactly as long as the compared text; being longer
        // proves that the server's content was included.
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
        // No server is expected on this port, and the close follows at once, so the connection
        // never opens.
        unreachable.ConnectSocket("http://127.0.0.1:1", "t", "game");
        unreachable.DisconnectSocket();
        _player.RunUntil(() => lost == 1, 10, "the disconnect of a connection that never opened");
        // Further frames give a second report the chance to arrive; the count must stay at 1.
        _player.RunFor(0.5);
        Assert.Equal(1, lost);
    }
}
