using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Operator;

/// <summary>The operator API under "operator/"; it exists only when "Server:OperatorKey" is set.</summary>
public sealed class OperatorArea : IServerArea
{
    public void AddServices(IServiceCollection services, IConfiguration configuration, ServerSettings settings)
    {
        services.AddSingleton(OperatorLimits.From(configuration));
        // Several nodes count the tries together in Redis, so a second node is no way around the lock-out.
        if (settings.Redis is null) services.AddSingleton<IOperatorKeyGuesses, MemoryOperatorKeyGuesses>();
        else services.AddSingleton<IOperatorKeyGuesses, RedisOperatorKeyGuesses>();
        services.AddSingleton<OperatorKeyCheck>();
    }

    public void Map(WebApplication app, RouteGroupBuilder api, ServerSettings settings)
    {
        if (settings.OperatorKey is null) return;
        OperatorEndpoints.Map(api.MapGroup("operator").RequireOperatorKey());
    }
}
