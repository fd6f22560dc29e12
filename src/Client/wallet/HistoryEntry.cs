using Tandrel.Engine.Json;

namespace Tandrel.Wallet;

/// <summary>
/// One row of a money history as it shows: the date, the amount as the server sent it, and a third cell
/// (the transaction's "Credit" or "Debit", a request's status). A null third cell keeps the row template's text.
/// The fourth cell says more where a row has one: what a transaction was.
/// </summary>
public readonly record struct HistoryEntry(string Date, string Amount, string? Third, string Fourth = "")
{
    public const string Credit = "Credit";
    public const string Debit = "Debit";

    public static readonly HistoryEntry Empty = new("", "", null);

    /// <summary>A wallet transaction: "cr" is a credit and "dr" a debit; any other type has no word of its own. The fourth cell says what it was.</summary>
    public static HistoryEntry Transaction(JsonNode e) =>
        new(HistoryDate.Of(e["createdAt"].TextValue), e["amount"].TextValue, TypeOf(e["amountType"].TextValue), TransactionKind.Word(e["type"].TextValue));

    /// <summary>A withdrawal request, with its status in the words the add-money lists use.</summary>
    public static HistoryEntry Withdrawal(JsonNode e) =>
        new(HistoryDate.Of(e["createdAt"].TextValue), e["amount"].TextValue, RequestStatusText.Word(e["status"].TextValue));

    public static string? TypeOf(string amountType) => amountType switch
    {
        "cr" => Credit,
        "dr" => Debit,
        _ => null,
    };
}
