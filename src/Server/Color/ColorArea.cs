using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Tandrel.Server.Auth;
using Tandrel.Server.Color.Fair;
using Tandrel.Server.Data;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Color;

/// <summary>The color prediction game: rooms on the wall clock, bets, settlement and the game's lists.</summary>
public sealed class ColorArea : IServerArea
{
    public void AddServices(IServiceCollection services, IConfiguration configuration, ServerSettings settings)
    {
        services.AddSingleton(ColorSettings.From(configuration));
        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton<ISchemaPart, ColorSchema>();
        services.AddSingleton(FairSettings.From(configuration));
        services.AddSingleton<ISchemaPart, FairSchema>();
        services.AddSingleton<FairChainStore>();
        services.AddSingleton<FairChains>();
        services.AddSingleton<FairRoomReads>();
        services.AddSingleton<ColorWriteGate>();
        services.AddSingleton<BetWriter>();
        services.AddHostedService(sp => sp.GetRequiredService<BetWriter>());
        services.AddSingleton<BetPlacement>();
        services.AddSingleton<Settlement>();
        services.AddSingleton<RoomReads>();
        services.AddSingleton<PlayerBetReads>();
        services.AddSingleton<SettlementWorker>();
        services.AddHostedService(sp => sp.GetRequiredService<SettlementWorker>());
        services.AddHostedService<RoomClock>();
    }

    /// <summary>
    /// Every game endpoint needs a session but the fair chains', which anyone may check; the session's paths span
    /// "admin/", "color/" and "user/", so its group has no prefix.
    /// </summary>
    public void Map(WebApplication app, RouteGroupBuilder api, ServerSettings settings)
    {
        FairEndpoints.Map(api.MapGroup("fair"));
        var player = api.MapPlayerGroup("");
        GameEndpoints.Map(player);
        BetEndpoints.Map(player);
        HistoryEndpoints.Map(player);
        TrendEndpoint.Map(player);
    }
}
