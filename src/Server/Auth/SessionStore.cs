using Tandrel.Server.Data;
using Tandrel.Server.Security;

namespace Tandrel.Server.Auth;

/// <summary>Login sessions: a random access token and refresh token per login, stored as digests with their expiry.</summary>
public sealed class SessionStore(Database database, TimeProvider clock)
{
    public static readonly TimeSpan AccessLifetime = TimeSpan.FromDays(7);
    public static readonly TimeSpan RefreshLifetime = TimeSpan.FromDays(30);

    public IssuedSession Create(long userId)
    {
        var now = clock.GetUtcNow();
        var session = new IssuedSession(Secrets.NewToken(), Secrets.NewToken(), now + AccessLifetime, now + RefreshLifetime);
        using var connection = database.Open();
        using var insert = connection.CreateCommand();
        insert.CommandText = """
            INSERT INTO sessions (user_id, access_hash, refresh_hash, access_expires_at, refresh_expires_at, created_at)
            VALUES ($user, $access, $refresh, $accessExpires, $refreshExpires, $now);
            """;
        insert.Parameters.AddWithValue("$user", userId);
        insert.Parameters.AddWithValue("$access", Secrets.Digest(session.AccessToken));
        insert.Parameters.AddWithValue("$refresh", Secrets.Digest(session.RefreshToken));
        insert.Parameters.AddWithValue("$accessExpires", session.AccessExpires.ToUnixTimeMilliseconds());
        insert.Parameters.AddWithValue("$refreshExpires", session.RefreshExpires.ToUnixTimeMilliseconds());
        insert.Parameters.AddWithValue("$now", now.ToUnixTimeMilliseconds());
        insert.ExecuteNonQuery();
        return session;
    }

    /// <summary>The player of a live access token, or null for an unknown or expired one.</summary>
    public long? Resolve(string accessToken)
    {
        using var connection = database.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT user_id FROM sessions WHERE access_hash = $hash AND access_expires_at > $now;";
        query.Parameters.AddWithValue("$hash", Secrets.Digest(accessToken));
        query.Parameters.AddWithValue("$now", clock.GetUtcNow().ToUnixTimeMilliseconds());
        return query.ExecuteScalar() as long?;
    }

    /// <summary>Ends every session of a player (after a password reset).</summary>
    public void RevokeAll(long userId)
    {
        using var connection = database.Open();
        using var delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM sessions WHERE user_id = $user;";
        delete.Parameters.AddWithValue("$user", userId);
        delete.ExecuteNonQuery();
    }
}

public sealed record IssuedSession(string AccessToken, string RefreshToken, DateTimeOffset AccessExpires, DateTimeOffset RefreshExpires);
