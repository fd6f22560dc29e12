using System.Security.Cryptography;
using System.Text;

namespace Tandrel.Server.OperatorConsole;

/// <summary>
/// Signed-in console sessions, in memory: a server restart signs every operator out. The cookie carries 32 random
/// bytes; only their digest is kept, so the table itself holds nothing a request could present. A session ends when
/// unused for <see cref="ConsoleSettings.IdleMinutes"/>, at <see cref="ConsoleSettings.SessionHours"/> after its
/// sign-in, or at sign-out.
/// </summary>
public sealed class ConsoleSessions(ConsoleSettings settings, TimeProvider clock)
{
    private readonly Dictionary<string, ConsoleSession> _byDigest = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    /// <summary>A new session; the cookie value is returned once and never stored.</summary>
    public (string Cookie, ConsoleSession Session) Start()
    {
        var cookie = RandomText();
        var now = clock.GetUtcNow();
        var session = new ConsoleSession(RandomText(), now);
        lock (_lock)
        {
            Sweep(now);
            _byDigest[Digest(cookie)] = session;
        }
        return (cookie, session);
    }

    /// <summary>The live session the cookie names, marked as used now; null when there is none or it has ended.</summary>
    public ConsoleSession? Find(string? cookie)
    {
        if (string.IsNullOrEmpty(cookie)) return null;
        var digest = Digest(cookie);
        var now = clock.GetUtcNow();
        lock (_lock)
        {
            if (!_byDigest.TryGetValue(digest, out var session)) return null;
            if (Ended(session, now))
            {
                _byDigest.Remove(digest);
                return null;
            }
            session.LastUsed = now;
            return session;
        }
    }

    public void End(string? cookie)
    {
        if (string.IsNullOrEmpty(cookie)) return;
        lock (_lock) _byDigest.Remove(Digest(cookie));
    }

    private bool Ended(ConsoleSession session, DateTimeOffset now) =>
        now - session.LastUsed >= TimeSpan.FromMinutes(settings.IdleMinutes) || now - session.StartedAt >= TimeSpan.FromHours(settings.SessionHours);

    private void Sweep(DateTimeOffset now)
    {
        foreach (var (digest, session) in _byDigest)
        {
            if (Ended(session, now)) _byDigest.Remove(digest);
        }
    }

    public static string RandomText() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static string Digest(string cookie) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(cookie)));
}

/// <summary>One signed-in operator: the token every form of the session must carry, and when it began and was last used.</summary>
public sealed class ConsoleSession(string formToken, DateTimeOffset startedAt)
{
    public string FormToken { get; } = formToken;
    public DateTimeOffset StartedAt { get; } = startedAt;
    public DateTimeOffset LastUsed { get; set; } = startedAt;
}
