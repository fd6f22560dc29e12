using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Tandrel.Server.Data;

namespace Tandrel.Server.Color;

/// <summary>The color prediction game: rooms on the wall clock, bets, settlement and the game's lists.</summary>
public static class ColorArea
{
    public static void AddServices(IServiceCollection services, IConfiguration configuration)
    {
        services.AddSingleton(ColorSettings.From(configuration));
        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton<ISchemaPart, ColorSchema>();
        services.AddSingleton<ColorWriteGate>();
        services.AddSingleton<BetPlacement>();
        services.AddSingleton<Settlement>();
        services.AddSingleton<RoomReads>();
        services.AddSingleton<PlayerBetReads>();
        services.AddSingleton<SettlementWorker>();
        services.AddHostedService(sp => sp.GetRequiredService<SettlementWorker>());
        services.AddHostedService<RoomClock>();
    }

    public static void Map(RouteGroupBuilder api, WebApplication app)
    {
        GameEndpoints.Map(api);
        BetEndpoints.Map(api);
        HistoryEndpoints.Map(api);
    }
}
