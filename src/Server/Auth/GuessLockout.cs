using Microsoft.AspNetCore.Http;
using Tandrel.Server.Data;
using Tandrel.Server.Http;

namespace Tandrel.Server.Auth;

/// <summary>
/// Password and OTP tries per account. Every try is counted before it is checked, in one statement, so parallel
/// tries cannot slip past the limit; a success clears the count. From <see cref="AuthLimits.GuessesBeforeLockout"/>
/// tries on, the account locks: the first lock-out lasts <see cref="AuthLimits.LockoutSeconds"/>, each further
/// try doubles it up to <see cref="AuthLimits.MaxLockoutSeconds"/>. While locked, nothing is checked at all.
/// Unknown numbers are counted the same way, so a lock-out tells nobody whether an account exists.
/// </summary>
public sealed class GuessLockout(Database database, AuthLimits limits, TimeProvider clock)
{
    public const string LockedMessage = "Too many wrong attempts, please try again in {0}.";

    /// <summary>Counts a try on <paramref name="account"/>; the 429 reply when the account is locked (the try is then not made).</summary>
    public IResult? TryBegin(string account)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        using var connection = database.Open();
        using var upsert = connection.CreateCommand();
        // Every expression of the update reads the row as it was; "tries" is the count after this try. The columns are
        // named with their table and the smaller of two is a CASE, so that both engines read the statement alike.
        const string tries = "(CASE WHEN guess_attempts.last_at < @forget THEN 1 ELSE guess_attempts.failures + 1 END)";
        const string doublings = $"CAST(CASE WHEN {tries} - @threshold < 30 THEN {tries} - @threshold ELSE 30 END AS INTEGER)";
        const string lockMs = $"(@baseMs << {doublings})";
        upsert.CommandText = $"""
            INSERT INTO guess_attempts (account, failures, locked_until, last_at) VALUES (@account, 1, @firstLock, @now)
            ON CONFLICT(account) DO UPDATE SET
                failures = {tries},
                locked_until = CASE WHEN {tries} >= @threshold
                    THEN @now + CASE WHEN {lockMs} < @maxMs THEN {lockMs} ELSE @maxMs END ELSE 0 END,
                last_at = @now
            WHERE guess_attempts.locked_until <= @now
            RETURNING failures;
            """;
        upsert.Parameters.AddWithValue("@account", account);
        upsert.Parameters.AddWithValue("@now", now);
        upsert.Parameters.AddWithValue("@forget", now - limits.ForgetGuessesAfterSeconds * 1000L);
        upsert.Parameters.AddWithValue("@threshold", limits.GuessesBeforeLockout);
        upsert.Parameters.AddWithValue("@baseMs", limits.LockoutSeconds * 1000L);
        upsert.Parameters.AddWithValue("@maxMs", limits.MaxLockoutSeconds * 1000L);
        upsert.Parameters.AddWithValue("@firstLock", limits.GuessesBeforeLockout <= 1 ? now + limits.LockoutSeconds * 1000L : 0);
        if (upsert.ExecuteScalar() is not null) return null;

        using var query = connection.CreateCommand();
        query.CommandText = "SELECT locked_until FROM guess_attempts WHERE account = @account;";
        query.Parameters.AddWithValue("@account", account);
        var wait = TimeSpan.FromMilliseconds(Math.Max(0, (long)(query.ExecuteScalar() ?? now) - now));
        return new RetryLater(StatusCodes.Status429TooManyRequests, string.Format(LockedMessage, RetryLater.Text(wait)), wait);
    }

    /// <summary>The try was right: the account starts a fresh count.</summary>
    public void Succeeded(string account)
    {
        using var connection = database.Open();
        using var delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM guess_attempts WHERE account = @account;";
        delete.Parameters.AddWithValue("@account", account);
        delete.ExecuteNonQuery();
    }

    /// <summary>The count kept for an e-mail login: the account's number when the address is known, else the address itself.</summary>
    public static string ForEmail(string? accountMobile, string email) => accountMobile ?? "email:" + email.ToLowerInvariant();
}
