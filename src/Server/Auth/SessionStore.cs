using System.Collections.Concurrent;
using StackExchange.Redis;
using Tandrel.Server.Data;
using Tandrel.Server.Nodes;
using Tandrel.Server.Security;

namespace Tandrel.Server.Auth;

/// <summary>
/// Login sessions: a random access token and refresh token per login, stored as digests with their expiry.
/// Live sessions already seen are remembered by digest, so the check in front of every player request
/// (a bet among them) needs no database connection of its own; ending sessions forgets them at once, on every node of
/// the platform when they share a Redis (<see cref="SessionRevocationRelay"/>).
/// </summary>
public sealed class SessionStore(Database database, TimeProvider clock, NodeLink? link = null)
{
    /// <summary>Where a node says whose sessions it ended, so that the others forget them too.</summary>
    public static readonly RedisChannel Revoked = NodeLink.Channel("sessions-revoked");

    public static readonly TimeSpan AccessLifetime = TimeSpan.FromDays(7);
    public static readonly TimeSpan RefreshLifetime = TimeSpan.FromDays(30);

    /// <summary>Sessions remembered at most; past it the memory starts afresh and refills from the database.</summary>
    const int RememberedLimit = 100_000;

    readonly record struct LiveSession(long UserId, long AccessExpiresAtMs);

    readonly ConcurrentDictionary<string, LiveSession> _live = new(StringComparer.Ordinal);
    long _revocations;

    public IssuedSession Create(long userId)
    {
        var now = clock.GetUtcNow();
        var session = new IssuedSession(Secrets.NewToken(), Secrets.NewToken(), now + AccessLifetime, now + RefreshLifetime);
        using var connection = database.Open();
        using var insert = connection.CreateCommand();
        insert.CommandText = """
            INSERT INTO sessions (user_id, access_hash, refresh_hash, access_expires_at, refresh_expires_at, created_at)
            VALUES (@user, @access, @refresh, @accessExpires, @refreshExpires, @now);
            """;
        insert.Parameters.AddWithValue("@user", userId);
        insert.Parameters.AddWithValue("@access", Secrets.Digest(session.AccessToken));
        insert.Parameters.AddWithValue("@refresh", Secrets.Digest(session.RefreshToken));
        insert.Parameters.AddWithValue("@accessExpires", session.AccessExpires.ToUnixTimeMilliseconds());
        insert.Parameters.AddWithValue("@refreshExpires", session.RefreshExpires.ToUnixTimeMilliseconds());
        insert.Parameters.AddWithValue("@now", now.ToUnixTimeMilliseconds());
        insert.ExecuteNonQuery();
        return session;
    }

    /// <summary>The player of a live access token, or null for an unknown or expired one.</summary>
    public long? Resolve(string accessToken)
    {
        var digest = Secrets.Digest(accessToken);
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        if (_live.TryGetValue(digest, out var known))
        {
            if (known.AccessExpiresAtMs > now) return known.UserId;
            _live.TryRemove(digest, out _);
            return null;
        }

        var revocationsBefore = Interlocked.Read(ref _revocations);
        using var connection = database.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT user_id, access_expires_at FROM sessions WHERE access_hash = @hash AND access_expires_at > @now;";
        query.Parameters.AddWithValue("@hash", digest);
        query.Parameters.AddWithValue("@now", now);
        using var reader = query.ExecuteReader();
        if (!reader.Read()) return null;
        var session = new LiveSession(reader.GetInt64(0), reader.GetInt64(1));
        if (_live.Count >= RememberedLimit) _live.Clear();
        _live[digest] = session;
        // Sessions ended while this one was read may have missed it: forget it again.
        if (Interlocked.Read(ref _revocations) != revocationsBefore) _live.TryRemove(digest, out _);
        return session.UserId;
    }

    /// <summary>Ends every session of a player (after a password reset, at a break), on every node.</summary>
    public void RevokeAll(long userId)
    {
        using var connection = database.Open();
        using var delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM sessions WHERE user_id = @user;";
        delete.Parameters.AddWithValue("@user", userId);
        delete.ExecuteNonQuery();
        Forget(userId);
        link?.Bus.Publish(Revoked, userId);
    }

    /// <summary>Forgets the remembered sessions of a player whose sessions were ended (here or on another node).</summary>
    public void Forget(long userId)
    {
        Interlocked.Increment(ref _revocations);
        foreach (var (digest, session) in _live)
            if (session.UserId == userId) _live.TryRemove(digest, out _);
    }

    /// <summary>Forgets every remembered session, when ends said by other nodes may have been missed; they refill from the database.</summary>
    public void ForgetAll()
    {
        Interlocked.Increment(ref _revocations);
        _live.Clear();
    }
}

public sealed record IssuedSession(string AccessToken, string RefreshToken, DateTimeOffset AccessExpires, DateTimeOffset RefreshExpires);
