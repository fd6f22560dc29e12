namespace Tandrel.Server.Funds;

/// <summary>Bounds of a single fund or withdrawal request, in paise.</summary>
public static class AmountLimits
{
    public const long MinDepositPaise = 100_00;
    public const long MaxDepositPaise = 1_00_000_00;
    public const long MinWithdrawPaise = 100_00;
    public const long MaxWithdrawPaise = 1_00_000_00;

    /// <summary>Fund requests a player may have under process at once (each holds a stored screenshot).</summary>
    public const int MaxPendingFundRequests = 10;
}
