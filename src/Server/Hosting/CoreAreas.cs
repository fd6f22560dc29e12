using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Accounts;
using Tandrel.Server.Auth;
using Tandrel.Server.Dev;

namespace Tandrel.Server.Hosting;

/// <summary>Services and endpoints of the accounts, wallet, payments, profile and referral areas.</summary>
public static class CoreAreas
{
    public static void AddServices(IServiceCollection services, ServerSettings settings)
    {
        services.AddSingleton<OtpOutbox>();
        services.AddSingleton<OtpChallenges>();
        services.AddSingleton<UserStore>();
    }

    public static void Map(RouteGroupBuilder api, WebApplication app, ServerSettings settings)
    {
        DevOtpEndpoint.Map(api, settings);
    }

    /// <summary>Start-up data: the demo account in demo mode.</summary>
    public static void Seed(IServiceProvider services, ServerSettings settings)
    {
    }
}
