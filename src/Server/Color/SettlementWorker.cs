using System.Threading.Channels;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Tandrel.Server.Color.Fair;
using Tandrel.Server.Data;
using Tandrel.Server.Nodes;

namespace Tandrel.Server.Color;

/// <summary>
/// Does the room clock's database work off the clock's own loop, so it never delays a tick: opens the rows of the rooms
/// now running, draws every room whose close moment has passed and asks the bet writer to pay it. At start it settles
/// whatever a previous run left open or unpaid, paying it itself, before the server takes requests. Of several nodes only
/// the one holding the clock lease draws and pays; on the others a pass only opens the rooms' rows and keeps the fair
/// chains covered (taking a chain another node published).
/// </summary>
public sealed class SettlementWorker(
    Database database, ColorSettings settings, Settlement settlement, BetWriter bets, ColorWriteGate writer, FairChains fair,
    IClockLease lease, TimeProvider clock, ILogger<SettlementWorker> log)
    : BackgroundService
{
    readonly Channel<bool> _kicks = Channel.CreateBounded<bool>(new BoundedChannelOptions(1) { FullMode = BoundedChannelFullMode.DropWrite });

    /// <summary>Asks for a pass soon; passes asked for while one is waiting are merged into it.</summary>
    public void Kick() => _kicks.Writer.TryWrite(true);

    public override Task StartAsync(CancellationToken cancellationToken)
    {
        // A corrupted chain stops the start here, before any room is drawn from it.
        fair.Open();
        var settled = TryPass(lease.Held ? settlement.SettleDue : null);
        if (settled > 0)
            log.LogInformation("Settled {Count} rooms left open by an earlier run", settled);
        return base.StartAsync(cancellationToken);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        try
        {
            await foreach (var _ in _kicks.Reader.ReadAllAsync(stoppingToken))
            {
                if (!lease.Held)
                {
                    TryPass(null);
                    continue;
                }
                TryPass(settlement.DrawDue);
                // Also after a failed pass: rooms drawn earlier and left unpaid are paid now.
                bets.PayDrawnRooms();
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
    }

    /// <summary>
    /// Covers the running rooms with fair chains and opens their rows, then draws (and, at start, pays) the due rooms with
    /// <paramref name="draw"/> when given; returns how many were drawn.
    /// </summary>
    int TryPass(Func<int>? draw)
    {
        try
        {
            fair.EnsureCovered();
            var now = clock.GetUtcNow().ToUnixTimeSeconds();
            using (var c = database.Open())
            using (writer.Enter())
                foreach (var schedule in settings.Schedules)
                    RoomRows.Ensure(c, null, schedule.At(now));
            return draw?.Invoke() ?? 0;
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException)
        {
            // The rooms stay open and the next pass, at the next close moment, tries again.
            log.LogError(e, "Room settlement failed");
            return 0;
        }
    }
}
