using System.Net;

namespace Tandrel.Server.Operator;

/// <summary>The operator key tries of <see cref="IOperatorKeyGuesses"/> kept in memory: the only node's count.</summary>
public sealed class MemoryOperatorKeyGuesses(OperatorLimits limits, TimeProvider clock) : IOperatorKeyGuesses
{
    private static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    // Beyond this many addresses, those neither locked nor trying within the window are forgotten (at most once a
    // second); while that leaves as many, further addresses share one count, so guesses from countless addresses are bounded too.
    private const int SweepAbove = 10_000;

    private readonly Dictionary<IPAddress, Tries> _byAddress = new();
    private readonly Lock _lock = new();
    private DateTimeOffset _sweptAt;

    public ValueTask<OperatorLockout?> BeginAsync(IPAddress address) => ValueTask.FromResult(Begin(address));

    public ValueTask SucceededAsync(IPAddress address)
    {
        lock (_lock) _byAddress.Remove(address);
        return ValueTask.CompletedTask;
    }

    private OperatorLockout? Begin(IPAddress address)
    {
        lock (_lock)
        {
            // Read under the lock, so no try sees a time from before the lock-out it is refused by.
            var now = clock.GetUtcNow();
            if (!_byAddress.TryGetValue(address, out var tries) && _byAddress.Count >= SweepAbove)
            {
                if (now - _sweptAt >= TimeSpan.FromSeconds(1)) Sweep(now);
                if (_byAddress.Count >= SweepAbove) _byAddress.TryGetValue(address = IPAddress.None, out tries);
            }
            if (tries is null) _byAddress[address] = tries = new Tries { WindowStart = now };
            if (now < tries.LockedUntil) return new OperatorLockout(tries.LockedUntil - now, Started: false);
            if (now - tries.LastTry > TimeSpan.FromSeconds(limits.MaxLockoutSeconds)) tries.Lockouts = 0;
            if (now - tries.WindowStart >= Window)
            {
                tries.WindowStart = now;
                tries.Count = 0;
            }
            tries.LastTry = now;
            if (tries.Count < limits.GuessesPerMinute)
            {
                tries.Count++;
                return null;
            }
            var seconds = Math.Min((long)limits.MaxLockoutSeconds, (long)limits.LockoutSeconds << Math.Min(tries.Lockouts, 30));
            tries.Lockouts++;
            tries.Count = 0;
            tries.LockedUntil = now + TimeSpan.FromSeconds(seconds);
            return new OperatorLockout(TimeSpan.FromSeconds(seconds), Started: true);
        }
    }

    private void Sweep(DateTimeOffset now)
    {
        _sweptAt = now;
        foreach (var (address, tries) in _byAddress)
        {
            if (now >= tries.LockedUntil && now - tries.WindowStart >= Window) _byAddress.Remove(address);
        }
    }

    private sealed class Tries
    {
        public DateTimeOffset WindowStart { get; set; }
        public int Count { get; set; }
        public int Lockouts { get; set; }
        public DateTimeOffset LockedUntil { get; set; }
        public DateTimeOffset LastTry { get; set; }
    }
}
