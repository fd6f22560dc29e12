using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tandrel.Server.Hosting;

/// <summary>
/// The first step of every connection: over a cap it is closed at once, and one that sends nothing within
/// <see cref="ConnectionLimits.FirstRequestSeconds"/> is closed too. Once the first bytes are in, the connection
/// is the web server's: an upgraded WebSocket or a waiting long-poll is never cut by these deadlines.
/// </summary>
public static class ConnectionGuard
{
    public static void UseConnectionGuard(this ListenOptions listen) => listen.Use(next =>
    {
        var services = listen.ApplicationServices;
        var gate = services.GetRequiredService<ConnectionGate>();
        var limits = services.GetRequiredService<ConnectionLimits>();
        var log = services.GetRequiredService<ThrottledLog>();
        var logger = services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(ConnectionGuard));
        var firstRequest = TimeSpan.FromSeconds(limits.FirstRequestSeconds);
        return async connection =>
        {
            var address = ClientAddress.Of(connection.RemoteEndPoint);
            using var ticket = gate.TryAdmit(address, connection, out var refusal);
            if (ticket is null)
            {
                log.Write(logger, LogLevel.Warning, "connection-cap", address, refusal == ConnectionGate.Refusal.AddressFull
                    ? $"Connection closed: this address already holds {limits.MaxPerAddress} connections."
                    : $"Connection closed: the server holds its {limits.Max} connections.");
                return;
            }
            if (!await FirstBytesAsync(connection, firstRequest)) return;
            await next(connection);
        };
    });

    /// <summary>Waits for the first bytes without taking them, so the web server reads them as if nobody had looked.</summary>
    private static async Task<bool> FirstBytesAsync(ConnectionContext connection, TimeSpan deadline)
    {
        using var wait = CancellationTokenSource.CreateLinkedTokenSource(connection.ConnectionClosed);
        wait.CancelAfter(deadline);
        try
        {
            var read = await connection.Transport.Input.ReadAsync(wait.Token);
            connection.Transport.Input.AdvanceTo(read.Buffer.Start);
            return !read.Buffer.IsEmpty;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }
}
