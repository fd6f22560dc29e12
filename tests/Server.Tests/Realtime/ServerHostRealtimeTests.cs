/*
 * Starts the complete server with a token and the namespace "colour", then connects a Socket.IO
 * client over WebSocket to that path. The client's event handler fills a shared list while the
 * test polls it until two events have arrived. The values are then checked under the same lock the
 * handler takes.
 */
using SocketIOClient;
using SocketIOClient.Common;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Realtime;

/// <summary>The full server serves the realtime endpoint on its own address and pushes the room clock.</summary>
public sealed class ServerHostRealtimeTests
{
    public sealed class TimerPayload
    {
        /// <summary>
        /// Starts at -1 so that a payload without this key fails the 0 to 60 range check instead of
        /// passing as 0.
        /// </summary>
        public int secondDetail { get; set; } = -1;
        public bool betPlaceStatus { get; set; }
        public bool roomClosed { get; set; }
    }

    [Fact]
    public async Task The_room_clock_reaches_a_client_of_the_game_namespace_every_second()
    {
        const string token = "host-test-token";
        await using var server = await TestServer.StartAsync("--Realtime:Token=" + token, "--Realtime:Namespace=colour");
        using var client = new SocketIO(new Uri(server.Running.BaseAddress, "colour"), new SocketIOOptions
        {
            Auth = new Dictionary<string, string> { ["token"] = "Bearer " + token },
            Transport = TransportProtocol.WebSocket,
            ConnectionTimeout = Eventually.Limit,
        });
        var timers = new List<TimerPayload>();
        // Registered before connecting, so an early push already finds its handler.
        client.On("wingo1min_roomTimmer", context =>
        {
            lock (timers) timers.Add(context.GetValue<TimerPayload>(0)!);
            return Task.CompletedTask;
        });
        await client.ConnectAsync();

        await Eventually.TrueAsync(() =>
        {
            // Two events are the minimum, because the final assertion compares entries 0 and 1.
            lock (timers) return timers.Count >= 2;
        }, "two timer events");
        lock (timers)
        {
            Assert.All(timers, t => Assert.InRange(t.secondDetail, 0, 60));
            // One push per second: consecutive pushes show different seconds.
            Assert.NotEqual(timers[0].secondDetail, timers[1].secondDetail);
        }
    }
}
