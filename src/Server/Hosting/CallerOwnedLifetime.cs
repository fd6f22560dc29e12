using Microsoft.Extensions.Hosting;

namespace Tandrel.Server.Hosting;

/// <summary>
/// The lifetime of a server started inside another program (the game, a test, a benchmark): it takes no process
/// signals, so Ctrl+C or SIGTERM reach the program that owns the process, which stops the server itself; a signal
/// during the server's start no longer cancels that start behind the program's back.
/// </summary>
internal sealed class CallerOwnedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
