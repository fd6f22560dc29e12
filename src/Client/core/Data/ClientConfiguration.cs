namespace Tandrel.Data;

/// <summary>
/// What the app configures before the first scene runs: the values the scene designs put on the
/// <see cref="GamesData"/> object and on the game scene's realtime component.
/// </summary>
public sealed class ClientConfiguration
{
    public APIs APIs = new();
    public Settings Settings = new();
    public RealtimeSettings Realtime = new();
}
