/*
 * Runs the console's session store on a hand-moved clock, so idle time and lifetime are tested
 * without waiting. Sessions start in the store, are looked up by cookie value, and vanish on
 * expiry or sign-out.
 */
using Tandrel.Server.OperatorConsole;

namespace Tandrel.Server.Tests.OperatorConsole;

/// <summary>A console session ends when unused too long, at its lifetime however busy, and at sign-out.</summary>
public sealed class ConsoleSessionTests
{
    private readonly ManualClock _clock = new();
    private readonly ConsoleSessions _sessions;

    public ConsoleSessionTests() => _sessions = new ConsoleSessions(new ConsoleSettings { IdleMinutes = 30, SessionHours = 2 }, _clock);

    [Fact]
    public void A_session_in_use_lives_until_its_lifetime_and_one_left_idle_ends_after_the_idle_time()
    {
        var (busy, _) = _sessions.Start();
        var (idle, _) = _sessions.Start();

        // Four steps of 25 minutes reach minute 100: each lookup renews the busy session within
        // its 30 idle minutes, while the other goes unused throughout.
        for (var i = 0; i < 4; i++)
        {
            _clock.Advance(TimeSpan.FromMinutes(25));
            Assert.NotNull(_sessions.Find(busy));
        }

        Assert.Null(_sessions.Find(idle));
        // Minute 125 passes the 120-minute lifetime, though the last lookup was just 25 minutes
        // ago, so idleness cannot be the cause.
        _clock.Advance(TimeSpan.FromMinutes(25));
        Assert.Null(_sessions.Find(busy));
    }

    [Fact]
    public void Sign_out_ends_only_its_session_and_unknown_cookies_find_none()
    {
        var (mine, session) = _sessions.Start();
        var (other, _) = _sessions.Start();

        _sessions.End(mine);

        Assert.Null(_sessions.Find(mine));
        Assert.NotNull(_sessions.Find(other));
        Assert.Null(_sessions.Find(session.FormToken));
        Assert.Null(_sessions.Find(""));
        Assert.Null(_sessions.Find(null));
    }

    private sealed class ManualClock : TimeProvider
    {
        private DateTimeOffset _now = new(2027, 1, 4, 12, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => _now;

        public void Advance(TimeSpan by) => _now += by;
    }
}
