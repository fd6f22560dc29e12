using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tandrel.Server.Auth;
using Tandrel.Server.Http;

namespace Tandrel.Server.Dev;

/// <summary>Demo mode only: "dev/otp?mobile=N" answers the last OTP sent to N, for tests and the app's demo hint.</summary>
public static class DevOtpEndpoint
{
    public static void Map(RouteGroupBuilder dev) => dev.MapGet("otp", Answer);

    private static IResult Answer(string? mobile, OtpOutbox outbox)
    {
        var otp = string.IsNullOrWhiteSpace(mobile) ? null : outbox.Last(mobile.Trim());
        return otp is null
            ? Reply.NotFound("No OTP was sent to this number.")
            : Reply.Json(new LastOtp(otp));
    }
}
