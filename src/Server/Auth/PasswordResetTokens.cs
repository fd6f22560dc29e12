/*
 * Issues and redeems the tokens that let a player set a new password. Issue returns the plain
 * token and stores its digest with the user and an expiry; Consume digests the presented token the
 * same way and marks the matching row as used.
 */
using Tandrel.Server.Data;
using Tandrel.Server.Security;

namespace Tandrel.Server.Auth;

/// <summary>The "password_token" that a verified recovery OTP earns: random, stored as a digest, single use, short-lived.</summary>
public sealed class PasswordResetTokens(Database database, TimeProvider clock)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(15);

    public string Issue(long userId)
    {
        var token = Secrets.NewToken();
        using var connection = database.Open();
        using var insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO password_tokens (user_id, token_hash, expires_at) VALUES (@user, @hash, @expires);";
        insert.Parameters.AddWithValue("@user", userId);
        insert.Parameters.AddWithValue("@hash", Secrets.Digest(token));
        insert.Parameters.AddWithValue("@expires", (clock.GetUtcNow() + Lifetime).ToUnixTimeMilliseconds());
        insert.ExecuteNonQuery();
        return token;
    }

    /// <summary>Uses up the token when it is live and belongs to the player; false otherwise.</summary>
    public bool Consume(long userId, string token)
    {
        using var connection = database.Open();
        using var update = connection.CreateCommand();
        // Checking and marking are one statement, so when two requests present the same token,
        // only one finds consumed still 0. A token whose expiry equals the current millisecond is
        // already refused.
        update.CommandText = """
            UPDATE password_tokens SET consumed = 1
            WHERE user_id = @user AND token_hash = @hash AND consumed = 0 AND expires_at > @now;
            """;
        update.Parameters.AddWithValue("@user", userId);
        update.Parameters.AddWithValue("@hash", Secrets.Digest(token));
        update.Parameters.AddWithValue("@now", clock.GetUtcNow().ToUnixTimeMilliseconds());
        // One changed row means success; an unknown, used, expired or foreign token changes none.
        return update.ExecuteNonQuery() == 1;
    }
}
