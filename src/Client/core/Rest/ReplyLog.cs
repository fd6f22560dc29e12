using Tandrel.Engine.Web;

namespace Tandrel.Rest;

/// <summary>
/// What the log keeps of a reply: how it ended and how long it was, never its body, which can hold a player's
/// balance, bets, winnings or bank details (and a long one would cost its whole text again on the log's queue).
/// </summary>
public static class ReplyLog
{
    public static string Of(HttpExchange request) =>
        request.IsNetworkError ? "no reply (" + request.Error + ")" : $"HTTP {request.StatusCode}, {request.Bytes.Length} bytes";
}
