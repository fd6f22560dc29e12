using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Realtime;

/// <summary>The Socket.IO channel of the platform server; a bare host wires it with <see cref="RealtimeRegistration"/>.</summary>
public sealed class RealtimeArea : IServerArea
{
    public void AddServices(IServiceCollection services, IConfiguration configuration, ServerSettings settings) =>
        services.AddRealtime(configuration);

    public void Map(WebApplication app, RouteGroupBuilder api, ServerSettings settings) => app.MapRealtime();
}
