/*
 * Registers the receiving account and its QR picture, then maps one route for players and one open
 * to everybody.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Auth;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Payments;

/// <summary>The platform's receiving account and its payment QR picture.</summary>
public sealed class PaymentsArea : IServerArea
{
    public void AddServices(IServiceCollection services, IConfiguration configuration, ServerSettings settings)
    {
        // PaymentQr takes these settings from the container and draws its picture on first use, so
        // both registrations belong together.
        services.AddSingleton(PaymentSettings.From(configuration));
        services.AddSingleton<PaymentQr>();
    }

    public void Map(WebApplication app, RouteGroupBuilder api, ServerSettings settings)
    {
        SettingEndpoints.Map(api.MapPlayerGroup("user"));
        // Goes on api itself, outside the player group, so the picture loads without a session.
        SettingEndpoints.MapPublic(api);
    }
}
