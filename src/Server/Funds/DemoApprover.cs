using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Funds;

/// <summary>Demo mode: fund requests are approved by themselves "Server:DemoApproveSeconds" after they were filed.</summary>
public sealed class DemoApprover(ServerSettings settings, FundDecisions decisions, TimeProvider clock, ILogger<DemoApprover> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1), clock);
        while (await timer.WaitForNextTickAsync(stoppingToken))
        {
            try
            {
                foreach (var id in decisions.PendingBefore(clock.GetUtcNow() - TimeSpan.FromSeconds(settings.DemoApproveSeconds)))
                    if (decisions.Approve(id) == Decision.Done) log.LogInformation("Demo mode approved fund request {Id}.", id);
            }
            catch (System.Data.Common.DbException e)
            {
                // A busy database at this tick; the next tick tries again.
                log.LogWarning(e, "Demo approval skipped a tick.");
            }
        }
    }
}
