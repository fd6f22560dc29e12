using System.Threading.RateLimiting;
namespace Tandrel.Server.Security;

/// <summary>
/// Runs PBKDF2 work a few at a time, the rest waiting in a bounded queue, so a flood of password checks
/// leaves cores for every other request. Beyond the queue the caller answers busy.
/// </summary>
public sealed class PasswordGate(int checksAtOnce, int queueLimit) : IDisposable
{
    public const string BusyMessage = "The server is busy, please try again in a moment.";

    private readonly ConcurrencyLimiter _limiter = new(new ConcurrencyLimiterOptions
    {
        PermitLimit = checksAtOnce,
        QueueLimit = queueLimit,
        QueueProcessingOrder = QueueProcessingOrder.OldestFirst,
    });

    /// <summary>The work's result, or Ran false when the queue is full.</summary>
    public async Task<(bool Ran, T Result)> RunAsync<T>(Func<T> work, CancellationToken ct)
    {
        using var lease = await _limiter.AcquireAsync(1, ct);
        return lease.IsAcquired ? (true, work()) : (false, default!);
    }

    /// <summary>False when the queue is full and the work did not run.</summary>
    public async Task<bool> RunAsync(Action work, CancellationToken ct) => (await RunAsync(() => { work(); return true; }, ct)).Ran;

    public void Dispose() => _limiter.Dispose();
}
