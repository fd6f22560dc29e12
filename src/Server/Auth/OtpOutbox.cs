using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Auth;

/// <summary>
/// Delivers one-time passwords. There is no SMS gateway on a practice server: the OTP goes to the
/// server log, and in demo mode it is also kept (last one per number) for the demo-only OTP endpoint.
/// </summary>
public sealed class OtpOutbox(ServerSettings settings, ILogger<OtpOutbox> log)
{
    private readonly ConcurrentDictionary<string, string> _lastByMobile = new();

    public void Send(string mobile, OtpPurpose purpose, string otp)
    {
        log.LogInformation("OTP for +91 {Mobile} ({Purpose}): {Otp}", mobile, purpose, otp);
        if (settings.Demo) _lastByMobile[mobile] = otp;
    }

    /// <summary>The last OTP sent to a number; only in demo mode.</summary>
    public string? Last(string mobile) => settings.Demo && _lastByMobile.TryGetValue(mobile, out var otp) ? otp : null;
}
