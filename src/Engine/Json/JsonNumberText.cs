using System.Globalization;

namespace Tandrel.Engine.Json;

/// <summary>A JSON number as its shortest decimal text: 100 reads "100", 12.50 reads "12.5", 1.0 reads "1".</summary>
internal static class JsonNumberText
{
    public static string From(string literal)
    {
        if (IsWholeNumber(literal))
        {
            // Kept digit for digit, so long identifiers do not lose precision through a double.
            return literal is "-0" ? "0" : literal;
        }
        var value = double.Parse(literal, NumberStyles.Float, CultureInfo.InvariantCulture);
        return double.IsFinite(value) ? value.ToString("R", CultureInfo.InvariantCulture) : literal;
    }

    private static bool IsWholeNumber(string literal)
    {
        var digits = literal.AsSpan(literal.StartsWith('-') ? 1 : 0);
        return digits.Length > 0 && !digits.ContainsAnyExceptInRange('0', '9');
    }
}
