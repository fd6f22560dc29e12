namespace Tandrel.Data;

/// <summary>Connection settings of the game scene's realtime channel.</summary>
public sealed class RealtimeSettings
{
    public string BaseUrl { get; set; } = "";
    public string Token { get; set; } = "";
    /// <summary>The namespace the platform's realtime server pushes its countdown in, unless configured otherwise.</summary>
    public const string DefaultSocketName = "game";

    /// <summary>Namespace name without the leading "/"; set empty, the socket joins the root namespace, where no countdown comes.</summary>
    public string SocketName { get; set; } = DefaultSocketName;
}
