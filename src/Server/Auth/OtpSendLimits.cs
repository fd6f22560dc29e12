using Microsoft.AspNetCore.Http;
using Tandrel.Server.Http;
using Tandrel.Server.Nodes;

namespace Tandrel.Server.Auth;

/// <summary>
/// How many OTPs go out: per mobile number and per client address, each within a sliding hour, counted across every
/// node. A send is counted when it is asked for, before the OTP is made, so a refused request sends nothing.
/// </summary>
public sealed class OtpSendLimits : IDisposable
{
    public const string TooManyForNumber = "Too many OTP requests for this number, please try again in {0}.";
    public const string TooManyFromClient = "Too many OTP requests, please try again in {0}.";

    private static readonly TimeSpan Window = TimeSpan.FromHours(1);

    private readonly IWindowLimit _perNumber;
    private readonly IWindowLimit _perClient;

    public OtpSendLimits(AuthLimits limits, WindowLimits windows)
    {
        _perNumber = windows.Create("otp-number", limits.OtpSendsPerNumberPerHour, Window);
        _perClient = windows.Create("otp-client", limits.OtpSendsPerClientPerHour, Window);
    }

    /// <summary>Counts one send to <paramref name="mobile"/> from the request's client; the 429 reply when either limit is reached.</summary>
    public async Task<IResult?> RefusalAsync(HttpContext http, string mobile)
    {
        // The number first: a send refused for the number spends nothing of the client's hour.
        if (await _perNumber.TryTakeAsync(mobile) is { } numberWait) return Refused(numberWait, TooManyForNumber);
        var client = http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        return await _perClient.TryTakeAsync(client) is { } clientWait ? Refused(clientWait, TooManyFromClient) : null;
    }

    public void Dispose()
    {
        (_perNumber as IDisposable)?.Dispose();
        (_perClient as IDisposable)?.Dispose();
    }

    private static RetryLater Refused(TimeSpan wait, string message) =>
        new(StatusCodes.Status429TooManyRequests, PlayerText.Format(message, RetryLater.Text(wait)), wait);
}
