namespace Tandrel.Server.Wallet;

// The "user/wallet-…" replies' data; amounts are rupees as JSON numbers.

public sealed record WalletBalance(double balance, double lockBalance);

/// <summary>One ledger row; the client reads the direction as "amountType", the second lobby as "amount_type".</summary>
public sealed record LedgerRow(string _id, double amount, string amountType, string amount_type, double balance_after, string type, string createdAt);
