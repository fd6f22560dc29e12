using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Realtime;

/// <summary>The Socket.IO channel of the platform server; a bare host wires it with <see cref="RealtimeRegistration"/>.</summary>
public sealed class RealtimeArea : IServerArea
{
    public void AddServices(IServiceCollection services, IConfiguration configuration, ServerSettings settings)
    {
        // The protocol suites' server answers anyone's events on token-free namespaces: practice servers only.
        if (!settings.Demo && configuration.GetValue("Realtime:ProtocolTestServer", false))
            throw new InvalidOperationException("Realtime:ProtocolTestServer needs Server:Demo=true.");
        services.AddRealtime(configuration);
    }

    public void Map(WebApplication app, RouteGroupBuilder api, ServerSettings settings) => app.MapRealtime();
}
