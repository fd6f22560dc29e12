/*
 * Registers the fund services and schema parts, and maps the request endpoints under the player
 * group "user". Only demo mode adds the timer that approves requests through FundDecisions.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Auth;
using Tandrel.Server.Data;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Funds;

/// <summary>Fund requests: the player files one with a screenshot, an operator (or demo mode) decides it.</summary>
public sealed class FundsArea : IServerArea
{
    public void AddServices(IServiceCollection services, IConfiguration configuration, ServerSettings settings)
    {
        // Registered under one interface, both schema parts are kept, and the container yields
        // them in this order when asked for them all.
        services.AddSingleton<ISchemaPart, OperatorAmountMigration>();
        services.AddSingleton<ISchemaPart, ScreenshotSchema>();
        services.AddSingleton(ScreenshotLimits.From(configuration));
        services.AddSingleton<ScreenshotStore>();
        services.AddSingleton<FundDecisions>();
        if (settings.Demo) services.AddHostedService<DemoApprover>();
    }

    public void Map(WebApplication app, RouteGroupBuilder api, ServerSettings settings) =>
        FundRequestEndpoints.Map(api.MapPlayerGroup("user"));
}
