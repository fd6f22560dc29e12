namespace Tandrel.Server.Profile;

/// <summary>Where a player's withdrawals are paid: a bank account, a UPI ID, or both.</summary>
public sealed record BankDetail(string? Bank, string? AcHolderName, string? AcNo, string? IfscCode, string? UpiId)
{
    public bool HasAccount => !string.IsNullOrEmpty(AcNo);

    public bool HasUpi => !string.IsNullOrEmpty(UpiId);

    /// <summary>What the client reads under "bankDetail".</summary>
    public PayoutDetails ToJson() => new(Bank ?? "", AcHolderName ?? "", AcNo ?? "", IfscCode ?? "", UpiId ?? "");
}
