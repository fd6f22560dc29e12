using Microsoft.AspNetCore.Http;

namespace Tandrel.Server.Realtime;

/// <summary>The Engine.IO request errors: HTTP 400 with a JSON body of code and message (the record itself, in camel case).</summary>
sealed record EngineIoError(int Code, string Message)
{
    public static readonly EngineIoError TransportUnknown = new(0, "Transport unknown");
    public static readonly EngineIoError SessionIdUnknown = new(1, "Session ID unknown");
    public static readonly EngineIoError BadHandshakeMethod = new(2, "Bad handshake method");
    public static readonly EngineIoError BadRequest = new(3, "Bad request");
    public static readonly EngineIoError UnsupportedProtocolVersion = new(5, "Unsupported protocol version");

    /// <summary>The refusal of a new session while the server holds all it may: 503, so the client tries again later.</summary>
    public static Task WriteFullAsync(HttpResponse response)
    {
        response.StatusCode = StatusCodes.Status503ServiceUnavailable;
        response.Headers.RetryAfter = "5";
        response.ContentType = "application/json";
        return response.WriteAsJsonAsync(new SessionsFull("Too many realtime connections, please try again later"));
    }

    public Task WriteAsync(HttpResponse response)
    {
        response.StatusCode = StatusCodes.Status400BadRequest;
        response.ContentType = "application/json";
        return response.WriteAsJsonAsync(this);
    }
}
