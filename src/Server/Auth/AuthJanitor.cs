/*
 * Deletes rows that have run out from three auth tables, once at start and then every
 * CleanupSeconds until the host stops. A database error is logged and costs one round; any other
 * exception ends the loop.
 */
using System.Data.Common;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Tandrel.Server.Data;

namespace Tandrel.Server.Auth;

/// <summary>Removes what no request can use any more: expired OTPs, spent or expired reset tokens, forgotten wrong tries.</summary>
public sealed class AuthJanitor(Database database, AuthLimits limits, TimeProvider clock, ILogger<AuthJanitor> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(limits.CleanupSeconds), clock);
        do
        {
            try
            {
                RemoveExpired();
            }
            catch (DbException e)
            {
                // A busy database at this tick; the next tick tries again.
                log.LogWarning(e, "Expired OTP clean-up skipped a tick.");
            }
        }
        while (await timer.WaitForNextTickAsync(stoppingToken));
    }

    private void RemoveExpired()
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        using var connection = database.Open();
        using var delete = connection.CreateCommand();
        delete.CommandText = """
            DELETE FROM otp_challenges WHERE expires_at <= @now;
            DELETE FROM password_tokens WHERE expires_at <= @now OR consumed = 1;
            DELETE FROM guess_attempts WHERE last_at < @forget AND locked_until <= @now;
            """;
        delete.Parameters.AddWithValue("@now", now);
        delete.Parameters.AddWithValue("@forget", now - limits.ForgetGuessesAfterSeconds * 1000L);
        delete.ExecuteNonQuery();
    }
}
