/// <summary>One earning transaction; <see cref="createdAt"/> begins with its 10-character date.</summary>
public sealed class ReferTransactionData
{
    public string _id = "";
    public string amount = "";
    public string balance_before = "";
    public string balance_after = "";
    public string createdAt = "";
}
