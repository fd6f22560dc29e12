using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Auth;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Withdrawals;

/// <summary>Withdraw requests: the amount is held until an operator (or demo mode) pays it out, or an operator gives it back.</summary>
public sealed class WithdrawalsArea : IServerArea
{
    public void AddServices(IServiceCollection services, IConfiguration configuration, ServerSettings settings)
    {
        services.AddSingleton<WithdrawDecisions>();
        if (settings.Demo) services.AddHostedService<DemoWithdrawalSettler>();
    }

    public void Map(WebApplication app, RouteGroupBuilder api, ServerSettings settings) =>
        WithdrawEndpoints.Map(api.MapPlayerGroup("user"));
}
