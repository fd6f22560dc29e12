using System.Text.RegularExpressions;

namespace Tandrel.Server.Tests.Texts;

/// <summary>
/// The texts the server's code may put in a player's reply, read from its source: every string literal that reads as a
/// sentence ("Unknown room", "OTP sent to +91 {0}") and every literal of words in a statement that builds a PlayerText
/// ("1 second"), outside
/// log lines, exceptions and settings checks (which only operators read) and outside the operator API, its console and the
/// realtime protocol.
/// </summary>
public static partial class ReplyTextSources
{
    public sealed record Found(string Path, string Text, bool Interpolated);

    private static readonly string[] NotForPlayers = ["Operator/", "OperatorConsole/", "Realtime/"];

    public static List<Found> Find(IEnumerable<(string Path, string Text)> files)
    {
        var found = new List<Found>();
        foreach (var (path, text) in files)
        {
            if (NotForPlayers.Any(path.StartsWith)) continue;
            var literals = new List<(string Value, bool Interpolated)>();
            var skeleton = Token().Replace(text, m =>
            {
                if (m.Groups["literal"].Success)
                {
                    literals.Add((m.Groups["body"].Value, m.Groups["dollar"].Length > 0));
                    return "\u0001" + (literals.Count - 1) + "\u0001";
                }
                return " ";
            });
            foreach (var statement in skeleton.Split(';', '{', '}'))
            {
                if (OperatorsOnly().IsMatch(statement)) continue;
                var buildsText = statement.Contains("PlayerText", StringComparison.Ordinal);
                foreach (Match placeholder in Placeholder().Matches(statement))
                {
                    var (value, interpolated) = literals[int.Parse(placeholder.Groups[1].Value)];
                    if ((buildsText ? value.Contains(' ') : Sentence().IsMatch(value)) && !Sql().IsMatch(value))
                        found.Add(new Found(path, value.Replace("\\\"", "\"").Replace("\\n", "\n"), interpolated));
                }
            }
        }
        return found;
    }

    // Raw strings (SQL, pages) are never a player's text; comments go; every other literal is kept for its statement.
    [GeneratedRegex(@"\$*""""""[\s\S]*?""""""|//[^\n]*|/\*[\s\S]*?\*/|'(?:\\.|[^'\\\n])'|(?<literal>(?<dollar>\$?)@?""(?<body>(?:\\.|""""|[^""\\\n])*)"")")]
    private static partial Regex Token();

    [GeneratedRegex("\u0001(\\d+)\u0001")]
    private static partial Regex Placeholder();

    [GeneratedRegex(@"\bthrow\b|Exception\(|\byield\s+return\b|\bLog\w*\(|\.Write\(\s*logger|\bCommandText\b|GeneratedRegex")]
    private static partial Regex OperatorsOnly();

    [GeneratedRegex(@"^[A-Z][^ ]* \S")]
    private static partial Regex Sentence();

    [GeneratedRegex(@"^(SELECT|INSERT|UPDATE|DELETE|CREATE|DROP|ALTER|PRAGMA|WITH|BEGIN|WHEN|CASE|END|FROM|CHECK|SAVEPOINT|ROLLBACK|RELEASE|CAST)\b")]
    private static partial Regex Sql();
}
