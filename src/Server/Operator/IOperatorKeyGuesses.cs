namespace Tandrel.Server.Operator;

/// <summary>
/// Operator key tries per client address. Each try is counted before the key is checked, so parallel tries cannot slip
/// past the limit. Once an address has made <see cref="OperatorLimits.GuessesPerMinute"/> tries within a minute without
/// the right key, it is locked out: first for <see cref="OperatorLimits.LockoutSeconds"/>, each further lock-out twice as
/// long, up to <see cref="OperatorLimits.MaxLockoutSeconds"/>. The right key clears the address.
/// </summary>
public interface IOperatorKeyGuesses
{
    /// <summary>Counts a try from <paramref name="address"/>; null when its key may be checked, else how long it stays locked out.</summary>
    ValueTask<OperatorLockout?> BeginAsync(System.Net.IPAddress address);

    /// <summary>The key was right: the address starts afresh.</summary>
    ValueTask SucceededAsync(System.Net.IPAddress address);
}
