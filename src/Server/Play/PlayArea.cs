/*
 * Registers the services behind limits, breaks and play sessions as singletons, and maps their
 * endpoints in the player group "user".
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Auth;
using Tandrel.Server.Data;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Play;

/// <summary>Responsible play: limits, the reality check, breaks and self-exclusion; the bet writer and fund requests check the limits.</summary>
public sealed class PlayArea : IServerArea
{
    public void AddServices(IServiceCollection services, IConfiguration configuration, ServerSettings settings)
    {
        services.AddSingleton<ISchemaPart, PlaySchema>();
        services.AddSingleton<PlayLimits>();
        services.AddSingleton<PlayBreaks>();
        services.AddSingleton<PlaySession>();
        // Hands out the PlayBreaks registered above instead of creating a second one, so the login
        // check and the break endpoints work on the same instance.
        services.AddSingleton<ILoginBar>(sp => sp.GetRequiredService<PlayBreaks>());
    }

    public void Map(WebApplication app, RouteGroupBuilder api, ServerSettings settings) => PlayEndpoints.Map(api.MapPlayerGroup("user"));
}
