using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Tandrel.Server.Realtime;

/// <summary>
/// Stands in for the server's upgrade on Engine.IO requests, so that the WebSocket accepted over it runs on a
/// <see cref="SerialWriteStream"/> that the session's <see cref="WebSocketSender"/> can write frames to as well.
/// </summary>
sealed class SerialUpgradeFeature(IHttpUpgradeFeature inner) : IHttpUpgradeFeature
{
    public bool IsUpgradableRequest => inner.IsUpgradableRequest;

    /// <summary>The upgraded connection, once the WebSocket has been accepted.</summary>
    public SerialWriteStream? Stream { get; private set; }

    /// <summary>The feature on <paramref name="context"/>; null when its WebSocket would not come through it (not an HTTP/1.1 upgrade).</summary>
    public static SerialUpgradeFeature? Of(HttpContext context) => context.Features.Get<IHttpUpgradeFeature>() as SerialUpgradeFeature;

    public async Task<Stream> UpgradeAsync()
    {
        Stream = new SerialWriteStream(await inner.UpgradeAsync());
        return Stream;
    }
}
