using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http;
using Tandrel.Server.Http;

namespace Tandrel.Server.Auth;

/// <summary>
/// How many OTPs go out: per mobile number and per client address, each within a sliding hour. A send is
/// counted when it is asked for, before the OTP is made, so a refused request sends nothing.
/// </summary>
public sealed class OtpSendLimits : IDisposable
{
    public const string TooManyForNumber = "Too many OTP requests for this number, please try again in {0}.";
    public const string TooManyFromClient = "Too many OTP requests, please try again in {0}.";

    private static readonly TimeSpan Window = TimeSpan.FromHours(1);
    private const int Segments = 12;

    private readonly PartitionedRateLimiter<string> _perNumber;
    private readonly PartitionedRateLimiter<string> _perClient;

    public OtpSendLimits(AuthLimits limits)
    {
        _perNumber = PerKey(limits.OtpSendsPerNumberPerHour);
        _perClient = PerKey(limits.OtpSendsPerClientPerHour);
    }

    /// <summary>Counts one send to <paramref name="mobile"/> from the request's client; the 429 reply when either limit is reached.</summary>
    public IResult? Refusal(HttpContext http, string mobile)
    {
        // The number first: a send refused for the number spends nothing of the client's hour.
        using (var lease = _perNumber.AttemptAcquire(mobile))
        {
            if (!lease.IsAcquired) return Refused(lease, TooManyForNumber);
        }
        var client = http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        using var clientLease = _perClient.AttemptAcquire(client);
        return clientLease.IsAcquired ? null : Refused(clientLease, TooManyFromClient);
    }

    public void Dispose()
    {
        _perNumber.Dispose();
        _perClient.Dispose();
    }

    private static RetryLater Refused(RateLimitLease lease, string message)
    {
        var wait = lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter) ? retryAfter : Window / Segments;
        return new RetryLater(StatusCodes.Status429TooManyRequests, PlayerText.Format(message, RetryLater.Text(wait)), wait);
    }

    private static PartitionedRateLimiter<string> PerKey(int permits) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetSlidingWindowLimiter(key, _ => new SlidingWindowRateLimiterOptions
        {
            PermitLimit = permits,
            Window = Window,
            SegmentsPerWindow = Segments,
            QueueLimit = 0,
            AutoReplenishment = true,
        }));
}
