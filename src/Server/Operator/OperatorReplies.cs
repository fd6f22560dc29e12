namespace Tandrel.Server.Operator;

// The operator's request lists: the request, the player's number, and what the request carries.

public sealed record OperatorFundRow(string _id, string mobile, double amount, string status, string createdAt, string? utr_id);

/// <summary>"bank_detail" is the payout details as the request stored them: a JSON text.</summary>
public sealed record OperatorWithdrawRow(string _id, string mobile, double amount, string status, string createdAt, string? bank_detail);
