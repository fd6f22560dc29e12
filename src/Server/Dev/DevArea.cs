using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Dev;

/// <summary>Demo-mode helpers for tests and the app's demo hint; nothing of it exists outside demo mode.</summary>
public sealed class DevArea : IServerArea
{
    public void AddServices(IServiceCollection services, IConfiguration configuration, ServerSettings settings)
    {
    }

    public void Map(WebApplication app, RouteGroupBuilder api, ServerSettings settings)
    {
        if (settings.Demo) DevOtpEndpoint.Map(api.MapGroup("dev"));
    }
}
