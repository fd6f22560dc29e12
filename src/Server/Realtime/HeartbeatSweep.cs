using Microsoft.Extensions.Logging;

namespace Tandrel.Server.Realtime;

/// <summary>
/// One loop that keeps every session's heartbeat and handshake deadline, instead of a timer and a waiting task held
/// by each session (hundreds of bytes a socket, and garbage every ping that lives long enough to reach the oldest
/// generation). It looks at each session several times per ping interval and acts on what falls due before the next
/// look, so a ping or a deadline comes at most one look early rather than late.
/// </summary>
sealed class HeartbeatSweep : IDisposable
{
    static readonly TimeSpan ShortestLook = TimeSpan.FromMilliseconds(10);
    static readonly TimeSpan LongestLook = TimeSpan.FromMilliseconds(250);

    readonly IEnumerable<KeyValuePair<string, EngineSession>> _sessions;
    readonly ILogger _logger;
    readonly PeriodicTimer _timer;
    readonly long _lookMs;

    /// <param name="sessions">The live sessions, enumerated afresh at every look (a concurrent dictionary's walk takes no lock).</param>
    public HeartbeatSweep(RealtimeSettings settings, IEnumerable<KeyValuePair<string, EngineSession>> sessions, ILogger logger)
    {
        _sessions = sessions;
        _logger = logger;
        var look = LookEvery(settings);
        _lookMs = (long)Math.Ceiling(look.TotalMilliseconds);
        _timer = new PeriodicTimer(look);
        _ = RunAsync();
    }

    /// <summary>An eighth of the shorter of the ping interval and timeout, within 10 to 250 ms.</summary>
    public static TimeSpan LookEvery(RealtimeSettings settings)
    {
        var eighth = TimeSpan.FromMilliseconds(Math.Min(settings.PingIntervalMs, settings.PingTimeoutMs) / 8.0);
        return eighth < ShortestLook ? ShortestLook : eighth > LongestLook ? LongestLook : eighth;
    }

    async Task RunAsync()
    {
        while (await _timer.WaitForNextTickAsync())
        {
            var now = Environment.TickCount64;
            foreach (var (_, session) in _sessions)
            {
                // One session's fault must not stop every other's heartbeat.
                try
                {
                    session.Beat(now, _lookMs);
                }
                catch (Exception e)
                {
                    _logger.LogError(e, "Realtime heartbeat of session {Sid} failed", session.Id);
                    session.Abort("heartbeat failed");
                }
            }
        }
    }

    public void Dispose() => _timer.Dispose();
}
