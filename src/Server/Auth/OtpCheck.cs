/*
 * Names the possible results of an OTP check and turns them into the client's text, which the
 * login and recovery endpoints share.
 */
using Microsoft.AspNetCore.Http;
using Tandrel.Server.Http;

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
    /// <summary>
    /// The last arm serves Accepted, so a newly added refusal needs an arm of its own or it would
    /// read as a success.
    /// </summary>
    public static string For(OtpCheck check) => check switch
    {
        OtpCheck.Wrong => "Invalid OTP.",
        OtpCheck.Expired => "OTP has expired, please request a new one.",
        OtpCheck.TooManyAttempts => "Too many wrong attempts, please request a new OTP.",
        OtpCheck.UnknownChallenge => "Invalid verification request, please request a new OTP.",
        _ => "OTP verified.",
    };

    /// <summary>The 400 reply of an OTP that was not accepted.</summary>
    public static IResult Refusal(OtpCheck check) => Reply.Fail(StatusCodes.Status400BadRequest, For(check));
}
