using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Tandrel.Server.Data;
using Tandrel.Server.Dev;
using Tandrel.Server.Hosting;
using Tandrel.Server.Http;
using Tandrel.Server.Nodes;

namespace Tandrel.Server;

/// <summary>Builds and starts the platform server; the executable, the app and the tests all start it here.</summary>
public static class ServerHost
{
    public const string ApiPrefix = ApiRoot.Prefix;

    /// <summary>Upper bound of any request body; the largest legitimate one is a payment screenshot.</summary>
    public const long MaxRequestBytes = 8 * 1024 * 1024;

    /// <summary>
    /// Configuration: appsettings.json beside the server, environment variables, command line
    /// (--urls, --Server:DataDir, --Server:Demo, --Realtime:..., --Rooms:...). With <paramref name="listener"/>
    /// (a socket already bound and listening) the server takes its connections instead of binding --urls;
    /// <paramref name="logging"/> replaces where its log lines go (a host that keeps a log of its own); inside
    /// another program (<paramref name="ownsProcess"/> false) the process's signals are left to that program;
    /// <paramref name="services"/>, when given, runs after every area has registered its services (tests put their clock there).
    /// </summary>
    public static WebApplication Build(string[] args, Socket? listener = null, Action<ILoggingBuilder>? logging = null, bool ownsProcess = true,
        Action<IServiceCollection>? services = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        if (listener is null && string.IsNullOrWhiteSpace(builder.Configuration["urls"])) builder.WebHost.UseUrls(ServerSettings.DefaultUrls);
        var connections = ConnectionLimits.From(builder.Configuration, OpenFileLimit.Current);
        builder.Services.AddSingleton(connections);
        builder.Services.AddSingleton<ConnectionGate>();
        builder.WebHost.ConfigureKestrel((context, kestrel) =>
        {
            kestrel.Limits.MaxRequestBodySize = MaxRequestBytes;
            kestrel.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(connections.IdleSeconds);
            // The web server reads only its endpoints from "Kestrel"; its limits are bound here, over our defaults.
            context.Configuration.GetSection("Kestrel:Limits").Bind(kestrel.Limits);
            kestrel.ConfigureEndpointDefaults(listen => listen.UseConnectionGuard());
            if (listener is not null) kestrel.ListenHandle(ListenerCopy.Of(listener));
        });
        builder.Services.Configure<FormOptions>(form => form.MultipartBodyLengthLimit = MaxRequestBytes);
        if (!ownsProcess) builder.Services.AddSingleton<IHostLifetime, CallerOwnedLifetime>();
        if (logging is not null)
        {
            builder.Logging.ClearProviders();
            logging(builder.Logging);
        }

        var settings = ServerSettings.From(builder.Configuration);
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<ThrottledLog>();
        builder.Services.AddSingleton<ISchemaPart, CoreSchema>();
        builder.Services.AddSingleton<Database>();
        builder.Services.AddHostedService<WalCheckpointer>();
        builder.Services.AddNodes(settings);
        foreach (var area in ServerAreas.All) area.AddServices(builder.Services, builder.Configuration, settings);
        services?.Invoke(builder.Services);

        var app = builder.Build();
        app.Services.GetRequiredService<Database>().EnsureSchema();
        app.UseNoSniff();
        app.UseUnhandledErrors();
        app.UseMaintenanceMode(settings);
        var api = app.MapGroup(ApiPrefix);
        foreach (var area in ServerAreas.All) area.Map(app, api, settings);
        app.Services.GetRequiredService<DemoAccount>().EnsureCreated();
        return app;
    }

    /// <summary>Builds and starts the server; with --urls=http://127.0.0.1:0 the chosen port is in <see cref="RunningServer.BaseAddress"/>.</summary>
    public static Task<RunningServer> StartAsync(string[] args, CancellationToken ct = default) => StartAsync(args, null, null, ct);

    /// <summary>As <see cref="StartAsync(string[], CancellationToken)"/>, with <paramref name="services"/> changed after the areas registered theirs.</summary>
    public static Task<RunningServer> StartAsync(string[] args, Action<IServiceCollection> services, CancellationToken ct = default) =>
        StartAsync(Build(args, null, null, ownsProcess: false, services), ct);

    /// <summary>Builds and starts the server inside the calling program (which keeps the process's signals), on a socket it bound (and so knows the address of) beforehand.</summary>
    public static Task<RunningServer> StartAsync(string[] args, Socket? listener, Action<ILoggingBuilder>? logging = null, CancellationToken ct = default) =>
        StartAsync(Build(args, listener, logging, ownsProcess: false), ct);

    static async Task<RunningServer> StartAsync(WebApplication app, CancellationToken ct)
    {
        await app.StartAsync(ct);
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses
            ?? throw new InvalidOperationException("The server reports no address.");
        var address = addresses.FirstOrDefault() ?? throw new InvalidOperationException("The server is bound to no address.");
        return new RunningServer(app, new Uri(address.EndsWith('/') ? address : address + "/"));
    }
}
