using System.Globalization;
using System.Text;

namespace Tandrel.Numbers;

/// <summary>
/// Sums as players of India read them: the last three digits, then pairs (lakh, crore), paise only when there are
/// some, rounded to the nearest paisa: ₹0, ₹1,000, ₹1,23,45,678.50, -₹12.50. Made by hand, the same on every machine
/// whatever culture data it has.
/// </summary>
public static class IndianRupees
{
    public const string Sign = "₹";

    public static string Format(decimal amount)
    {
        var paise = decimal.Round(amount, 2, MidpointRounding.AwayFromZero);
        var negative = paise < 0;
        var magnitude = Math.Abs(paise);
        var whole = decimal.Truncate(magnitude);
        var fraction = (int)((magnitude - whole) * 100);
        var text = new StringBuilder(32);
        if (negative) text.Append('-');
        text.Append(Sign).Append(Grouped(whole.ToString(CultureInfo.InvariantCulture)));
        if (fraction > 0) text.Append('.').Append(fraction.ToString("00", CultureInfo.InvariantCulture));
        return text.ToString();
    }

    /// <summary>A net result with its sign in front: "+₹40", "-₹12.50", "₹0".</summary>
    public static string Signed(decimal amount) =>
        decimal.Round(amount, 2, MidpointRounding.AwayFromZero) > 0 ? "+" + Format(amount) : Format(amount);

    // "12345678" -> "1,23,45,678".
    private static string Grouped(string digits)
    {
        if (digits.Length <= 3) return digits;
        var head = digits[..^3];
        var text = new StringBuilder(digits.Length + digits.Length / 2);
        var first = head.Length % 2;
        if (first == 1) text.Append(head[0]);
        for (var i = first; i < head.Length; i += 2)
        {
            if (text.Length > 0) text.Append(',');
            text.Append(head, i, 2);
        }
        return text.Append(',').Append(digits[^3..]).ToString();
    }
}
