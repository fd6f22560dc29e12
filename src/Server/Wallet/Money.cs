using System.Globalization;

namespace Tandrel.Server.Wallet;

/// <summary>Rupee amounts: integer paise inside the server, the client's texts and numbers at the edge.</summary>
public static class Money
{
    /// <summary>Largest amount any text may name (one crore rupees); keeps every sum far from overflow.</summary>
    public const long MaxPaise = 10_000_000_00;

    /// <summary>
    /// Reads an amount text such as "100", "150.5" or " 150.50 " into paise. Refuses an empty or
    /// non-numeric text, a sign, an exponent, more than two decimals and anything above <see cref="MaxPaise"/>.
    /// Zero is accepted here; callers that need a positive amount use <see cref="TryParsePositive"/>.
    /// </summary>
    public static bool TryParse(string? text, out long paise)
    {
        paise = 0;
        var trimmed = text?.Trim();
        if (string.IsNullOrEmpty(trimmed)) return false;

        var dot = trimmed.IndexOf('.');
        var whole = dot < 0 ? trimmed : trimmed[..dot];
        var fraction = dot < 0 ? "" : trimmed[(dot + 1)..];
        if (whole.Length == 0 && fraction.Length == 0) return false;
        if (fraction.Length > 2 || !whole.All(char.IsAsciiDigit) || !fraction.All(char.IsAsciiDigit)) return false;
        if (dot >= 0 && fraction.Length == 0) return false;

        var digits = whole.TrimStart('0');
        if (digits.Length > 10) return false;
        var rupees = digits.Length == 0 ? 0 : long.Parse(digits, CultureInfo.InvariantCulture);
        var decimals = fraction.PadRight(2, '0');
        var value = rupees * 100 + long.Parse(decimals, CultureInfo.InvariantCulture);
        if (value > MaxPaise) return false;
        paise = value;
        return true;
    }

    /// <summary>As <see cref="TryParse"/>, and the amount must be above zero.</summary>
    public static bool TryParsePositive(string? text, out long paise) => TryParse(text, out paise) && paise > 0;

    /// <summary>The JSON number the client shows as is: 15050 gives 150.5, 10000 gives 100.</summary>
    public static double ToJson(long paise) => paise / 100.0;

    public static long FromRupees(decimal rupees) => decimal.ToInt64(decimal.Round(rupees * 100m, 0, MidpointRounding.ToEven));

    /// <summary>A rupee text for messages: "₹100", "₹150.50".</summary>
    public static string Format(long paise) =>
        paise % 100 == 0
            ? "₹" + (paise / 100).ToString(CultureInfo.InvariantCulture)
            : "₹" + (paise / 100m).ToString("0.00", CultureInfo.InvariantCulture);
}
