namespace Tandrel.Server.Auth;

/// <summary>The outcome of checking a one-time password.</summary>
public enum OtpCheck
{
    Accepted,
    Wrong,
    Expired,
    TooManyAttempts,
    UnknownChallenge,
}

public static class OtpCheckMessages
{
    public static string For(OtpCheck check) => check switch
    {
        OtpCheck.Wrong => "Invalid OTP.",
        OtpCheck.Expired => "OTP has expired, please request a new one.",
        OtpCheck.TooManyAttempts => "Too many wrong attempts, please request a new OTP.",
        OtpCheck.UnknownChallenge => "Invalid verification request, please request a new OTP.",
        _ => "OTP verified.",
    };
}
