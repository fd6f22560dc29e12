using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;

namespace Tandrel.Server.Hosting;

/// <summary>
/// One folder of the server: the services it registers and the route groups it serves. An area opens its own
/// groups, so a policy that belongs to it (a rate limit, a size cap) attaches to those groups in one place.
/// </summary>
public interface IServerArea
{
    void AddServices(IServiceCollection services, IConfiguration configuration, ServerSettings settings);

    /// <summary>Maps the area's endpoints; <paramref name="api"/> is the "/api/v1" group.</summary>
    void Map(WebApplication app, RouteGroupBuilder api, ServerSettings settings);
}
