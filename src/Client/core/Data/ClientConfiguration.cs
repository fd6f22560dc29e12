namespace Tandrel.Data;

/// <summary>
/// What the app configures before the first scene runs: the values the scene designs put on the
/// <see cref="GamesData"/> object and on the game scene's realtime component. Its sections ("APIs",
/// "Settings", "Realtime") take configuration keys such as "APIs:BASE_URL" or "Settings:OTP_LOGIN" by name.
/// </summary>
public sealed class ClientConfiguration
{
    public APIs APIs { get; } = new();
    public Settings Settings { get; } = new();
    public RealtimeSettings Realtime { get; } = new();
    public DemoAccount Demo { get; } = new();

    /// <summary>The game's release version, shown on the login screen; empty where no build stamped one.</summary>
    public string Version { get; set; } = "";

    /// <summary>The setting "Language" ("en" or "hi"); empty: the stored choice, else the system's language.</summary>
    public string Language { get; set; } = "";
}
