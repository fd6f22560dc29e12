using Microsoft.Extensions.Configuration;

namespace Tandrel.Server.Hosting;

/// <summary>
/// The "Connections" section: how many TCP connections the server holds, in all and from one client address, and
/// how long a connection may stay silent. The total stays below the open-file limit, so a flood of connections
/// leaves descriptors for the database, the logs and the uploads.
/// </summary>
public sealed class ConnectionLimits : ISettings
{
    public const string Section = "Connections";

    /// <summary>Used where the system reports no open-file limit.</summary>
    public const int FallbackMaxConnections = 10_000;

    // The process's open-file limit, which the total must stay below; not a setting.
    private long? _openFiles;

    /// <summary>Connections held at once from every address together; by default the open-file limit less its headroom.</summary>
    public int Max { get; set; } = FallbackMaxConnections;

    /// <summary>Connections held at once from one client address (a player's game needs a handful).</summary>
    public int MaxPerAddress { get; set; } = 128;

    /// <summary>A new connection that sends nothing for this long is closed.</summary>
    public int FirstRequestSeconds { get; set; } = 5;

    /// <summary>A kept-alive connection waiting for its next request is closed after this long; a little over the realtime ping interval, so a polling client's second connection lives from one pong to the next.</summary>
    public int IdleSeconds { get; set; } = 30;

    /// <summary>What the default total leaves of the open-file limit for everything that is not a connection.</summary>
    public static long Headroom(long openFiles) => Math.Min(openFiles / 2, Math.Max(256, openFiles / 5));

    public static ConnectionLimits From(IConfiguration configuration, long? openFiles) =>
        SettingsSection.Read(configuration, Section, section =>
        {
            var limits = new ConnectionLimits { _openFiles = openFiles };
            if (openFiles is { } files) limits.Max = (int)Math.Min(int.MaxValue, files - Headroom(files));
            section.Bind(limits, SettingsSection.Strict);
            return limits;
        });

    public IEnumerable<string> Problems()
    {
        IEnumerable<string>[] positive =
        [
            SettingRules.Positive("Connections:Max", Max),
            SettingRules.Positive("Connections:MaxPerAddress", MaxPerAddress),
            SettingRules.Positive("Connections:FirstRequestSeconds", FirstRequestSeconds),
            SettingRules.Positive("Connections:IdleSeconds", IdleSeconds),
        ];
        foreach (var problem in positive.SelectMany(p => p)) yield return problem;
        if (_openFiles is { } limit && Max >= limit) yield return $"Connections:Max ({Max}) must stay below the open-file limit ({limit}).";
    }
}
