namespace Tandrel.Server.Color;

/// <summary>
/// Waits until a wall-clock moment: sleeps on the timer until just before it, then yields the processor in a
/// loop for the last stretch, because a timer alone wakes a millisecond or more after its moment.
/// </summary>
static class PreciseWake
{
    /// <summary>Long enough to cover the timer's usual lateness, short enough that the loop costs a fraction of a core.</summary>
    static readonly TimeSpan LastStretch = TimeSpan.FromMilliseconds(3);

    public static async Task UntilAsync(DateTimeOffset moment, TimeProvider clock, CancellationToken cancellationToken)
    {
        for (var remaining = moment - clock.GetUtcNow(); remaining > LastStretch; remaining = moment - clock.GetUtcNow())
            await Task.Delay(remaining - LastStretch, clock, cancellationToken);
        while (clock.GetUtcNow() < moment)
        {
            cancellationToken.ThrowIfCancellationRequested();
            Thread.Yield();
        }
    }
}
