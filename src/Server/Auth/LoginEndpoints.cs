using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tandrel.Server.Accounts;
using Tandrel.Server.Http;

namespace Tandrel.Server.Auth;

/// <summary>
/// "auth/login-mobile" (with a password it logs in at once; without one it sends a login OTP),
/// "auth/login-email", "auth/verify-otp" (registration and login OTPs) and "auth/resend-otp".
/// </summary>
public static class LoginEndpoints
{
    public const string NotRegistered = "Mobile number is not registered.";
    public const string WrongPassword = "Incorrect password.";

    public static void Map(RouteGroupBuilder auth)
    {
        auth.MapPost("login-mobile", LoginMobileAsync);
        auth.MapPost("login-email", LoginEmailAsync);
        auth.MapPost("verify-otp", VerifyOtpAsync);
        auth.MapPost("resend-otp", ResendOtpAsync);
    }

    private static async Task<IResult> LoginMobileAsync(HttpRequest request, UserStore users, OtpChallenges otps, SessionStore sessions)
    {
        var form = await FormFields.ReadAsync(request);
        if (form.Problem is not null) return Reply.Fail(StatusCodes.Status400BadRequest, form.Problem);
        var mobile = MobileNumber.Read(form.Text("mobile"), out var refusal);
        if (refusal is not null) return Reply.Invalid("mobile", refusal);

        var user = users.ByMobile(mobile!);
        var password = form.Text("password");
        if (password is null)
        {
            // An OTP login proves the number, so it also serves an account whose registration OTP was lost.
            if (user is null) return Reply.Invalid("mobile", NotRegistered);
            var token = otps.Issue(mobile!, OtpPurpose.Login);
            return Reply.Ok($"OTP sent to +91 {mobile}", extra: [new("verificationToken", token)]);
        }

        if (user is not { Verified: true }) return Reply.Invalid("mobile", NotRegistered);
        if (password.Length == 0) return Reply.Invalid("password", "Password is required.");
        if (!PasswordHasher.Verify(password, user.PasswordHash, user.PasswordSalt)) return Reply.Invalid("password", WrongPassword);
        return LoginReply.Write(request.HttpContext.Response, sessions.Create(user.Id), user, "Login successful");
    }

    private static async Task<IResult> LoginEmailAsync(HttpRequest request, UserStore users, SessionStore sessions)
    {
        var form = await FormFields.ReadAsync(request);
        if (form.Problem is not null) return Reply.Fail(StatusCodes.Status400BadRequest, form.Problem);
        var email = form.Trimmed("email");
        var password = form.Text("password");
        var errors = new FormErrors();
        if (email is null) errors.Add("email", "Email is required.");
        if (string.IsNullOrEmpty(password)) errors.Add("password", "Password is required.");
        if (errors.Any) return Reply.Invalid(errors);

        var user = users.ByEmail(email!);
        if (user is not { Verified: true } || !PasswordHasher.Verify(password!, user.PasswordHash, user.PasswordSalt))
            return Reply.Fail(StatusCodes.Status400BadRequest, "Invalid email or password.");
        return LoginReply.Write(request.HttpContext.Response, sessions.Create(user.Id), user, "Login successful");
    }

    private static async Task<IResult> VerifyOtpAsync(HttpRequest request, UserStore users, OtpChallenges otps, SessionStore sessions)
    {
        var form = await FormFields.ReadAsync(request);
        if (form.Problem is not null) return Reply.Fail(StatusCodes.Status400BadRequest, form.Problem);
        var mobile = MobileNumber.Read(form.Text("mobile"), out var refusal);
        if (refusal is not null) return Reply.Invalid("mobile", refusal);
        var token = form.Trimmed("verificationToken");
        if (token is null) return Reply.Invalid("verificationToken", "Verification token is required.");
        var otp = form.Trimmed("otp");
        if (otp is null) return Reply.Invalid("otp", "OTP is required.");

        var user = users.ByMobile(mobile!);
        if (user is null) return Reply.Fail(StatusCodes.Status400BadRequest, OtpCheckMessages.For(OtpCheck.UnknownChallenge));
        var (check, purpose) = otps.CheckByToken(mobile!, token, otp, OtpPurpose.Register, OtpPurpose.Login);
        if (check != OtpCheck.Accepted) return Reply.Fail(StatusCodes.Status400BadRequest, OtpCheckMessages.For(check));

        if (!user.Verified) users.MarkVerified(user.Id);
        var message = purpose == OtpPurpose.Register ? "Mobile number verified successfully" : "Login successful";
        return LoginReply.Write(request.HttpContext.Response, sessions.Create(user.Id), user, message);
    }

    private static async Task<IResult> ResendOtpAsync(HttpRequest request, OtpChallenges otps)
    {
        var form = await FormFields.ReadAsync(request);
        if (form.Problem is not null) return Reply.Fail(StatusCodes.Status400BadRequest, form.Problem);
        var mobile = MobileNumber.Read(form.Text("mobile"), out var refusal);
        if (refusal is not null) return Reply.Invalid("mobile", refusal);
        var token = form.Trimmed("verificationToken");
        if (token is null) return Reply.Invalid("verificationToken", "Verification token is required.");

        var outcome = otps.Resend(mobile!, token);
        return outcome.Refusal switch
        {
            ResendRefusal.TooManySends => Reply.Fail(StatusCodes.Status429TooManyRequests, "Too many OTP requests, please start again later."),
            ResendRefusal.UnknownChallenge => Reply.Fail(StatusCodes.Status400BadRequest, OtpCheckMessages.For(OtpCheck.UnknownChallenge)),
            _ => Reply.Ok($"OTP resent to +91 {mobile}", extra: [new("verificationToken", outcome.VerificationToken)]),
        };
    }
}
