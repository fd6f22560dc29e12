using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Logging;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Realtime;

/// <summary>Wires the Socket.IO endpoint into a web application.</summary>
public static class RealtimeRegistration
{
    /// <summary>
    /// Reads the "Realtime" settings and registers <see cref="IRealtimeChannel"/>. Also has the socket transport send
    /// on the thread that flushes instead of handing each flush to its I/O queue: the fan-out writes every socket's
    /// frames on a worker of its own, and the hop to a queue that runs the sends of many sockets one after another
    /// made the last socket of the second tens of milliseconds late. It changes no other endpoint's threads: on this
    /// transport a socket's completions already run on the thread pool (never on the thread that waits for the
    /// sockets), and a handler that blocks (SQLite) holds a pool thread with or without it.
    /// </summary>
    public static IServiceCollection AddRealtime(this IServiceCollection services, IConfiguration configuration)
    {
        services.Configure<SocketTransportOptions>(transport => transport.UnsafePreferInlineScheduling = true);
        services.AddSingleton(RealtimeSettings.From(configuration));
        services.AddSingleton<RealtimeChannel>();
        services.AddSingleton<IRealtimeChannel>(provider => provider.GetRequiredService<RealtimeChannel>());
        services.AddSingleton<NodeFanOut>();
        services.AddHostedService(provider => provider.GetRequiredService<NodeFanOut>());
        services.AddSingleton<SessionRegistry>();
        // The platform registers these already; a host that serves only the realtime channel gets its own.
        services.TryAddSingleton(TimeProvider.System);
        services.TryAddSingleton<ThrottledLog>();
        return services;
    }

    /// <summary>Serves Engine.IO at /socket.io/ and drops every realtime connection when the server stops.</summary>
    public static WebApplication MapRealtime(this WebApplication app)
    {
        // Before the WebSocket middleware, which takes the upgrade it finds on the request.
        var registry = app.Services.GetRequiredService<SessionRegistry>();
        var echo = registry.Settings.ProtocolTestServer;
        app.Use((context, next) =>
        {
            var path = context.Request.Path;
            if ((path.StartsWithSegments(EngineIoEndpoint.Path.TrimEnd('/')) || (echo && path.StartsWithSegments(EngineIoEcho.Path.TrimEnd('/'))))
                && context.Features.Get<IHttpUpgradeFeature>() is { IsUpgradableRequest: true } upgrade)
                context.Features.Set<IHttpUpgradeFeature>(new SerialUpgradeFeature(upgrade));
            return next(context);
        });
        app.UseWebSockets();
        app.Lifetime.ApplicationStopping.Register(registry.AbortAll);
        app.Map(EngineIoEndpoint.Path, context => EngineIoEndpoint.HandleAsync(context, registry, echo: false));
        if (echo)
        {
            app.Map(EngineIoEcho.Path, context => EngineIoEndpoint.HandleAsync(context, registry, echo: true));
            app.Logger.LogWarning("Realtime:ProtocolTestServer is on: {Echo} echoes Engine.IO and /socket.io/ answers the protocol suite's events.", EngineIoEcho.Path);
        }
        if (registry.Settings.Token.Length == 0)
            app.Logger.LogWarning("Realtime:Token is not set: every connection to namespace {Namespace} will be refused.", registry.Settings.NamespacePath);
        return app;
    }
}
