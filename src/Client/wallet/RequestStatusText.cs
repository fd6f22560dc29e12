using System.Globalization;

namespace Tandrel.Wallet;

/// <summary>
/// A fund or withdraw request's status as the player reads it, and the note on a request that only an operator can
/// move on: one filed by screenshot alone (amount 0) waits for the operator to enter its amount, in practice mode too.
/// </summary>
public static class RequestStatusText
{
    public const string UnderProcess = "Under Process";
    public const string Approved = "Approved";
    public const string Rejected = "Rejected";
    public const string AwaitingOperator = "Awaiting operator";

    /// <summary>The server's status word in the players' words; one we do not know shows as sent.</summary>
    public static string Word(string status) => status switch
    {
        "under_process" => UnderProcess,
        "approved" => Approved,
        "rejected" => Rejected,
        _ => status,
    };

    /// <summary>"Awaiting operator" for a request under process without an amount of its own, else empty.</summary>
    public static string Note(string status, string amount) =>
        status == "under_process" && decimal.TryParse(amount, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value == 0m
            ? AwaitingOperator
            : "";
}
