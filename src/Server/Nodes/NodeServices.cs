using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Nodes;

/// <summary>Registers what the nodes of one platform share: the Redis link when <c>Server:Redis</c> is set, the clock lease and the limits' windows.</summary>
public static class NodeServices
{
    public static IServiceCollection AddNodes(this IServiceCollection services, ServerSettings settings)
    {
        if (settings.Redis is { } redis)
        {
            services.AddSingleton(_ => new NodeLink(redis));
            services.AddSingleton<IClockLease, RedisClockLease>();
            services.AddSingleton(sp => new WindowLimits(sp.GetRequiredService<TimeProvider>(), sp.GetRequiredService<NodeLink>()));
        }
        else
        {
            services.AddSingleton<IClockLease, SoleNodeLease>();
            services.AddSingleton(sp => new WindowLimits(sp.GetRequiredService<TimeProvider>()));
        }
        return services;
    }
}
