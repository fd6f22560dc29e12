/*
 * Keeps one sliding-window limiter per key in process memory: TryTakeAsync asks the key's limiter
 * for a permit without waiting and turns a refusal into the time to wait.
 */
using System.Threading.RateLimiting;

namespace Tandrel.Server.Nodes;

/// <summary>A sliding window per key in this process: the only node's count.</summary>
public sealed class MemoryWindowLimit : IWindowLimit, IDisposable
{
    const int Segments = 12;

    readonly TimeSpan _window;
    readonly PartitionedRateLimiter<string> _limiter;

    public MemoryWindowLimit(int permits, TimeSpan window)
    {
        _window = window;
        _limiter = PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetSlidingWindowLimiter(key, _ => new SlidingWindowRateLimiterOptions
        {
            PermitLimit = permits,
            Window = window,
            SegmentsPerWindow = Segments,
            QueueLimit = 0,
            AutoReplenishment = true,
        }));
    }

    public ValueTask<TimeSpan?> TryTakeAsync(string key)
    {
        using var lease = _limiter.AttemptAcquire(key);
        if (lease.IsAcquired) return ValueTask.FromResult<TimeSpan?>(null);
        // A refusal without retry metadata falls back to the length of one segment, the step by
        // which the window slides: a window of 60 s gives 60 / 12 = 5 s.
        return ValueTask.FromResult<TimeSpan?>(lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter) ? retryAfter : _window / Segments);
    }

    public void Dispose() => _limiter.Dispose();
}
