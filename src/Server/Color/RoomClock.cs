using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Tandrel.Server.Realtime;

namespace Tandrel.Server.Color;

/// <summary>
/// Ticks on every whole wall-clock second: pushes "&lt;type&gt;_roomTimmer" for each game type and, when a room
/// closes, asks the settlement worker to draw and settle it. Each tick is computed from the wall clock and
/// the next one is woken on the next whole second itself, so the clock never drifts; after a stall it
/// resumes at the present second instead of replaying the missed ones.
/// </summary>
public sealed class RoomClock(ColorSettings settings, SettlementWorker worker, TimeProvider clock, IServiceProvider services)
    : BackgroundService
{
    public static string EventName(string gameType) => gameType + "_roomTimmer";

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var channel = services.GetService<IRealtimeChannel>();
        var second = clock.GetUtcNow().ToUnixTimeSeconds() + 1;
        try
        {
            while (true)
            {
                await PreciseWake.UntilAsync(DateTimeOffset.FromUnixTimeSeconds(second), clock, stoppingToken);
                second = Math.Max(second, clock.GetUtcNow().ToUnixTimeSeconds());
                Tick(second, channel);
                second++;
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
    }

    void Tick(long second, IRealtimeChannel? channel)
    {
        var roomClosed = false;
        var events = new List<RealtimeEvent>();
        foreach (var schedule in settings.Schedules)
        {
            var left = schedule.SecondsLeftAt(second);
            roomClosed |= left == 0;
            events.Add(new RealtimeEvent(EventName(schedule.GameType), new RoomTimer(left, left > schedule.BetCloseSeconds, left == 0)));
        }
        channel?.Emit(events);
        if (roomClosed)
            worker.Kick();
    }
}
