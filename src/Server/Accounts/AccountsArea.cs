using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Accounts;

/// <summary>Player accounts; the auth and profile areas serve them, so this area maps nothing.</summary>
public sealed class AccountsArea : IServerArea
{
    public void AddServices(IServiceCollection services, IConfiguration configuration, ServerSettings settings)
    {
        services.AddSingleton<UserStore>();
    }

    public void Map(WebApplication app, RouteGroupBuilder api, ServerSettings settings)
    {
    }
}
