/*
 * Runs the SocketIOClient package against a realtime host that is started afresh for each test
 * case. NewClient builds every client with the same reconnection settings, and the tests vary
 * token, transport and upgrade. Client callbacks write to lists and counters that the test reads
 * while polling, so lists are locked and counters use Interlocked and Volatile. The cases cover
 * delivery of events, refusal of a token, a disconnect ordered by the server, and a restart of the
 * host.
 */
using SocketIOClient;
using SocketIOClient.Common;
using SocketIOClient.Exceptions;

namespace Tandrel.Server.Tests.Realtime;

/// <summary>The endpoint against the SocketIOClient package, configured as the game uses it.</summary>
public sealed class SocketIoClientInteropTests : IAsyncLifetime
{
    RealtimeHost host = null!;

    /// <summary>
    /// The 300 ms ping interval lets three pings arrive in about a second; the 5-second timeout
    /// leaves a slow run room to answer.
    /// </summary>
    public async Task InitializeAsync() => host = await RealtimeHost.StartAsync(("PingIntervalMs", "300"), ("PingTimeoutMs", "5000"));

    public async Task DisposeAsync() => await host.DisposeAsync();

    /// <summary>The timer payload as the client maps it, camelCase keys to camelCase fields.</summary>
    public sealed class TimerPayload
    {
        public int secondDetail { get; set; }
        public bool betPlaceStatus { get; set; }
        public bool roomClosed { get; set; }
    }

    /// <summary>
    /// Each row holds the transport, whether it may upgrade, and the request the host must have
    /// logged. A polling client that upgrades shows up as a websocket request carrying a session
    /// id, one that may not keeps polling with its id.
    /// </summary>
    public static TheoryData<string, bool, string> Transports => new()
    {
        { nameof(TransportProtocol.WebSocket), false, "GET websocket" },
        { nameof(TransportProtocol.Polling), true, "GET websocket+sid" },
        { nameof(TransportProtocol.Polling), false, "GET polling+sid" },
    };

    [Theory]
    [MemberData(nameof(Transports))]
    public async Task Good_token_receives_the_timer_and_pings_keep_it_connected(string transport, bool autoUpgrade, string expectedRequest)
    {
        using var client = NewClient(RealtimeHost.Token, Enum.Parse<TransportProtocol>(transport), autoUpgrade);
        var timers = new List<TimerPayload>();
        var pings = 0;
        client.On("wingo1min_roomTimmer", context =>
        {
            lock (timers) timers.Add(context.GetValue<TimerPayload>(0)!);
            return Task.CompletedTask;
        });
        client.OnPing += (_, _) => Interlocked.Increment(ref pings);
        await client.ConnectAsync();
        await Eventually.TrueAsync(() => host.Channel.ConnectedCount == 1, "the client's game socket");

        // Each event counts one lower than the one before, which gives the sequence check below
        // something to detect gaps with.
        using var emitting = host.EmitRepeatedly("wingo1min_roomTimmer", i => new { secondDetail = 60 - i, betPlaceStatus = true, roomClosed = i == 60 }, TimeSpan.FromMilliseconds(100));
        await Eventually.TrueAsync(() => Volatile.Read(ref pings) >= 3 && Count(timers) >= 5, "three pings and five timer events");
        // Stops the events before the assertions examine the list.
        await emitting.CancelAsync();

        Assert.True(client.Connected);
        Assert.Contains(expectedRequest, host.Requests);
        // Polling with upgrade switched off must not have tried a WebSocket on its session.
        if (expectedRequest == "GET polling+sid") Assert.DoesNotContain("GET websocket+sid", host.Requests);
        lock (timers)
        {
            Assert.All(timers, t => Assert.True(t.betPlaceStatus));
            // Compares with a countdown from whatever arrived first: a first value of 58 demands
            // 58, 57, 56 and so on. A lost, repeated or reordered event breaks the match.
            Assert.Equal(Enumerable.Range(0, timers.Count).Select(i => timers[0].secondDetail - i), timers.Select(t => t.secondDetail));
        }
    }

