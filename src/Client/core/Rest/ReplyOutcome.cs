using Tandrel.Engine.Web;

namespace Tandrel.Rest;

/// <summary>How a completed exchange is classified before its reply is handled.</summary>
public static class ReplyOutcome
{
    /// <summary>Shown by the login and registration screens for a 503 reply.</summary>
    public const string ServiceUnavailableText = "503 Service Unavailable!";

    public static bool IsServiceUnavailable(HttpExchange request) => request.StatusCode == 503;

    /// <summary>A reply arrived and its status is below 400.</summary>
    public static bool IsSuccess(HttpExchange request) => !request.IsNetworkError && request.StatusCode is > 0 and < 400;

    /// <summary>The session was refused; where the screen says so, it returns to login after a second.</summary>
    public static bool IsUnauthorized(HttpExchange request) => request.StatusCode == 401;
}
