/*
 * Judges one character against the text as it stands before insertion, keeping no state between
 * calls. Control characters and surrogates are refused for every content type, then the type picks
 * the rule.
 */
namespace Tandrel.Engine.Widgets;

/// <summary>Decides, character by character, what a text input of a given content type lets in.</summary>
internal static class ContentFilter
{
    private const string EmailSymbols = "!#$%&'*+-/=?^_`{|}~.@";

    /// <summary>Whether <paramref name="c"/> may go into <paramref name="text"/> at <paramref name="position"/>.</summary>
    public static bool Accepts(ContentType type, string text, int position, char c)
    {
        // Characters beyond U+FFFF, such as emoji, come as two surrogates, so both halves are
        // refused.
        if (char.IsControl(c) || char.IsSurrogate(c)) return false;
        return type switch
        {
            ContentType.IntegerNumber => char.IsAsciiDigit(c) ? !(position == 0 && text.StartsWith('-')) : IsLeadingMinus(text, position, c),
            ContentType.DecimalNumber => AcceptsDecimal(text, position, c),
            ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            ContentType.EmailAddress => char.IsAsciiLetterOrDigit(c) || (EmailSymbols.Contains(c) && (c != '@' || !text.Contains('@'))),
            _ => true,
        };
    }

    private static bool AcceptsDecimal(string text, int position, char c)
    {
        // A digit at position 0 of "-12" would give "5-12", so nothing goes before the minus.
        if (char.IsAsciiDigit(c)) return !(position == 0 && text.StartsWith('-'));
        // Partial input passes: "." or "-." can stand without digits.
        if (c == '.') return !text.Contains('.') && !(position == 0 && text.StartsWith('-'));
        return IsLeadingMinus(text, position, c);
    }

    private static bool IsLeadingMinus(string text, int position, char c) => c == '-' && position == 0 && !text.StartsWith('-');
}