    [Theory]
    [InlineData(nameof(TransportProtocol.WebSocket), "wrong")]
    [InlineData(nameof(TransportProtocol.Polling), "wrong")]
    [InlineData(nameof(TransportProtocol.WebSocket), null)]
    public async Task Bad_or_missing_token_is_refused(string transport, string? token)
    {
        using var client = NewClient(token, Enum.Parse<TransportProtocol>(transport), autoUpgrade: true);
        var errors = new List<string>();
        client.OnError += (_, message) =>
        {
            lock (errors) errors.Add(message);
        };
        var refused = await Assert.ThrowsAsync<ConnectionException>(client.ConnectAsync);
        Assert.Contains("not authorized", refused.Message);
        // The list must hold exactly one entry, so a second error raised by then would fail the
        // test even though NewClient enables reconnection.
        Assert.Equal(["not authorized"], errors);
        Assert.Equal(0, host.Channel.ConnectedCount);
    }

    [Fact]
    public async Task Server_disconnect_is_reported_as_such_and_not_retried()
    {
        // Reconnection is enabled in NewClient, so staying disconnected comes from the reason the
        // server gives and not from the client's settings.
        using var client = NewClient(RealtimeHost.Token, TransportProtocol.WebSocket, autoUpgrade: false);
        var reasons = new List<string>();
        client.OnDisconnected += (_, reason) =>
        {
            lock (reasons) reasons.Add(reason);
        };
        await client.ConnectAsync();
        await Eventually.TrueAsync(() => host.Channel.ConnectedCount == 1, "the client's game socket");

        host.Channel.DisconnectAll();

        await Eventually.TrueAsync(() => Count(reasons) == 1, "the disconnect event");
        // This is the reason Socket.IO clients report when the server closes the namespace on
        // purpose, as opposed to a lost transport.
        Assert.Equal(["io server disconnect"], reasons);
        Assert.False(client.Connected);
    }

    [Fact]
    public async Task Server_restart_makes_the_client_reconnect()
    {
        using var client = NewClient(RealtimeHost.Token, TransportProtocol.WebSocket, autoUpgrade: false);
        var connects = 0;
        client.OnConnected += (_, _) => Interlocked.Increment(ref connects);
        await client.ConnectAsync();
        await Eventually.TrueAsync(() => host.Channel.ConnectedCount == 1 && Volatile.Read(ref connects) == 1, "the first connection");

        // Read before disposal and reused for the new host, because the client keeps dialling the
        // address it was created with.
        var port = host.BaseAddress.Port;
        await host.DisposeAsync();
        // Replacing the field makes the wait below look at the new host's channel and lets
        // DisposeAsync close the new host.
        host = await RealtimeHost.StartAsync(port, ("PingIntervalMs", "300"), ("PingTimeoutMs", "5000"));

        // Two connects are the first one and a single reconnection.
        await Eventually.TrueAsync(() => Volatile.Read(ref connects) == 2 && host.Channel.ConnectedCount == 1, "the reconnection");
    }

    /// <summary>
    /// A null token sends no auth object at all, which differs from sending a wrong one. The 200 ms
    /// delay cap keeps the ten reconnection attempts close together, so the restart test does not
    /// wait long.
    /// </summary>
    SocketIO NewClient(string? token, TransportProtocol transport, bool autoUpgrade) =>
        new(host.GameUri, new SocketIOOptions
        {
            Auth = token is null ? null : new Dictionary<string, string> { ["token"] = "Bearer " + token },
            Transport = transport,
            AutoUpgrade = autoUpgrade,
            Reconnection = true,
            ReconnectionAttempts = 10,
            ReconnectionDelayMax = 200,
            ConnectionTimeout = Eventually.Limit,
        });

    /// <summary>
    /// Locks the list object itself, the same lock the event handlers take when they add to it.
    /// </summary>
    static int Count<T>(List<T> list)
    {
        lock (list) return list.Count;
    }
}
