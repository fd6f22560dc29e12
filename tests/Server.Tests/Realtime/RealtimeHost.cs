using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tandrel.Server.Realtime;

namespace Tandrel.Server.Tests.Realtime;

/// <summary>
/// Only the realtime endpoint, in a web application of its own on a free loopback port, with settings a test
/// can shorten. It records the Engine.IO requests it serves so that tests can tell which transports a client used.
/// </summary>
sealed class RealtimeHost : IAsyncDisposable
{
    public const string Token = "test-realtime-token";
    public const string Namespace = "game";

    readonly WebApplication app;

    RealtimeHost(WebApplication app, Uri baseAddress)
    {
        this.app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public Uri BaseAddress { get; }

    public Uri GameUri => new(BaseAddress, Namespace);

    public RealtimeChannel Channel => app.Services.GetRequiredService<RealtimeChannel>();

    public SessionRegistry Sessions => app.Services.GetRequiredService<SessionRegistry>();

    /// <summary>"GET polling", "POST polling", "GET websocket" for each request to /socket.io/, "+sid" when it named a session.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>Starts the endpoint; <paramref name="settings"/> override "Realtime:" keys ("PingIntervalMs", "300").</summary>
    public static Task<RealtimeHost> StartAsync(params (string Key, string Value)[] settings) => StartAsync(0, settings);

    /// <summary>Starts the endpoint on <paramref name="port"/>, 0 for a free one.</summary>
    public static async Task<RealtimeHost> StartAsync(int port, params (string Key, string Value)[] settings)
    {
        var builder = WebApplication.CreateBuilder([$"--urls=http://127.0.0.1:{port}"]);
        var values = new Dictionary<string, string?>
        {
            ["Realtime:Namespace"] = Namespace,
            ["Realtime:Token"] = Token,
        };
        foreach (var (key, value) in settings) values["Realtime:" + key] = value;
        builder.Configuration.AddInMemoryCollection(values);
        builder.Logging.ClearProviders();
        builder.Services.AddRealtime(builder.Configuration);
        var app = builder.Build();
        RealtimeHost? host = null;
        app.Use(async (context, next) =>
        {
            var query = context.Request.Query;
            host?.Requests.Enqueue($"{context.Request.Method} {query["transport"]}{(query.ContainsKey("sid") ? "+sid" : "")}");
            await next(context);
        });
        app.MapRealtime();
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        host = new RealtimeHost(app, new Uri(address.TrimEnd('/') + "/"));
        return host;
    }

    /// <summary>Emits <paramref name="eventName"/> every <paramref name="period"/> until the returned source is cancelled.</summary>
    public CancellationTokenSource EmitRepeatedly(string eventName, Func<int, object> payload, TimeSpan period)
    {
        var stop = new CancellationTokenSource();
        _ = Task.Run(async () =>
        {
            for (var i = 0; !stop.IsCancellationRequested; i++)
            {
                Channel.Emit(eventName, payload(i));
                try
                {
                    await Task.Delay(period, stop.Token);
                }
                catch (OperationCanceledException)
                {
                }
            }
        });
        return stop;
    }

    public Task StopAsync() => app.StopAsync();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
