using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tandrel.Server.Realtime;

/// <summary>Wires the Socket.IO endpoint into a web application.</summary>
public static class RealtimeRegistration
{
    /// <summary>Reads the "Realtime" settings and registers <see cref="IRealtimeChannel"/>.</summary>
    public static IServiceCollection AddRealtime(this IServiceCollection services, IConfiguration configuration)
    {
        services.AddSingleton(RealtimeSettings.From(configuration));
        services.AddSingleton<RealtimeChannel>();
        services.AddSingleton<IRealtimeChannel>(provider => provider.GetRequiredService<RealtimeChannel>());
        services.AddSingleton<SessionRegistry>();
        return services;
    }

    /// <summary>Serves Engine.IO at /socket.io/ and drops every realtime connection when the server stops.</summary>
    public static WebApplication MapRealtime(this WebApplication app)
    {
        app.UseWebSockets();
        var registry = app.Services.GetRequiredService<SessionRegistry>();
        app.Lifetime.ApplicationStopping.Register(registry.AbortAll);
        app.Map(EngineIoEndpoint.Path, EngineIoEndpoint.HandleAsync);
        if (registry.Settings.Token.Length == 0)
            app.Logger.LogWarning("Realtime:Token is not set: every connection to namespace {Namespace} will be refused.", registry.Settings.NamespacePath);
        return app;
    }
}
