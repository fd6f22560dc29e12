namespace Tandrel.Server.Referrals;

/// <summary>
/// The referral programme: when a referred player's first recharge is approved, each of the three players
/// above them earns a share of it (level 1, the direct referrer: 10 %; level 2: 5 %; level 3: 2 %),
/// rounded down to the paisa. The downline is reported for the same three levels.
/// </summary>
public static class ReferralRules
{
    public const int MaxLevel = 3;

    /// <summary>Commission rate per level in basis points (1/100 of a per cent).</summary>
    private static readonly int[] BasisPoints = [1000, 500, 200];

    public static long Commission(int level, long rechargePaise) => rechargePaise * BasisPoints[level - 1] / 10_000;
}
