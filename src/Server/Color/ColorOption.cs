namespace Tandrel.Server.Color;

/// <summary>
/// One thing a player can stake on. A room's result is always a digit; an option wins on the digits
/// listed in <see cref="PayoutTenthsByDigit"/>, paying that many tenths of the bet's contract amount.
/// </summary>
public sealed record ColorOption(
    int Id,
    string Name,
    string Type,
    IReadOnlyList<string> Colors,
    IReadOnlyDictionary<int, int> PayoutTenthsByDigit)
{
    /// <summary>The digits this option stands for, as the client compares them ("option_value").</summary>
    public IReadOnlyList<string> Values { get; } =
        PayoutTenthsByDigit.Keys.Order().Select(d => d.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public string IdText => Id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Winnings in paise for a bet on this option when <paramref name="digit"/> is drawn; 0 when it loses.</summary>
    public long WinningsFor(int digit, long contractPaise) =>
        PayoutTenthsByDigit.TryGetValue(digit, out var tenths) ? contractPaise * tenths / 10 : 0;
}
