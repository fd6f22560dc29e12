namespace Tandrel.Games.CommonBase;

/// <summary>
/// The standard reconnection pause: 1000 ms doubling to at most 5000 ms, each spread by a randomisation
/// factor of 0.5 (so attempt n waits between half and one and a half times its base).
/// </summary>
public static class ReconnectDelay
{
    public const double FirstMs = 1000;
    public const double MaxMs = 5000;
    public const double RandomizationFactor = 0.5;

    /// <param name="attempt">1 for the first retry.</param>
    /// <param name="random">A value in [0, 1).</param>
    public static TimeSpan For(int attempt, double random)
    {
        var baseMs = Math.Min(MaxMs, FirstMs * Math.Pow(2, Math.Clamp(attempt - 1, 0, 16)));
        var spread = baseMs * RandomizationFactor;
        return TimeSpan.FromMilliseconds(Math.Min(MaxMs, baseMs - spread + random * spread * 2));
    }
}
