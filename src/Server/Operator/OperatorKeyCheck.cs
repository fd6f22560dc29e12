using System.Net;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Logging;
using Tandrel.Server.Hosting;
using Tandrel.Server.Http;

namespace Tandrel.Server.Operator;

/// <summary>
/// Judges an operator key sent from a client address, for the API and the console alike, so both share one count of
/// wrong keys per address (<see cref="IOperatorKeyGuesses"/>). The try is counted before the key is compared; the key
/// is never logged.
/// </summary>
public sealed class OperatorKeyCheck(ServerSettings settings, IOperatorKeyGuesses guesses, ThrottledLog log, ILogger<OperatorKeyCheck> logger)
{
    // Digests of equal length, so the comparison takes the same time whatever the length or content of the guess.
    private readonly byte[] _expected = SHA256.HashData(Encoding.UTF8.GetBytes(settings.OperatorKey ?? ""));

    public async ValueTask<OperatorKeyVerdict> CheckAsync(IPAddress address, string given)
    {
        if (await guesses.BeginAsync(address) is { } lockout)
        {
            if (lockout.Started)
                log.Write(logger, LogLevel.Warning, "operator-lockout", address, $"Operator key locked for {RetryLater.Seconds(lockout.Wait)} s after wrong keys.");
            return new OperatorKeyVerdict(false, lockout.Wait);
        }
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(given));
        if (settings.OperatorKey is null || !CryptographicOperations.FixedTimeEquals(digest, _expected))
        {
            log.Write(logger, LogLevel.Warning, "operator-key", address, "Wrong operator key.");
            return new OperatorKeyVerdict(false, null);
        }
        await guesses.SucceededAsync(address);
        return new OperatorKeyVerdict(true, null);
    }
}

/// <summary>The key was right, or it was wrong, or (with <paramref name="LockedFor"/>) it was not looked at because the address is locked out.</summary>
public readonly record struct OperatorKeyVerdict(bool Right, TimeSpan? LockedFor);
