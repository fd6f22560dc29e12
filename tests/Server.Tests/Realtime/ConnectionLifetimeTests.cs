/*
 * Opens raw WebSocket and long-polling clients against a RealtimeHost started by the test itself,
 * provokes an ending and checks what the client receives and what the host still counts. The raw
 * clients leave reading and pongs to the test, so a silent or slow one is simply a client that the
 * test leaves alone. Drops happen in the background, hence the waits through Eventually. The texts
 * are Engine.IO and Socket.IO packets: 2 is a ping, 3 a pong, 1 a close, and 40, 41 and 42 are
 * connect, disconnect and event in a namespace.
 */
using System.Net.WebSockets;

namespace Tandrel.Server.Tests.Realtime;

/// <summary>How connections end: heartbeat, slow readers, the server's own disconnect and its shutdown.</summary>
public sealed class ConnectionLifetimeTests
{
    [Fact]
    public async Task A_client_that_answers_pings_stays_and_a_silent_one_is_dropped_without_a_close_frame()
    {
        // A long timeout keeps the answering client safe on a busy machine.
        await using var host = await RealtimeHost.StartAsync(("PingIntervalMs", "100"), ("PingTimeoutMs", "2000"));
        await using var answering = await RawWebSocketClient.JoinGameAsync(host.BaseAddress);
        await using var silent = await RawWebSocketClient.JoinGameAsync(host.BaseAddress);

        var pingsAnswered = 0;
        // Runs beside the silent client's wait, since pongs have to keep flowing while that one
        // times out. Ten rounds at 100 ms take about a second.
        var answer = Task.Run(async () =>
        {
            while (pingsAnswered < 10)
            {
                Assert.Equal("2", await answering.ReceiveAsync());
                await answering.SendAsync("3");
                pingsAnswered++;
            }
        });

        Assert.Equal("2", await silent.ReceiveAsync());
        // Dropped: the TCP connection ends with no close frame, so a receive fails instead of returning a close.
        await Assert.ThrowsAnyAsync<WebSocketException>(silent.ReceiveAsync);
        // The continuation turns a failed task into false instead of a throw, so the assertion
        // after it can show the task's exception.
        await Eventually.Within(answer.ContinueWith(t => t.IsCompletedSuccessfully), "ten pings answered");
        Assert.True(answer.IsCompletedSuccessfully, answer.Exception?.ToString());
        // The connection is cut before the session is let go, so the client can see the drop a moment first.
        await Eventually.TrueAsync(() => host.Channel.ConnectedCount == 1, "the silent socket to leave");
        Assert.Equal(WebSocketState.Open, answering.Socket.State);
    }

    [Fact]
    public async Task A_polling_client_that_stops_polling_is_dropped_after_the_ping_timeout()
    {
        // The first ping comes after 1.5 s, time enough for the join to arrive before it.
        await using var host = await RealtimeHost.StartAsync(("PingIntervalMs", "1500"), ("PingTimeoutMs", "500"));
        using var client = await RawPollingClient.HandshakeAsync(host.BaseAddress);
        // The join goes out by POST, and the client never polls, so the ping after 1500 ms stays
        // unanswered and the 500 ms timeout runs out.
        await client.PostAsync($"40/game,{{\"token\":\"Bearer {RealtimeHost.Token}\"}}");
        await Eventually.TrueAsync(() => host.Channel.ConnectedCount == 1, "the game socket to join");
        await Eventually.TrueAsync(() => host.Sessions.Find(client.Sid) is null, "the silent session to be dropped");
        // Checked without waiting: once the session can no longer be found, its socket must
        // already have left the channel.
        Assert.Equal(0, host.Channel.ConnectedCount);
    }

    [Fact]
    public async Task A_socket_that_does_not_read_is_dropped_and_does_not_delay_the_others()
    {
        await using var host = await RealtimeHost.StartAsync(("OutgoingQueueLimit", "8"));
        await using var slow = await RawWebSocketClient.JoinGameAsync(host.BaseAddress);
        await using var fast = await RawWebSocketClient.JoinGameAsync(host.BaseAddress);
        Assert.Equal(2, host.Channel.ConnectedCount);

        // Big events fill the slow reader's TCP buffers quickly; after that its queue overflows.
        const int events = 400;
        var filler = new string('x', 64 * 1024);
        var received = 0;
        var reading = Task.Run(async () =>
        {
            while (received < events)
            {
                var packet = await fast.ReceiveAsync();
                // The event's number must equal the count received so far, so a lost, doubled or
                // reordered event fails here.
                Assert.StartsWith($"42/game,[\"big\",{{\"n\":{received},", packet);
                received++;
            }
        });
        // After sending event i the loop waits until more than i - 4 have arrived. At i = 10
        // eleven are sent and at least seven received, so at most four are outstanding, well under
        // the queue limit of 8.
        for (var i = 0; i < events; i++)
        {
            host.Channel.Emit("big", new { n = i, filler });
            // Paced so the fast reader, never the queue limit, sets the rate.
            await Eventually.TrueAsync(() => received > i - 4, "the fast reader to keep up");
        }
        await Eventually.Within(reading.ContinueWith(t => t.IsCompletedSuccessfully), "every event at the fast reader");
        Assert.True(reading.IsCompletedSuccessfully, reading.Exception?.ToString());
        await Eventually.TrueAsync(() => host.Channel.ConnectedCount == 1, "the slow socket to be dropped");
    }

