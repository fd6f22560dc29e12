using Microsoft.AspNetCore.Builder;

namespace Tandrel.Server;

/// <summary>A started server; disposing it stops it and releases the database file.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    internal RunningServer(WebApplication app, Uri baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
        ApiRoot = new Uri(baseAddress, "api/v1/");
    }

    /// <summary>The address the server really listens on, ending in "/".</summary>
    public Uri BaseAddress { get; }

    /// <summary><see cref="BaseAddress"/> + "api/v1/": the root the client joins its paths to.</summary>
    public Uri ApiRoot { get; }

    public IServiceProvider Services => _app.Services;

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
