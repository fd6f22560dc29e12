namespace Tandrel.Server.Color;

/// <summary>
/// The platform keeps 2% of every stake (rounded to the nearest paisa); the rest is the contract amount
/// that payouts multiply. The player is debited the stake, so a lost bet costs contract + fee = stake.
/// </summary>
public static class BetPricing
{
    public const int FeePercent = 2;

    public static long FeeOf(long stakePaise) => (stakePaise * FeePercent + 50) / 100;

    public static long ContractOf(long stakePaise) => stakePaise - FeeOf(stakePaise);
}
