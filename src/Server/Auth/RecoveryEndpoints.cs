/*
 * Handles the HTTP side of password recovery, with each step handing the next its proof through
 * the client. The first step finds a verified account and issues a Reset OTP, the second checks
 * the latest such OTP by number and issues a reset token, and the third consumes that token before
 * storing the password. Each handler returns at the first refusal, so the order of its checks
 * decides what a failed request has already used up.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tandrel.Server.Accounts;
using Tandrel.Server.Http;
using Tandrel.Server.Security;

namespace Tandrel.Server.Auth;

/// <summary>
/// Password recovery in three steps: "auth/forgot-password" sends an OTP, "auth/forget-password-otp-verify"
/// trades it for a "password_token", "auth/reset-password" sets the new password with that token and ends
/// every open session of the account.
/// </summary>
public static class RecoveryEndpoints
{
    public const string NoAccount = "No account found with these details.";

    public static void Map(RouteGroupBuilder auth)
    {
        auth.MapPost("forgot-password", ForgotAsync);
        auth.MapPost("forget-password-otp-verify", VerifyAsync);
        auth.MapPost("reset-password", ResetAsync);
    }

    private static async Task<IResult> ForgotAsync(HttpRequest request, UserStore users, OtpChallenges otps, OtpSendLimits sends)
    {
        var form = await FormFields.ReadAsync(request);
        if (form.Problem is not null) return Reply.Fail(StatusCodes.Status400BadRequest, form.Problem);
        UserRecord? user;
        var email = form.Trimmed("email");
        // An email takes precedence: when one is given, the mobile field is not read at all.
        if (email is not null)
        {
            if (!EmailAddress.IsValid(email)) return Reply.Invalid("email", EmailAddress.Invalid);
            user = users.ByEmail(email);
        }
        else
        {
            var mobile = MobileNumber.Read(form.Text("mobile"), out var refusal);
            if (refusal is not null) return Reply.Invalid("mobile", refusal);
            user = users.ByMobile(mobile!);
        }
        // An unverified account gets the same answer as a missing one.
        if (user is not { Verified: true }) return Reply.Fail(StatusCodes.Status404NotFound, NoAccount);

        // Counted only once an account is found, and before Issue, so a refused request leaves the
        // pending OTP in force.
        if (await sends.RefusalAsync(request.HttpContext, user.Mobile) is { } tooMany) return tooMany;
        var token = otps.Issue(user.Mobile, OtpPurpose.Reset);
        return Reply.Json(new RecoveryOtpSent(PlayerText.Format("OTP sent to +91 {0}", user.Mobile), token, user.Mobile));
    }

    private static async Task<IResult> VerifyAsync(HttpRequest request, UserStore users, OtpChallenges otps, PasswordResetTokens resetTokens, GuessLockout lockout)
    {
        var form = await MobileForm.ReadAsync(request, withOtp: true);
        if (form.Refusal is { } refusal) return refusal;

        if (lockout.TryBegin(form.Mobile) is { } locked) return locked;
        var user = users.ByMobile(form.Mobile);
        // Answers as if no OTP were pending, so this reply does not tell a missing account from
        // one without a challenge.
        if (user is not { Verified: true }) return OtpCheckMessages.Refusal(OtpCheck.UnknownChallenge);
        var check = otps.CheckLatest(form.Mobile, OtpPurpose.Reset, form.Otp);
        if (check != OtpCheck.Accepted) return OtpCheckMessages.Refusal(check);
        // Reported only after an accepted OTP; the refusals above return without it.
        lockout.Succeeded(form.Mobile);
        return Reply.Json(new ResetAllowed(OtpCheckMessages.For(check), resetTokens.Issue(user.Id)));
    }

    private static async Task<IResult> ResetAsync(HttpRequest request, UserStore users, PasswordResetTokens resetTokens, SessionStore sessions, PasswordGate gate)
    {
        var form = await MobileForm.ReadAsync(request);
        if (form.Refusal is { } refusal) return refusal;
        var password = form.Fields.Text("password");
        // The password is checked before the token is consumed, so a password that breaks the
        // rules does not cost the player the token.
        if (PasswordRules.Refusal(password) is { } passwordRefusal) return Reply.Invalid("password", passwordRefusal);
        var token = form.Fields.Trimmed("token");
        if (token is null) return Reply.Invalid("token", "Password token is required.");

        var user = users.ByMobile(form.Mobile);
        if (user is null || !resetTokens.Consume(user.Id, token))
            return Reply.Fail(StatusCodes.Status400BadRequest, "Invalid or expired password reset token.");
        if (!await gate.RunAsync(() => users.SetPassword(user.Id, password!), request.HttpContext.RequestAborted)) return LoginEndpoints.Busy();
        // Sessions end only once the new password is stored; a busy gate returns earlier and
        // leaves them open.
        sessions.RevokeAll(user.Id);
        return Reply.Ok("Password reset successfully.");
    }
}
