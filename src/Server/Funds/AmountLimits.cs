using Tandrel.Server.Http;
using Tandrel.Server.Wallet;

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

    public const string MissingAmount = "Please enter amount.";

    /// <summary>Why a deposit amount text is refused, or null with the amount in paise.</summary>
    public static PlayerText? DepositRefusal(string? text, out long paise)
    {
        paise = 0;
        if (text is null) return MissingAmount;
        if (!Money.TryParsePositive(text, out paise)) return "Please enter a valid amount.";
        if (paise < MinDepositPaise) return PlayerText.Format("Minimum deposit amount is {0}.", Money.Format(MinDepositPaise));
        if (paise > MaxDepositPaise) return PlayerText.Format("Maximum deposit amount is {0}.", Money.Format(MaxDepositPaise));
        return null;
    }
}
