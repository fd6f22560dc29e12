using Microsoft.Extensions.Configuration;

namespace Tandrel.Server.Hosting;

/// <summary>
/// The "Connections" section: how many TCP connections the server holds, in all and from one client address, and
/// how long a connection may stay silent. The total stays below the open-file limit, so a flood of connections
/// leaves descriptors for the database, the logs and the uploads.
/// </summary>
public sealed class ConnectionLimits
{
    /// <summary>Used where the system reports no open-file limit.</summary>
    public const int FallbackMaxConnections = 10_000;

    /// <summary>Connections held at once from every address together.</summary>
    public required int Max { get; init; }

    /// <summary>Connections held at once from one client address (a player's game needs a handful).</summary>
    public int MaxPerAddress { get; init; } = 128;

    /// <summary>A new connection that sends nothing for this long is closed.</summary>
    public int FirstRequestSeconds { get; init; } = 5;

    /// <summary>A kept-alive connection waiting for its next request is closed after this long; a little over the realtime ping interval, so a polling client's second connection lives from one pong to the next.</summary>
    public int IdleSeconds { get; init; } = 30;

    /// <summary>What the default total leaves of the open-file limit for everything that is not a connection.</summary>
    public static long Headroom(long openFiles) => Math.Min(openFiles / 2, Math.Max(256, openFiles / 5));

    public static ConnectionLimits From(IConfiguration configuration, long? openFiles)
    {
        var section = configuration.GetSection("Connections");
        var fallback = openFiles is { } files ? (int)Math.Min(int.MaxValue, files - Headroom(files)) : FallbackMaxConnections;
        var d = new ConnectionLimits { Max = fallback };
        var limits = new ConnectionLimits
        {
            Max = section.GetValue("Max", d.Max),
            MaxPerAddress = section.GetValue("MaxPerAddress", d.MaxPerAddress),
            FirstRequestSeconds = section.GetValue("FirstRequestSeconds", d.FirstRequestSeconds),
            IdleSeconds = section.GetValue("IdleSeconds", d.IdleSeconds),
        };
        foreach (var (name, value) in new[]
        {
            ("Max", limits.Max), ("MaxPerAddress", limits.MaxPerAddress),
            ("FirstRequestSeconds", limits.FirstRequestSeconds), ("IdleSeconds", limits.IdleSeconds),
        })
        {
            if (value <= 0) throw new InvalidOperationException($"Connections:{name} must be positive, not {value}.");
        }
        if (openFiles is { } limit && limits.Max >= limit)
            throw new InvalidOperationException($"Connections:Max ({limits.Max}) must stay below the open-file limit ({limit}).");
        return limits;
    }
}
