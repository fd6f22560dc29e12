using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Tandrel.Server.Funds;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Withdrawals;

/// <summary>
/// Demo mode: withdraw requests are paid out by themselves "Server:DemoApproveSeconds" after they were filed, as
/// fund requests are approved, so practice money is never held for ever.
/// </summary>
public sealed class DemoWithdrawalSettler(ServerSettings settings, WithdrawDecisions decisions, TimeProvider clock, ILogger<DemoWithdrawalSettler> log)
    : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1), clock);
        while (await timer.WaitForNextTickAsync(stoppingToken))
        {
            try
            {
                foreach (var id in decisions.PendingBefore(clock.GetUtcNow() - TimeSpan.FromSeconds(settings.DemoApproveSeconds)))
                    if (decisions.Approve(id) == Decision.Done) log.LogInformation("Demo mode paid out withdraw request {Id}.", id);
            }
            catch (System.Data.Common.DbException e)
            {
                // A busy database at this tick; the next tick tries again.
                log.LogWarning(e, "Demo withdrawal settling skipped a tick.");
            }
        }
    }
}