    [Fact]
    public async Task Slow_sockets_in_every_share_of_the_fan_out_are_dropped_while_every_other_socket_gets_every_event_in_order()
    {
        // The clients all connect from one address, three per share, so the limit per address is
        // raised to let them in.
        await using var host = await RealtimeHost.StartAsync(("OutgoingQueueLimit", "8"), ("MaxSessionsPerAddress", "1000"));
        // Sockets join the shares in turn: one slow reader lands in each share, then two fast ones in each.
        var shares = host.Channel.ShareCount;
        var slow = new List<RawWebSocketClient>();
        for (var i = 0; i < shares; i++) slow.Add(await RawWebSocketClient.JoinGameAsync(host.BaseAddress));
        var fast = new List<RawWebSocketClient>();
        for (var i = 0; i < 2 * shares; i++) fast.Add(await RawWebSocketClient.JoinGameAsync(host.BaseAddress));
        // The clients sit in lists, which await using cannot cover, so the finally block disposes
        // them even when an assertion fails.
        try
        {
            Assert.Equal(3 * shares, host.Channel.ConnectedCount);
            const int events = 300;
            var filler = new string('x', 64 * 1024);
            var received = new int[fast.Count];
            // Each task writes its own slot k alone. The pacing loop reads the slots from another
            // thread, hence the Volatile calls.
            var reading = fast.Select((client, k) => Task.Run(async () =>
            {
                while (received[k] < events)
                {
                    // Heartbeat pings can fall between the events and would not match the expected
                    // prefix.
                    var packet = await client.ReceiveSkippingPingsAsync();
                    Assert.StartsWith($"42/game,[\"big\",{{\"n\":{received[k]},", packet);
                    Volatile.Write(ref received[k], received[k] + 1);
                }
            })).ToArray();
            for (var i = 0; i < events; i++)
            {
                host.Channel.Emit("big", new { n = i, filler });
                // Paced by the slowest fast reader, so only the readers that stopped reading reach the queue limit.
                await Eventually.TrueAsync(() => received.Min(n => Volatile.Read(ref n)) > i - 4, "the fast readers to keep up");
            }
            var all = Task.WhenAll(reading);
            await Eventually.Within(all.ContinueWith(t => t.IsCompletedSuccessfully), "every event at every fast reader");
            Assert.True(all.IsCompletedSuccessfully, all.Exception?.ToString());
            // Of 3 * shares sockets the 2 * shares fast ones must remain.
            await Eventually.TrueAsync(() => host.Channel.ConnectedCount == fast.Count, "every slow socket to be dropped");
        }
        finally
        {
            foreach (var client in slow.Concat(fast)) await client.DisposeAsync();
        }
    }

    [Fact]
    public async Task Disconnect_all_sends_a_namespace_disconnect_then_closes_politely()
    {
        await using var host = await RealtimeHost.StartAsync();
        await using var ws = await RawWebSocketClient.JoinGameAsync(host.BaseAddress);
        using var polling = await RawPollingClient.HandshakeAsync(host.BaseAddress);
        await polling.PostAsync($"40/game,{{\"token\":\"Bearer {RealtimeHost.Token}\"}}");
        // Takes the join reply off the polling queue first, so the later poll returns nothing but
        // the disconnect packets.
        Assert.StartsWith("40/game,", Assert.Single(await polling.PollAsync()));
        Assert.Equal(2, host.Channel.ConnectedCount);

        host.Channel.DisconnectAll();

        Assert.Equal("41/game,", await ws.ReceiveAsync());
        // A null receive is a proper close frame, in contrast to the exception seen when a
        // connection is cut.
        Assert.Null(await ws.ReceiveAsync());
        // Polling has no close frame, so the close arrives as packet 1 in the same reply as the
        // namespace disconnect.
        Assert.Equal(["41/game,", "1"], await polling.PollAsync());
        // The channel is empty as soon as the clients have been told, while the sessions may take
        // a moment longer to end.
        Assert.Equal(0, host.Channel.ConnectedCount);
        await Eventually.TrueAsync(() => host.Sessions.Count == 0, "both sessions to end");
    }

    [Fact]
    public async Task Shutdown_drops_connections_without_a_close_frame_so_clients_reconnect()
    {
        // Declared without await using because disposing the host is the very step under test.
        var host = await RealtimeHost.StartAsync();
        await using var ws = await RawWebSocketClient.JoinGameAsync(host.BaseAddress);
        using var polling = await RawPollingClient.HandshakeAsync(host.BaseAddress);
        // The poll is started but not awaited, as it has nothing to return. The wait after it
        // makes sure the request has reached the server; otherwise the shutdown could come first
        // and no held poll would be tested.
        var held = polling.RawPollAsync();
        await Eventually.TrueAsync(() => host.Requests.Contains("GET polling+sid"), "the poll to be held");

        // Shutdown is started without awaiting it, so the test can watch both clients fail while
        // it is under way.
        var stopping = host.DisposeAsync().AsTask();
        await Assert.ThrowsAnyAsync<WebSocketException>(ws.ReceiveAsync);
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => held);
        // The held poll must not keep the server from stopping.
        await Eventually.Within(stopping.ContinueWith(_ => true), "the server to stop");
    }
}
