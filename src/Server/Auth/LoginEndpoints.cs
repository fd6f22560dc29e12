/*
 * Serves the login routes: password by mobile number or e-mail, OTP check and OTP resend. A
 * password login reads the form, counts the try in GuessLockout, runs the hash check through
 * PasswordGate, clears the count on success, asks the login bars and then creates the session.
 * VerifyOtpAsync keeps the same order with an OTP in place of the hash. The order matters: a try
 * is counted before the proof is checked, and the bars are asked after it. Sending an OTP passes
 * OtpSendLimits first.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Routing;
using Tandrel.Server.Accounts;
using Tandrel.Server.Http;
using Tandrel.Server.Security;

namespace Tandrel.Server.Auth;

/// <summary>
/// "auth/login-mobile" (with a password it logs in at once; without one it sends a login OTP),
/// "auth/login-email", "auth/verify-otp" (registration and login OTPs) and "auth/resend-otp".
/// </summary>
public static class LoginEndpoints
{
    public const string NotRegistered = "Mobile number is not registered.";

    /// <summary>One text for an unknown number and a wrong password, so a refusal tells nobody which numbers have accounts.</summary>
    public const string WrongMobileOrPassword = "Invalid mobile number or password.";

    /// <summary>
    /// Answers an unknown address, an unverified account and a wrong password alike.
    /// </summary>
    public const string WrongEmailOrPassword = "Invalid email or password.";

    public static void Map(RouteGroupBuilder auth)
    {
        auth.MapPost("login-mobile", LoginMobileAsync);
        auth.MapPost("login-email", LoginEmailAsync);
        auth.MapPost("verify-otp", VerifyOtpAsync);
        auth.MapPost("resend-otp", ResendOtpAsync);
    }

    private static async Task<IResult> LoginMobileAsync(HttpRequest request, UserStore users, OtpChallenges otps, SessionStore sessions,
        OtpSendLimits sends, GuessLockout lockout, PasswordGate gate, [FromServices] IEnumerable<ILoginBar> bars)
    {
        var form = await MobileForm.ReadAsync(request);
        if (form.Refusal is { } refusal) return refusal;

        var user = users.ByMobile(form.Mobile);
        var password = form.Fields.Text("password");
        // A form without the field asks for an OTP; a field that is present but empty is taken as
        // a password login and refused below.
        if (password is null)
        {
            // An OTP login proves the number, so it also serves an account whose registration OTP was lost.
            if (user is null) return Reply.Invalid("mobile", NotRegistered);
            // Asked before Issue, so a request over the limit gets its refusal and no new OTP.
            if (await sends.RefusalAsync(request.HttpContext, form.Mobile) is { } tooMany) return tooMany;
            var token = otps.Issue(form.Mobile, OtpPurpose.Login);
            return Reply.Json(new OtpSent(PlayerText.Format("OTP sent to +91 {0}", form.Mobile), token));
        }

        if (password.Length == 0) return Reply.Invalid("password", "Password is required.");
        // Comes before the hash, so a locked number costs no PBKDF2 run, and even the right
        // password is refused until the lock ends.
        if (lockout.TryBegin(form.Mobile) is { } locked) return locked;
        // An unverified account counts as none here: its password was set by someone who has not
        // proved owning the number.
        var account = user is { Verified: true } ? user : null;
        // The hash waits its turn in the gate. Without an account VerifyWithoutAccount runs there
        // instead, and it must not answer true, since the code past the check uses account as
        // non-null.
        var (ran, right) = await gate.RunAsync(() => account is null
            ? PasswordHasher.VerifyWithoutAccount(password)
            : PasswordHasher.Verify(password, account.PasswordHash, account.PasswordSalt), request.HttpContext.RequestAborted);
        if (!ran) return Busy();
        if (!right) return Reply.Invalid("password", WrongMobileOrPassword);
        // Cleared before the bars are asked, so a barred player who keeps giving the right
        // password does not run into the lock-out.
        lockout.Succeeded(form.Mobile);
        if (Barred(bars, account!.Id) is { } barred) return barred;
        return LoginReply.Write(request.HttpContext.Response, sessions.Create(account.Id), account, "Login successful");
    }

    private static async Task<IResult> LoginEmailAsync(HttpRequest request, UserStore users, SessionStore sessions, GuessLockout lockout, PasswordGate gate,
        [FromServices] IEnumerable<ILoginBar> bars)
    {
        var form = await FormFields.ReadAsync(request);
        if (form.Problem is not null) return Reply.Fail(StatusCodes.Status400BadRequest, form.Problem);
        var email = form.Trimmed("email");
        var password = form.Text("password");
        var errors = new FormErrors();
        if (email is null) errors.Add("email", "Email is required.");
        if (string.IsNullOrEmpty(password)) errors.Add("password", "Password is required.");
        // Both fields are checked before answering, so one reply can name both problems. Past this
        // line neither is null, which the ! marks below rely on.
        if (errors.Any) return Reply.Invalid(errors);

        var user = users.ByEmail(email!);
        var account = user is { Verified: true } ? user : null;
        // A verified account's address shares the count of its mobile number: with the default
        // limit of 10, six wrong tries by number and four by e-mail lock both logins. Any other
        // address is counted under its own text in lower case.
        var key = GuessLockout.ForEmail(account?.Mobile, email!);
        if (lockout.TryBegin(key) is { } locked) return locked;
        var (ran, right) = await gate.RunAsync(() => account is null
            ? PasswordHasher.VerifyWithoutAccount(password!)
            : PasswordHasher.Verify(password!, account.PasswordHash, account.PasswordSalt), request.HttpContext.RequestAborted);
        if (!ran) return Busy();
        if (!right) return Reply.Fail(StatusCodes.Status400BadRequest, WrongEmailOrPassword);
        lockout.Succeeded(key);
        if (Barred(bars, account!.Id) is { } barred) return barred;
        return LoginReply.Write(request.HttpContext.Response, sessions.Create(account.Id), account, "Login successful");
    }

    private static async Task<IResult> VerifyOtpAsync(HttpRequest request, UserStore users, OtpChallenges otps, SessionStore sessions, GuessLockout lockout,
        [FromServices] IEnumerable<ILoginBar> bars)
    {
        var form = await MobileForm.ReadAsync(request, withToken: true, withOtp: true);
        if (form.Refusal is { } refusal) return refusal;

        // OTP tries share the number's count with password tries. Counting comes before the
        // lookup, so an unknown number locks in the same way.
        if (lockout.TryBegin(form.Mobile) is { } locked) return locked;
        var user = users.ByMobile(form.Mobile);
        // The same answer as for an unknown challenge, so it does not tell that the number has no
        // account.
        if (user is null) return OtpCheckMessages.Refusal(OtpCheck.UnknownChallenge);
        // The purpose of the accepted challenge comes back with the result and picks the message
        // below.
        var (check, purpose) = otps.CheckByToken(form.Mobile, form.VerificationToken, form.Otp, OtpPurpose.Register, OtpPurpose.Login);
        if (check != OtpCheck.Accepted) return OtpCheckMessages.Refusal(check);

        lockout.Succeeded(form.Mobile);
        if (Barred(bars, user.Id) is { } barred) return barred;
        if (!user.Verified) users.MarkVerified(user.Id);
        var message = purpose == OtpPurpose.Register ? "Mobile number verified successfully" : "Login successful";
        return LoginReply.Write(request.HttpContext.Response, sessions.Create(user.Id), user, message);
    }

    private static async Task<IResult> ResendOtpAsync(HttpRequest request, OtpChallenges otps, OtpSendLimits sends)
    {
        var form = await MobileForm.ReadAsync(request, withToken: true);
        if (form.Refusal is { } refusal) return refusal;

        if (await sends.RefusalAsync(request.HttpContext, form.Mobile) is { } tooMany) return tooMany;
        var outcome = otps.Resend(form.Mobile, form.VerificationToken);
        // The last arm is taken when Resend refused nothing, so a token is expected to be there.
        return outcome.Refusal switch
        {
            ResendRefusal.TooManySends => Reply.Fail(StatusCodes.Status429TooManyRequests, "Too many OTP requests, please start again later."),
            ResendRefusal.UnknownChallenge => OtpCheckMessages.Refusal(OtpCheck.UnknownChallenge),
            _ => Reply.Json(new OtpSent(PlayerText.Format("OTP resent to +91 {0}", form.Mobile), outcome.VerificationToken!)),
        };
    }

    /// <summary>
    /// The refusal of a player whose password or OTP was right but who may not log in now. Asked only after the proof, so
    /// nobody learns another account's break from its number alone; an OTP login still sends its OTP.
    /// </summary>
    private static IResult? Barred(IEnumerable<ILoginBar> bars, long userId) => bars.Select(b => b.Refusal(userId)).FirstOrDefault(r => r is not null);

    /// <summary>The 503 of a password check that found the queue full.</summary>
    internal static IResult Busy() => new RetryLater(StatusCodes.Status503ServiceUnavailable, PasswordGate.BusyMessage, TimeSpan.FromSeconds(1));
}
