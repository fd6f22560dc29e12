using Auth;
using Tandrel.Engine.Json;
using Tandrel.Engine.Web;

namespace Tandrel.Wallet;

/// <summary>
/// The wallet views' own texts: what an empty list says, and what a failed request says when the server gave
/// nothing to show (no connection, a page that is not the server's JSON).
/// </summary>
public static class WalletMessages
{
    public const string NoTransactions = "No transactions yet.";
    public const string NoWinnings = "No winnings yet.";
    public const string NoWithdrawals = "No withdrawal requests yet.";

    /// <summary>The server's refusal of a withdrawal while the profile names no bank account or UPI ID.</summary>
    public const string NoPayoutDetails = "Please add your bank details or UPI ID in your profile before withdrawing.";

    /// <summary>A failed request: the server's "message" when its reply is JSON and has one, else ours.</summary>
    public static string ForFailure(HttpExchange request, JsonNode reply) =>
        reply.IsObject ? AccountMessages.OrNotCompleted(reply["message"].TextValue) : AccountMessages.ForUnreadable(request);
}
