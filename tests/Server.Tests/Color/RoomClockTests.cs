/*
 * Runs the real RoomClock on the system time for about five ticks and checks the countdowns it
 * pushes. The clock is built by hand with its database, settlement worker and fair chains, while
 * RecordingChannel takes the place of the realtime channel and stamps what it receives. The clock
 * is stopped before the recordings are judged. Each payload is then compared with what the
 * schedule gives for the second in which it arrived.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging.Abstractions;
using Tandrel.Server.Color;
using Tandrel.Server.Color.Fair;
using Tandrel.Server.Data;
using Tandrel.Server.Hosting;
using Tandrel.Server.Nodes;
using Tandrel.Server.Realtime;

namespace Tandrel.Server.Tests.Color;

public class RoomClockTests
{
    /// <summary>
    /// Keeps two views of the same traffic: Sent holds single events with their arrival time, for
    /// checking values, and Emits holds the names grouped by call, for checking that a tick is one
    /// call.
    /// </summary>
    sealed class RecordingChannel : IRealtimeChannel
    {
        public ConcurrentQueue<(DateTimeOffset At, string Event, JsonElement Payload)> Sent { get; } = new();

        /// <summary>The event names of each emit, in order.</summary>
        public ConcurrentQueue<string[]> Emits { get; } = new();

        public int ConnectedCount => 0;

        public void Emit(IReadOnlyList<RealtimeEvent> events)
        {
            // Read once per call, so that events of one emit share a timestamp and cannot fall on
            // two sides of a second's boundary.
            var at = DateTimeOffset.UtcNow;
            // Serialized on arrival, which lets the test read the payload by its JSON property
            // names without knowing its type.
            foreach (var (name, payload) in events) Sent.Enqueue((at, name, JsonSerializer.SerializeToElement(payload)));
            Emits.Enqueue([.. events.Select(e => e.Name)]);
        }
    }

    [Fact]
    public async Task Each_whole_second_pushes_every_game_types_countdown_for_that_second()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "room-clock-" + Guid.NewGuid().ToString("N"));
        var settings = new ColorSettings(
            [new RoomSchedule("wingo1min", 3, 1, TimeSpan.Zero), new RoomSchedule("wingo3min", 4, 1, TimeSpan.Zero)], 100, 100_00);
        var channel = new RecordingChannel();
        var services = new ServiceCollection().AddLogging().AddSingleton<IRealtimeChannel>(channel).AddSingleton<NodeFanOut>().BuildServiceProvider();
        using var database = new Database(new ServerSettings { DataDir = dataDir }, [new ColorSchema(), new FairSchema()]);
        // One gate and one set of fair chains are shared by the settlement, the bet writer and the
        // worker; separate gates would not coordinate their writes.
        var gate = new ColorWriteGate();
        var fair = new FairChains(new FairChainStore(database), database, settings, new FairSettings { ChainDays = 0.01 }, TimeProvider.System,
            NullLogger<FairChains>.Instance);
        var worker = new SettlementWorker(database, settings,
            new Settlement(database, TimeProvider.System, gate, fair, NullLogger<Settlement>.Instance),
            new BetWriter(database, TimeProvider.System, gate, NullLogger<BetWriter>.Instance), gate, fair, new SoleNodeLease(), TimeProvider.System,
            NullLogger<SettlementWorker>.Instance);
        using var clock = new RoomClock(settings, worker, new SoleNodeLease(), TimeProvider.System, services);

        await clock.StartAsync(CancellationToken.None);
        // A tick sends one event for each of the two game types, so ten events make five ticks.
        await ColorCalls.WaitUntilAsync(() => Task.FromResult(channel.Sent.Count >= 10), TimeSpan.FromSeconds(30), "five ticks");
        await clock.StopAsync(CancellationToken.None);

        var sent = channel.Sent.ToArray();
        foreach (var schedule in settings.Schedules)
        {
            var ticks = sent.Where(s => s.Event == schedule.GameType + "_roomTimmer").ToArray();
            Assert.True(ticks.Length >= 4);
            foreach (var (at, _, payload) in ticks)
            {
                // Pushed at or just after its whole second, never before it.
                var left = payload.GetProperty("secondDetail").GetInt32();
                // The expected value comes from the arrival second. A tick pushed slightly early
                // would be stamped with the previous second, whose countdown differs, and fail
                // here.
                Assert.Equal(schedule.SecondsLeftAt(at.ToUnixTimeSeconds()), left);
                // The comparison is strict: with a BetCloseSeconds of 1, betting is open at 2
                // seconds left and already closed at 1.
                Assert.Equal(left > schedule.BetCloseSeconds, payload.GetProperty("betPlaceStatus").GetBoolean());
                Assert.Equal(left == 0, payload.GetProperty("roomClosed").GetBoolean());
            }
            var seconds = ticks.Select(t => t.At.ToUnixTimeSeconds()).ToArray();
            // Two ticks within one whole second would repeat a value here. A skipped second is not
            // checked by this line.
            Assert.Equal(seconds.Length, seconds.Distinct().Count());
        }
        // Every tick hands the channel every game type's countdown in one emit, so a socket gets them together.
        Assert.All(channel.Emits, names => Assert.Equal(settings.Schedules.Select(s => RoomClock.EventName(s.GameType)), names));
        Directory.Delete(dataDir, recursive: true);
    }
}
