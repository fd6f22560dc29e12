using Microsoft.AspNetCore.Http;

namespace Tandrel.Server.Realtime;

/// <summary>
/// GET|POST /socket.io/?EIO=4&amp;transport=polling|websocket[&amp;sid=…]: checks the request as Engine.IO does and hands
/// it to the session's transport. The cache-buster "t" is ignored.
/// </summary>
static class EngineIoEndpoint
{
    public const string Path = "/socket.io/";

    /// <summary>
    /// Serves <paramref name="registry"/>'s sessions, echo sessions (which carry no Socket.IO) with <paramref name="echo"/>.
    /// The registry comes from the caller rather than the request's services, whose scope a WebSocket would keep for its whole life.
    /// </summary>
    public static async Task HandleAsync(HttpContext context, SessionRegistry registry, bool echo)
    {
        var query = context.Request.Query;
        var transport = query["transport"].ToString();
        if (transport is not ("polling" or "websocket"))
        {
            await EngineIoError.TransportUnknown.WriteAsync(context.Response);
            return;
        }
        if (registry.Stopping)
        {
            context.Abort();
            return;
        }
        var isWebSocket = transport == "websocket";
        // A WebSocket is carried only over the HTTP/1.1 upgrade, whose connection the session's sender writes to.
        if (isWebSocket != context.WebSockets.IsWebSocketRequest || (isWebSocket && SerialUpgradeFeature.Of(context) is null))
        {
            await EngineIoError.BadRequest.WriteAsync(context.Response);
            return;
        }

        var sid = query["sid"].ToString();
        if (sid.Length > 0)
        {
            if (registry.Find(sid) is not { } known)
                await EngineIoError.SessionIdUnknown.WriteAsync(context.Response);
            else if (isWebSocket)
                await WebSocketTransport.RunUpgradeAsync(context, known);
            else if (HttpMethods.IsGet(context.Request.Method))
                await PollingTransport.PollAsync(context, known);
            else if (HttpMethods.IsPost(context.Request.Method))
                await PollingTransport.PostAsync(context, known);
            else
                await EngineIoError.BadRequest.WriteAsync(context.Response);
            return;
        }

        if (!HttpMethods.IsGet(context.Request.Method))
        {
            await EngineIoError.BadHandshakeMethod.WriteAsync(context.Response);
            return;
        }
        if (query["EIO"].ToString() != "4")
        {
            await EngineIoError.UnsupportedProtocolVersion.WriteAsync(context.Response);
            return;
        }
        var session = registry.TryCreate(isWebSocket ? EngineTransport.WebSocket : EngineTransport.Polling, context.Connection.RemoteIpAddress, echo);
        if (session is null)
            await EngineIoError.WriteFullAsync(context.Response);
        else if (isWebSocket)
            await WebSocketTransport.RunNewAsync(context, session);
        else
            await PollingTransport.HandshakeAsync(context, session);
    }
}
