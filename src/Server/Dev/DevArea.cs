using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Dev;

/// <summary>Demo-mode helpers: the demo account with its play money, and the OTP reading for tests and the app's demo hint; none of it acts outside demo mode.</summary>
public sealed class DevArea : IServerArea
{
    public void AddServices(IServiceCollection services, IConfiguration configuration, ServerSettings settings) =>
        services.AddSingleton<DemoAccount>();

    public void Map(WebApplication app, RouteGroupBuilder api, ServerSettings settings)
    {
        if (settings.Demo) DevOtpEndpoint.Map(api.MapGroup("dev"));
    }
}
