using Tandrel.Engine.Json;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Web;

namespace Tandrel.Rest;

/// <summary>Reading the reply envelope: "status", "message", "data", "formErrors", "nbHits".</summary>
public static class ReplyBody
{
    /// <summary>
    /// The reply as a JSON object. A body that is not one (no connection, a proxy's error page) gives
    /// nothing to show: it is logged under <paramref name="logPrefix"/> and the handling stops.
    /// </summary>
    public static bool TryRead(HttpExchange request, string logPrefix, out JsonNode reply)
    {
        if (JsonNode.TryParseObject(request.Text, out reply)) return true;
        var cause = request.IsNetworkError ? request.Error : $"HTTP {request.StatusCode}, body is not a JSON object";
        Log.Error(logPrefix + "no reply to read (" + cause + "), " + request.Bytes.Length + " bytes");
        return false;
    }

    /// <summary>A failed request in the log, without its body: a refusal can name the player's money (a limit and what is left).</summary>
    public static void LogFailure(HttpExchange request, string logPrefix) =>
        Log.Warning(logPrefix + "failed with " + (request.IsNetworkError ? request.Error : "HTTP " + request.StatusCode) + ", " + request.Bytes.Length + " bytes");

    /// <summary>"status" through its text value: "True" or "False" for a JSON boolean.</summary>
    public static string Status(JsonNode reply) => reply["status"].TextValue;

    public static string Message(JsonNode reply) => reply["message"].TextValue;

    /// <summary>The text of the first of <paramref name="fields"/> that "formErrors" holds, or null when none is present.</summary>
    public static string? FirstFormError(JsonNode reply, params string[] fields)
    {
        var errors = reply["formErrors"];
        foreach (var field in fields)
        {
            if (errors[field].IsPresent) return errors[field].TextValue;
        }
        return null;
    }
}
