/*
 * Checks that PasswordGate runs no more work at once than its permits allow, queues up to its
 * limit and refuses the rest, by holding the first job open while two more arrive.
 */
using Tandrel.Server.Security;

namespace Tandrel.Server.Tests.Accounts;

public sealed class PasswordGateTests
{
    [Fact]
    public async Task Work_beyond_the_permits_waits_its_turn_and_beyond_the_queue_is_refused()
    {
        using var gate = new PasswordGate(checksAtOnce: 1, queueLimit: 1);
        using var release = new ManualResetEventSlim();
        var running = 0;
        var most = 0;
        int Work()
        {
            var now = Interlocked.Increment(ref running);
            InterlockedMax(ref most, now);
            // Keeps the permit taken until the test sets the event; the timeout stops a failed
            // test from blocking a thread for good.
            release.Wait(TimeSpan.FromSeconds(20));
            Interlocked.Decrement(ref running);
            return now;
        }

        var first = Task.Run(() => gate.RunAsync(Work, CancellationToken.None));
        while (Volatile.Read(ref running) == 0) await Task.Delay(5);
        // Started only once the first job is running, and not awaited, so it takes the single
        // queue place and the next call finds none.
        var queued = gate.RunAsync(Work, CancellationToken.None);
        var refused = await gate.RunAsync(Work, CancellationToken.None);
        release.Set();

        Assert.False(refused.Ran);
        Assert.True((await first).Ran);
        Assert.True((await queued).Ran);
        Assert.Equal(1, most);
    }

    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        // Tries again when another thread changed target between the read and the exchange, so a
        // higher value is never overwritten by a lower one.
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }
}
