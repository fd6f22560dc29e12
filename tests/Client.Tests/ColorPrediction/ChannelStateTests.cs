/*
 * Checks what the countdown panel, the loading panel and the log show while the realtime channel
 * connects, drops, is refused or carries odd timer payloads. Each test opens a GameScreen on the
 * URL of a scripted socket server, which xUnit's lifetime calls start and dispose around that
 * test. Socket traffic runs in real time but the scene moves by frames, so waits go through Run,
 * which feeds elapsed wall time to the player. The usual order is to wait for a BaseSocket state,
 * step one more frame so the views catch up, then read the texts.
 */
using System.Diagnostics;
using Brisko.ColorPrediction;
using Tandrel.Client.Tests.Realtime;
using Tandrel.Games.CommonBase;
using Tandrel.Scenes.Game;

namespace Tandrel.Client.Tests.ColorPrediction;

/// <summary>The countdown panel tells the channel's state, and one recovery opens one connection.</summary>
public sealed class ChannelStateTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body, so tests can use it
    /// without a null check.
    /// </summary>
    private ScriptedSocketServer _socket = null!;

    public async Task InitializeAsync() => _socket = await ScriptedSocketServer.StartAsync();

    public async Task DisposeAsync() => await _socket.DisposeAsync();

    [Fact]
    public async Task Connecting_live_dropped_and_back_each_show_on_the_countdown_panel_and_one_recovery_opens_one_connection()
    {
        await using var screen = await GameScreen.OpenAsync(realtimeUrl: _socket.BaseUrl);
        var ui = screen.Client.Ui;
        Assert.Equal(ChannelStatusView.WaitingText, ui.TextOf("ChannelState"));
        // Live is accepted too, because a quick handshake can pass through Connecting between two
        // frames; the texts for connecting are then left unchecked.
        Run(screen, () => BaseSocket.instance!.state == ChannelState.Connecting || BaseSocket.instance.state == ChannelState.Live, "the connection starting");
        if (BaseSocket.instance!.state == ChannelState.Connecting)
        {
            Assert.Equal(ChannelStatusView.ConnectingText, ui.TextOf("ChannelState"));
            Assert.False(screen.Client.IsActive("TimeDisplay"));
        }
        // Client and server may notice the connection at different moments, and the push below
        // needs a link that the server already counts.
        Run(screen, () => BaseSocket.instance!.state == ChannelState.Live && _socket.LiveCount == 1, "the channel live");
        screen.Client.Player.Step();
        Assert.True(screen.Client.IsActive("TimeDisplay"));
        Assert.False(screen.Client.IsActive("ChannelState"));
        Assert.False(screen.Client.IsActive("LoadingPanel"));
        await _socket.PushAsync("{\"secondDetail\":42}");
        Run(screen, () => ui.TextOf("TimeDisplay") == "00:42", "the timer on the clock");
        // Counted just before the drop, so the check at the end measures what the recovery alone
        // asks for.
        var roomsBefore = screen.Server.Count("color/room");

        _socket.DropAll();

        Run(screen, () => BaseSocket.instance!.state == ChannelState.Reconnecting, "the drop noticed");
        screen.Client.Player.Step();
        Assert.Equal(ChannelStatusView.ReconnectingText, ui.TextOf("ChannelState"));
        Assert.True(screen.Client.IsActive("ChannelState"));
        Assert.False(screen.Client.IsActive("TimeDisplay"));
        Run(screen, () => BaseSocket.instance!.state == ChannelState.Live, "the channel back");
        screen.Client.Player.Step();
        Assert.False(screen.Client.IsActive("ChannelState"));
        // Let any second connection of the same recovery show itself.
        RunFor(screen, 2.5);
        // The two requests are the first connection and its single replacement; a recovery started
        // twice would make it three, or leave two live links.
        Assert.Equal(2, _socket.ConnectRequests);
        Assert.Equal(1, _socket.LiveCount);
        Assert.Equal(roomsBefore + 1, screen.Server.Count("color/room"));
        Assert.False(screen.Game.roomLoading);
    }

    [Fact]
    public async Task A_refused_handshake_shows_the_servers_short_reason_until_a_connection_is_taken()
    {
        // Set before the scene opens, so that the very first handshake is refused.
        _socket.Refuse = true;
        await using var screen = await GameScreen.OpenAsync(realtimeUrl: _socket.BaseUrl);
        var ui = screen.Client.Ui;
        Run(screen, () => BaseSocket.instance!.state == ChannelState.Refused, "the refusal");
        screen.Client.Player.Step();
        var expected = ChannelStatusView.RefusedPrefix + ScriptedSocketServer.RefusalContent + " (401)";
        Assert.Equal(expected, ui.TextOf("ChannelState"));
        Assert.Contains(ScriptedSocketServer.RefusalContent + " (401)", ui.TextOf("LoadingText"));
        Assert.True(screen.Client.IsActive("LoadingPanel"));
        // Refused again and again: the state holds, the room is not asked for again, nothing piles up.
        Run(screen, () => _socket.ConnectRequests >= 3, "the attempts going on", seconds: 20);
        Assert.Equal(ChannelState.Refused, BaseSocket.instance!.state);
        // The one request is from opening the scene; repeated refusals must not add to it.
        Assert.Equal(1, screen.Server.Count("color/room"));

        _socket.Refuse = false;
        Run(screen, () => BaseSocket.instance!.state == ChannelState.Live, "a later attempt taken", seconds: 20);
        screen.Client.Player.Step();
        Assert.False(screen.Client.IsActive("ChannelState"));
        Assert.False(screen.Client.IsActive("LoadingPanel"));
    }

    [Fact]
    public async Task A_channel_that_connects_and_is_then_refused_in_a_loop_keeps_one_link_and_a_clear_state()
    {
        await using var screen = await GameScreen.OpenAsync(realtimeUrl: _socket.BaseUrl);
        Run(screen, () => BaseSocket.instance!.state == ChannelState.Live, "the first connection");
        for (var round = 0; round < 2; round++)
        {
            // Refusal goes on before the drop; the other way round, a fast reconnect could be
            // accepted and the Refused state would not come.
            _socket.Refuse = true;
            _socket.DropAll();
            Run(screen, () => BaseSocket.instance!.state == ChannelState.Refused, "the refusal after the drop");
            _socket.Refuse = false;
            Run(screen, () => BaseSocket.instance!.state == ChannelState.Live, "the channel back");
        }
        RunFor(screen, 1.5);
        Assert.Equal(1, _socket.LiveCount);
        // One room request from opening plus one for each of the two recoveries, however many
        // attempts were refused in between.
        Assert.Equal(1 + 2, screen.Server.Count("color/room"));
        Assert.Null(Record.Exception(() => screen.Client.Player.Step()));
    }

    [Fact]
    public async Task A_socket_set_to_join_no_namespace_says_so_in_the_log_and_in_place_of_the_clock()
    {
        await using var screen = await GameScreen.OpenAsync(realtimeUrl: _socket.BaseUrl, socketName: "");
        Run(screen, () => BaseSocket.instance!.state != ChannelState.Idle, "the connection starting");
        screen.Client.Player.Step();

        Assert.Contains(screen.Client.LogLines.Lines, l => l.Contains(BaseSocket.NoNamespaceWarning));
        Assert.Equal(ChannelStatusView.NoNamespaceText, screen.Client.Ui.TextOf("ChannelState"));
        Assert.Equal(ChannelStatusView.NoNamespaceText, screen.Client.Ui.TextOf("LoadingText"));
        // Reaching Live does not clear this notice: the label stays and the clock stays hidden,
        // unlike in a channel that joined its namespace.
        Run(screen, () => BaseSocket.instance!.state == ChannelState.Live, "the root namespace taken");
        screen.Client.Player.Step();
        Assert.True(screen.Client.IsActive("ChannelState"));
        Assert.False(screen.Client.IsActive("TimeDisplay"));
    }

    /// <summary>
    /// A non-null second value is the number the timer log must show for a payload that gets
    /// through, with the clock at 00:00. Null means the payload must be logged as unreadable and
    /// leave the clock alone; 3601, for instance, is one second past the accepted hour.
    /// </summary>
    [Theory]
    [InlineData("{\"secondDetail\":-7}", "-7")]
    [InlineData("[1,2]", "0")]
    [InlineData("{\"secondDetail\":99999999999}", null)]
    [InlineData("{\"secondDetail\":3601}", null)]
    [InlineData("{\"secondDetail\":\"abc\"}", null)]
    [InlineData("{\"secondDetail\":12.5}", null)]
    [InlineData("{\"secondDetail\":true}", null)]
    public async Task A_timer_whose_seconds_are_no_whole_number_within_an_hour_is_ignored_and_minus_seconds_show_as_zero(string payload, string? delivered)
    {
        await using var screen = await GameScreen.OpenAsync(realtimeUrl: _socket.BaseUrl);
        var log = screen.Client.LogLines;
        Run(screen, () => BaseSocket.instance!.state == ChannelState.Live && _socket.LiveCount == 1, "the channel live");

        await _socket.PushAsync(payload);
        if (delivered is not null)
        {
            Run(screen, () => log.Contains("Timer data :- " + delivered), "the payload delivered");
            screen.Client.Player.Step();
            Assert.Equal("00:00", screen.Client.Ui.TextOf("TimeDisplay"));
            return;
        }
        // A good timer follows the bad one on the same connection. Messages arrive in order, so
        // once 29 is logged the bad payload has been dealt with, and a single "Timer data :- "
        // line proves it was not delivered.
        await _socket.PushAsync("{\"secondDetail\":29}");
        Run(screen, () => log.Contains("Timer data :- 29"), "the next timer");
        Assert.Contains(log.Lines, l => l.Contains("Timer data unreadable, ignored: " + payload));
        Assert.Single(log.Lines, l => l.Contains("Timer data :- "));
        Assert.Equal("00:29", screen.Client.Ui.TextOf("TimeDisplay"));
    }

    /// <summary>Frames on the wall clock's pace, so the channel's seconds and the game's seconds agree.</summary>
    private static void Run(GameScreen screen, Func<bool> condition, string what, double seconds = 15)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        // The condition is tested before any frame runs, so a wait that is already true returns
        // without advancing the scene. Callers that need a redraw step the player themselves.
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"{what} did not come true within {seconds} s. Last log lines:\n" + string.Join("\n", screen.Client.LogLines.Lines.TakeLast(30)));
            // The pause gives the socket's work time to happen and keeps the loop from spinning.
            Thread.Sleep(8);
            var now = clock.Elapsed;
            // Each frame lasts as long as really passed since the previous one: if the sleep takes
            // 15 ms, the game moves on by 0.015 s.
            screen.Client.Player.RunFrame((now - last).TotalSeconds);
            last = now;
        }
    }

    private static void RunFor(GameScreen screen, double seconds)
    {
        var until = Stopwatch.StartNew();
        // The limit lies five seconds beyond the wait, so RunFor(screen, 2.5) ends by its own
        // condition well before the 7.5 s timeout.
        Run(screen, () => until.Elapsed.TotalSeconds >= seconds, "the wait", seconds + 5);
    }
}
