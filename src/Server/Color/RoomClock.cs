using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Tandrel.Server.Nodes;
using Tandrel.Server.Realtime;

namespace Tandrel.Server.Color;

/// <summary>
/// Ticks on every whole wall-clock second: pushes "&lt;type&gt;_roomTimmer" for each game type and, when a room
/// closes, asks the settlement worker to draw and settle it. Each tick is computed from the wall clock and
/// the next one is woken on the next whole second itself, so the clock never drifts; after a stall it
/// resumes at the present second instead of replaying the missed ones. Of several nodes only the one holding the clock
/// lease pushes and draws; the others ask their worker only to keep their rooms and fair chains up to date, and relay
/// the holder's timer. A node that takes the lease asks for a draw at once, for the rooms the last holder left.
/// </summary>
public sealed class RoomClock(ColorSettings settings, SettlementWorker worker, IClockLease lease, TimeProvider clock, IServiceProvider services)
    : BackgroundService
{
    public static string EventName(string gameType) => gameType + "_roomTimmer";

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var fanOut = services.GetService<NodeFanOut>();
        var second = clock.GetUtcNow().ToUnixTimeSeconds() + 1;
        // The start's own pass settled what a sole node (or a node already holding the lease) finds due; a kick is owed only
        // when the lease is taken over later.
        var held = lease.Held;
        try
        {
            while (true)
            {
                await PreciseWake.UntilAsync(DateTimeOffset.FromUnixTimeSeconds(second), clock, stoppingToken);
                second = Math.Max(second, clock.GetUtcNow().ToUnixTimeSeconds());
                var holds = await lease.HoldAsync();
                var roomClosed = Tick(second, holds ? fanOut : null);
                if (roomClosed || (holds && !held))
                    worker.Kick();
                held = holds;
                second++;
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
    }

    /// <summary>Pushes the second's timer through <paramref name="fanOut"/> when given; true when a room closes at this second.</summary>
    bool Tick(long second, NodeFanOut? fanOut)
    {
        var roomClosed = false;
        var events = new List<RealtimeEvent>();
        foreach (var schedule in settings.Schedules)
        {
            var left = schedule.SecondsLeftAt(second);
            roomClosed |= left == 0;
            events.Add(new RealtimeEvent(EventName(schedule.GameType), new RoomTimer(left, left > schedule.BetCloseSeconds, left == 0)));
        }
        fanOut?.Emit(events);
        return roomClosed;
    }
}
