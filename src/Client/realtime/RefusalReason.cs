using System.Globalization;
using System.Text;

namespace Tandrel.Games.CommonBase;

/// <summary>A refused connection in a few words for the screen: the server's own reason and its code.</summary>
public static class RefusalReason
{
    public const int MaxLength = 48;
    public const string Unknown = "no reason given";

    public static string From(CustomError error)
    {
        var text = Clean(error.data?.content is { Length: > 0 } content ? content : error.message);
        if (text.Length == 0) text = Unknown;
        return error.data is { code: not 0 } data ? text + " (" + data.code.ToString(CultureInfo.InvariantCulture) + ")" : text;
    }

    /// <summary>One line of printable text, cut short: the server's words are shown, never trusted for layout.</summary>
    private static string Clean(string? raw)
    {
        var text = new StringBuilder();
        foreach (var c in raw ?? "")
        {
            if (text.Length == MaxLength)
            {
                text.Append('…');
                break;
            }
            text.Append(char.IsControl(c) ? ' ' : c);
        }
        return text.ToString().Trim();
    }
}
