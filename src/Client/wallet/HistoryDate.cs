namespace Tandrel.Wallet;

/// <summary>The date of a history row: the first ten characters of the server's time stamp ("2024-05-01").</summary>
public static class HistoryDate
{
    public const int Length = 10;

    /// <summary>The date, or empty text when the stamp is shorter than a date.</summary>
    public static string Of(string createdAt) => createdAt.Length < Length ? "" : createdAt[..Length];
}
