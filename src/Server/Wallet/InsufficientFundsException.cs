namespace Tandrel.Server.Wallet;

/// <summary>A debit larger than the playable balance; nothing was changed.</summary>
public sealed class InsufficientFundsException(long userId, long balancePaise, long amountPaise)
    : Exception($"Balance of user {userId} is {balancePaise} paise; a change of {amountPaise} paise would make it negative.")
{
    public long BalancePaise { get; } = balancePaise;
}
