namespace Tandrel.Server.Withdrawals;

// The "user/withdraw-requests" rows.

/// <summary>"bank_detail" is the payout details as they were when the request was made.</summary>
public sealed record WithdrawRow(string _id, double amount, Dictionary<string, string>? bank_detail, string status, string createdAt);
