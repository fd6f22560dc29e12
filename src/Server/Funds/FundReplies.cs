namespace Tandrel.Server.Funds;

// The "user/fund-requests" rows.

/// <summary>"image" is the URL of the request's screenshot on this server; "amount" is 0 until the operator enters it for a screenshot alone.</summary>
public sealed record FundRequestRow(string _id, double amount, string? utr_id, string image, string status, string createdAt);
