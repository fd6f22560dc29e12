/*
 * Registers a new account and sends the OTP that will verify it. The handler first collects every
 * field error into one reply, then looks for conflicts with existing accounts, counts the send
 * against the limits, stores the unverified account through the password gate and finally issues
 * the OTP. An unverified account does not block its number, so an abandoned registration can be
 * started again.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.Builder;
using Tandrel.Server.Accounts;
using Tandrel.Server.Http;
using Tandrel.Server.Security;

namespace Tandrel.Server.Auth;

/// <summary>"auth/register": a new account waits, unverified, for its OTP ("auth/verify-otp").</summary>
public static class RegistrationEndpoints
{
    public const string DuplicateMobile = "Duplicate value entered for mobile field, please choose another value";
    public const string DuplicateEmail = "Duplicate value entered for email field, please choose another value";

    public static void Map(RouteGroupBuilder auth) => auth.MapPost("register", RegisterAsync);

    private static async Task<IResult> RegisterAsync(HttpRequest request, UserStore users, OtpChallenges otps, OtpSendLimits sends, PasswordGate gate)
    {
        var form = await FormFields.ReadAsync(request);
        if (form.Problem is not null) return Reply.Fail(StatusCodes.Status400BadRequest, form.Problem);

        var errors = new FormErrors();
        var mobile = MobileNumber.Read(form.Text("mobile"), out var mobileRefusal);
        if (mobileRefusal is not null) errors.Add("mobile", mobileRefusal);
        var password = form.Text("password");
        if (PasswordRules.Refusal(password) is { } passwordRefusal) errors.Add("password", passwordRefusal);
        var confirmation = form.Text("confirm_password");
        // Compared exactly, without trimming, so a trailing space in one of the two fields counts
        // as a mismatch.
        if (string.IsNullOrEmpty(confirmation)) errors.Add("confirm_password", "Confirm password is required.");
        else if (confirmation != password) errors.Add("confirm_password", "Password and confirm password do not match.");
        if (form.Text("tandc")?.Trim() != "1") errors.Add("tandc", "Please accept the terms and conditions.");
        var email = form.Trimmed("email");
        if (email is not null && !EmailAddress.IsValid(email)) errors.Add("email", EmailAddress.Invalid);
        // Stays null when no code is given; a code that is given must belong to a verified
        // account.
        long? referrer = null;
        var referralCode = form.Trimmed("referral_code");
        if (referralCode is not null)
        {
            var owner = users.ByReferralCode(referralCode);
            if (owner is { Verified: true }) referrer = owner.Id;
            else errors.Add("referral_code", "Invalid referral code.");
        }
        // The steps below use mobile and password as non-null, which relies on returning here when
        // either was refused.
        if (errors.Any) return Reply.Invalid(errors);

        var existing = users.ByMobile(mobile!);
        if (existing is { Verified: true }) return Reply.Fail(StatusCodes.Status409Conflict, DuplicateMobile);
        // An email held under the same number is no conflict, because that is the player repeating
        // an unverified registration. Held under another number, it is refused even if that
        // account is unverified.
        if (email is not null && users.ByEmail(email) is { } emailOwner && emailOwner.Mobile != mobile)
            return Reply.Fail(StatusCodes.Status409Conflict, DuplicateEmail);

        // Placed after the conflict checks, so a duplicate does not use up a send, and before the
        // gate, so a limited request stores nothing.
        if (await sends.RefusalAsync(request.HttpContext, mobile!) is { } tooMany) return tooMany;
        var (ran, id) = await gate.RunAsync(() => users.CreateOrReplaceUnverified(mobile!, email, password!, referrer), request.HttpContext.RequestAborted);
        if (!ran) return LoginEndpoints.Busy();
        // The write can still find no room for the account after the lookups above passed, and
        // that is answered as a duplicate email.
        if (id is null) return Reply.Fail(StatusCodes.Status409Conflict, DuplicateEmail);
        // Issued last, so an OTP goes out only for an account that has been stored.
        var token = otps.Issue(mobile!, OtpPurpose.Register);
        return Reply.Json(new OtpSent(PlayerText.Format("OTP sent to +91 {0}", mobile!), token));
    }
}
