namespace Tandrel.Data;

/// <summary>Connection settings of the game scene's realtime channel.</summary>
public sealed class RealtimeSettings
{
    public string BaseUrl { get; set; } = "";
    public string Token { get; set; } = "";
    /// <summary>Namespace name without the leading "/".</summary>
    public string SocketName { get; set; } = "";
}
