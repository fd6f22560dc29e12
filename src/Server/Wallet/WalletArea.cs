using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Auth;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Wallet;

/// <summary>The player's balances and ledger; the ledger itself is written by the areas that move money.</summary>
public sealed class WalletArea : IServerArea
{
    public void AddServices(IServiceCollection services, IConfiguration configuration, ServerSettings settings)
    {
    }

    public void Map(WebApplication app, RouteGroupBuilder api, ServerSettings settings) =>
        WalletEndpoints.Map(api.MapPlayerGroup("user"));
}
