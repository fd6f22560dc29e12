using Microsoft.Extensions.Configuration;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Realtime;

/// <summary>The "Realtime" section of the configuration, read once at start.</summary>
public sealed class RealtimeSettings : ISettings
{
    public const string Section = "Realtime";
    public const string DefaultNamespace = "game";

    /// <summary>The game namespace without its leading "/"; the client joins "/" + this name. Empty: the root namespace.</summary>
    public string Namespace { get; set; } = DefaultNamespace;

    /// <summary>The handshake token; a client must send "Bearer " + this. Empty: every game connection is refused.</summary>
    public string Token { get; set; } = "";

    public int PingIntervalMs { get; set; } = 25000;
    public int PingTimeoutMs { get; set; } = 20000;

    /// <summary>Largest packet batch or WebSocket message accepted from a client.</summary>
    public int MaxPayloadBytes { get; set; } = 1_000_000;

    /// <summary>Packets a socket may fall behind by before it is dropped.</summary>
    public int OutgoingQueueLimit { get; set; } = 128;

    /// <summary>How long a WebSocket may take to finish an upgrade from polling.</summary>
    public int UpgradeTimeoutMs { get; set; } = 10000;

    /// <summary>The handshake deadline: an Engine.IO session that joins no namespace within this time is closed.</summary>
    public int ConnectTimeoutMs { get; set; } = 10000;

    /// <summary>
    /// What one idle session costs the server, with a margin: measured about 34 KB for a WebSocket session that joined
    /// the game and 13 KB for a polling session that never joined (Flood.Bench).
    /// </summary>
    public const int SessionBytes = 40 * 1024;

    /// <summary>
    /// Engine.IO sessions held at once; a new one beyond this answers 503 unless one without the token makes way.
    /// By default as many as a sixteenth of the memory the process may use holds, at least 1,000.
    /// </summary>
    public int MaxSessions { get; set; } = SessionsFitting(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes);

    /// <summary>Engine.IO sessions one client address may hold at once.</summary>
    public int MaxSessionsPerAddress { get; set; } = 32;

    /// <summary>
    /// Demo mode only: also serve what the public Engine.IO and Socket.IO protocol suites expect of the server they
    /// test (<see cref="EngineIoEcho"/> at /engine.io/, <see cref="TestServerReplies"/> on /socket.io/).
    /// </summary>
    public bool ProtocolTestServer { get; set; }

    /// <summary>The namespace as it travels in packets: "/game", or "/" for the root.</summary>
    public string NamespacePath => "/" + Namespace;

    public static RealtimeSettings From(IConfiguration configuration)
    {
        var settings = SettingsSection.Read(configuration, Section, section => section.Get<RealtimeSettings>(SettingsSection.Strict));
        settings.Namespace = Bare(settings.Namespace);
        return settings;
    }

    /// <summary>"/game" and " game " name the namespace "game".</summary>
    private static string Bare(string name) => name.Trim().TrimStart('/');

    static int SessionsFitting(long memoryBytes) => (int)Math.Clamp(memoryBytes / 16 / SessionBytes, 1000, int.MaxValue);

    public IEnumerable<string> Problems()
    {
        var name = Bare(Namespace);
        if (name.Contains(',') || name.Contains('/')) yield return $"Realtime:Namespace \"{name}\" may contain neither ',' nor '/'.";
        IEnumerable<string>[] positive =
        [
            SettingRules.Positive("Realtime:PingIntervalMs", PingIntervalMs),
            SettingRules.Positive("Realtime:PingTimeoutMs", PingTimeoutMs),
            SettingRules.Positive("Realtime:MaxPayloadBytes", MaxPayloadBytes),
            SettingRules.Positive("Realtime:OutgoingQueueLimit", OutgoingQueueLimit),
            SettingRules.Positive("Realtime:UpgradeTimeoutMs", UpgradeTimeoutMs),
            SettingRules.Positive("Realtime:ConnectTimeoutMs", ConnectTimeoutMs),
            SettingRules.Positive("Realtime:MaxSessions", MaxSessions),
            SettingRules.Positive("Realtime:MaxSessionsPerAddress", MaxSessionsPerAddress),
        ];
        foreach (var problem in positive.SelectMany(p => p)) yield return problem;
    }
}
