using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Auth;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Profile;

/// <summary>The player's profile and the bank or UPI details withdrawals pay out to.</summary>
public sealed class ProfileArea : IServerArea
{
    public void AddServices(IServiceCollection services, IConfiguration configuration, ServerSettings settings) =>
        services.AddSingleton<BankDetailsStore>();

    public void Map(WebApplication app, RouteGroupBuilder api, ServerSettings settings) =>
        ProfileEndpoints.Map(api.MapPlayerGroup("user"));
}
