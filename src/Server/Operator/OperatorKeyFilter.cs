using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tandrel.Server.Hosting;
using Tandrel.Server.Http;

namespace Tandrel.Server.Operator;

/// <summary>
/// Lets a request through only when its "X-Operator-Key" header equals the configured key. Wrong keys are counted
/// per client address (<see cref="OperatorKeyGuesses"/>) and logged without the key, once a minute per address.
/// </summary>
public static class OperatorKeyFilter
{
    public const string Header = "X-Operator-Key";
    public const string WrongKeyMessage = "A valid operator key is required.";
    public const string LockedMessage = "Too many wrong operator keys, please try again in {0}.";

    public static RouteGroupBuilder RequireOperatorKey(this RouteGroupBuilder group, string key)
    {
        // Digests of equal length, so the comparison takes the same time whatever the length or content of the guess.
        var expected = SHA256.HashData(Encoding.UTF8.GetBytes(key));
        return group.AddEndpointFilter(async (context, next) =>
        {
            var http = context.HttpContext;
            var guesses = http.RequestServices.GetRequiredService<OperatorKeyGuesses>();
            var log = http.RequestServices.GetRequiredService<ThrottledLog>();
            var logger = http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(OperatorKeyFilter));
            var address = ClientAddress.Normal(http.Connection.RemoteIpAddress);
            if (guesses.Begin(address) is { } lockout)
            {
                if (lockout.Started)
                    log.Write(logger, LogLevel.Warning, "operator-lockout", address, $"Operator API locked for {RetryLater.Seconds(lockout.Wait)} s after wrong keys.");
                return new RetryLater(StatusCodes.Status429TooManyRequests, string.Format(LockedMessage, RetryLater.Text(lockout.Wait)), lockout.Wait);
            }
            var given = SHA256.HashData(Encoding.UTF8.GetBytes(http.Request.Headers[Header].ToString()));
            if (!CryptographicOperations.FixedTimeEquals(given, expected))
            {
                log.Write(logger, LogLevel.Warning, "operator-key", address, "Wrong operator key.");
                return Reply.Fail(StatusCodes.Status401Unauthorized, WrongKeyMessage);
            }
            guesses.Succeeded(address);
            return await next(context);
        });
    }
}
