using Microsoft.Extensions.Configuration;

namespace Tandrel.Server.Realtime;

/// <summary>The "Realtime" section of the configuration, read once at start.</summary>
public sealed class RealtimeSettings
{
    public const string DefaultNamespace = "game";

    /// <summary>The game namespace without its leading "/"; the client joins "/" + this name. Empty: the root namespace.</summary>
    public string Namespace { get; init; } = DefaultNamespace;

    /// <summary>The handshake token; a client must send "Bearer " + this. Empty: every game connection is refused.</summary>
    public string Token { get; init; } = "";

    public int PingIntervalMs { get; init; } = 25000;
    public int PingTimeoutMs { get; init; } = 20000;

    /// <summary>Largest packet batch or WebSocket message accepted from a client.</summary>
    public int MaxPayloadBytes { get; init; } = 1_000_000;

    /// <summary>Packets a socket may fall behind by before it is dropped.</summary>
    public int OutgoingQueueLimit { get; init; } = 128;

    /// <summary>How long a WebSocket may take to finish an upgrade from polling.</summary>
    public int UpgradeTimeoutMs { get; init; } = 10000;

    /// <summary>The handshake deadline: an Engine.IO session that joins no namespace within this time is closed.</summary>
    public int ConnectTimeoutMs { get; init; } = 10000;

    /// <summary>
    /// What one idle session costs the server, with a margin: measured about 34 KB for a WebSocket session that joined
    /// the game and 13 KB for a polling session that never joined (Flood.Bench).
    /// </summary>
    public const int SessionBytes = 40 * 1024;

    /// <summary>
    /// Engine.IO sessions held at once; a new one beyond this answers 503 unless one without the token makes way.
    /// By default as many as a sixteenth of the memory the process may use holds, at least 1,000.
    /// </summary>
    public int MaxSessions { get; init; } = SessionsFitting(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes);

    /// <summary>Engine.IO sessions one client address may hold at once.</summary>
    public int MaxSessionsPerAddress { get; init; } = 32;

    /// <summary>
    /// Demo mode only: also serve what the public Engine.IO and Socket.IO protocol suites expect of the server they
    /// test (<see cref="EngineIoEcho"/> at /engine.io/, <see cref="TestServerReplies"/> on /socket.io/).
    /// </summary>
    public bool ProtocolTestServer { get; init; }

    /// <summary>The namespace as it travels in packets: "/game", or "/" for the root.</summary>
    public string NamespacePath => "/" + Namespace;

    public static RealtimeSettings From(IConfiguration configuration)
    {
        var section = configuration.GetSection("Realtime");
        var defaults = new RealtimeSettings();
        var settings = new RealtimeSettings
        {
            Namespace = (section["Namespace"] ?? defaults.Namespace).Trim().TrimStart('/'),
            Token = section["Token"] ?? "",
            PingIntervalMs = section.GetValue("PingIntervalMs", defaults.PingIntervalMs),
            PingTimeoutMs = section.GetValue("PingTimeoutMs", defaults.PingTimeoutMs),
            MaxPayloadBytes = section.GetValue("MaxPayloadBytes", defaults.MaxPayloadBytes),
            OutgoingQueueLimit = section.GetValue("OutgoingQueueLimit", defaults.OutgoingQueueLimit),
            UpgradeTimeoutMs = section.GetValue("UpgradeTimeoutMs", defaults.UpgradeTimeoutMs),
            ConnectTimeoutMs = section.GetValue("ConnectTimeoutMs", defaults.ConnectTimeoutMs),
            MaxSessions = section.GetValue("MaxSessions", defaults.MaxSessions),
            MaxSessionsPerAddress = section.GetValue("MaxSessionsPerAddress", defaults.MaxSessionsPerAddress),
            ProtocolTestServer = section.GetValue("ProtocolTestServer", defaults.ProtocolTestServer),
        };
        settings.Validate();
        return settings;
    }

    void Validate()
    {
        if (Namespace.Contains(',') || Namespace.Contains('/'))
            throw new InvalidOperationException($"Realtime:Namespace \"{Namespace}\" may contain neither ',' nor '/'.");
        Positive(PingIntervalMs, "PingIntervalMs");
        Positive(PingTimeoutMs, "PingTimeoutMs");
        Positive(MaxPayloadBytes, "MaxPayloadBytes");
        Positive(OutgoingQueueLimit, "OutgoingQueueLimit");
        Positive(UpgradeTimeoutMs, "UpgradeTimeoutMs");
        Positive(ConnectTimeoutMs, "ConnectTimeoutMs");
        Positive(MaxSessions, "MaxSessions");
        Positive(MaxSessionsPerAddress, "MaxSessionsPerAddress");
    }

    static int SessionsFitting(long memoryBytes) => (int)Math.Clamp(memoryBytes / 16 / SessionBytes, 1000, int.MaxValue);

    static void Positive(int value, string name)
    {
        if (value <= 0) throw new InvalidOperationException($"Realtime:{name} must be positive, not {value}.");
    }
}
