using Tandrel.Engine.Web;

namespace Auth;

/// <summary>
/// The login screen's own texts for the cases where the server gives none to show: a form that cannot be
/// sent because a box is empty, and a reply that is not the server's JSON.
/// </summary>
public static class AccountMessages
{
    public const string EnterOtp = "Please enter the OTP";
    public const string RequestNewOtp = "Please request a new OTP";
    public const string EnterPassword = "Please enter password";
    public const string VerifyOtpAgain = "Please verify the OTP again";
    public const string NoConnection = "Cannot reach the server. Check your connection and try again.";
    public const string UnreadableReply = "The server's reply could not be read. Please try again.";
    public const string NotCompleted = "The request could not be completed. Please try again.";

    /// <summary>What to tell the player about a form that was not sent because the field named here is empty.</summary>
    public static string ForEmptyField(string field) => field switch
    {
        "otp" => EnterOtp,
        "verificationToken" => RequestNewOtp,
        "password" => EnterPassword,
        "token" => VerifyOtpAgain,
        _ => NotCompleted,
    };

    /// <summary>A reply without a JSON body to read: no connection at all, or someone else's page.</summary>
    public static string ForUnreadable(HttpExchange request) => request.IsNetworkError || request.StatusCode == 0 ? NoConnection : UnreadableReply;

    /// <summary>The server's text when it gave one, else ours.</summary>
    public static string OrNotCompleted(string? serverText) => string.IsNullOrWhiteSpace(serverText) ? NotCompleted : serverText;
}
