using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tandrel.Client.Tests.Support;

/// <summary>A quiet ASP.NET Core app on a free loopback port, for the scripted servers that answer through Kestrel.</summary>
internal sealed class LoopbackWebHost : IAsyncDisposable
{
    private readonly WebApplication _app;

    private LoopbackWebHost(WebApplication app, string address)
    {
        _app = app;
        Address = address;
    }

    /// <summary>The address Kestrel bound, as it reports it ("http://127.0.0.1:port").</summary>
    public string Address { get; }

    /// <summary>Builds the app, lets <paramref name="configure"/> add its middleware and handler, and starts it.</summary>
    public static async Task<LoopbackWebHost> StartAsync(Action<WebApplication> configure)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        configure(app);
        await app.StartAsync();
        return new LoopbackWebHost(app, app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
