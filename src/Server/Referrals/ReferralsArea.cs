/*
 * Registers the downline reader and maps the referral routes under the "user" and "color" player
 * groups.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Auth;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Referrals;

/// <summary>The three referral levels: the player's downline, their commissions and the promotion totals.</summary>
public sealed class ReferralsArea : IServerArea
{
    /// <summary>
    /// One shared instance is enough because Downline keeps no state between calls beyond the
    /// Database and opens a connection for each query.
    /// </summary>
    public void AddServices(IServiceCollection services, IConfiguration configuration, ServerSettings settings) =>
        services.AddSingleton<Downline>();

    public void Map(WebApplication app, RouteGroupBuilder api, ServerSettings settings)
    {
        ReferralEndpoints.Map(api.MapPlayerGroup("user"));
        PromotionEndpoint.Map(api.MapPlayerGroup("color"));
    }
}
