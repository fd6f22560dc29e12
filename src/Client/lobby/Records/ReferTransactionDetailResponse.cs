/// <summary>The "user/refer-transaction-detail" reply: the earning transactions from one member.</summary>
public sealed class ReferTransactionDetailResponse
{
    public List<ReferTransactionData> data = [];
}
