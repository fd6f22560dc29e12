using System.Net;
using Microsoft.Extensions.Logging;

namespace Tandrel.Server.Hosting;

/// <summary>
/// Writes a refusal or a failure at most once a minute for each kind and client address, so a flood costs a line
/// a minute instead of a line a request; the next line says how many were left out.
/// </summary>
public sealed class ThrottledLog(TimeProvider clock)
{
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    // Beyond this many remembered pairs, those quiet for a whole window are forgotten (at most once a second); while
    // that leaves as many, further addresses share one entry, so a flood from countless addresses is bounded too.
    private const int SweepAbove = 10_000;
    private const string ManyAddresses = "many addresses";

    private readonly Dictionary<(string Kind, string Address), Entry> _entries = new();
    private readonly Lock _lock = new();
    private DateTimeOffset _sweptAt;

    /// <summary>Logs <paramref name="message"/> (which must not carry a secret) unless this kind from this address was logged within the window; true when it was written.</summary>
    public bool Write(ILogger logger, LogLevel level, string kind, IPAddress? address, string message, Exception? exception = null)
    {
        var from = ClientAddress.Text(address);
        int leftOut;
        lock (_lock)
        {
            var now = clock.GetUtcNow();
            if (!_entries.TryGetValue((kind, from), out var entry) && _entries.Count >= SweepAbove)
            {
                if (now - _sweptAt >= TimeSpan.FromSeconds(1)) Sweep(now);
                if (_entries.Count >= SweepAbove)
                {
                    from = ManyAddresses;
                    _entries.TryGetValue((kind, from), out entry);
                }
            }
            if (entry is not null && now - entry.WrittenAt < Window)
            {
                entry.LeftOut++;
                return false;
            }
            leftOut = entry?.LeftOut ?? 0;
            _entries[(kind, from)] = new Entry { WrittenAt = now };
        }
        if (leftOut == 0) logger.Log(level, exception, "{Message} (client {Address})", message, from);
        else logger.Log(level, exception, "{Message} (client {Address}; {LeftOut} more like it since the last line)", message, from, leftOut);
        return true;
    }

    private void Sweep(DateTimeOffset now)
    {
        _sweptAt = now;
        foreach (var (key, entry) in _entries)
        {
            if (now - entry.WrittenAt >= Window) _entries.Remove(key);
        }
    }

    private sealed class Entry
    {
        public DateTimeOffset WrittenAt { get; init; }
        public int LeftOut { get; set; }
    }
}
