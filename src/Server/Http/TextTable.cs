namespace Tandrel.Server.Http;

/// <summary>
/// The lines of a text table: one entry per line (en.txt) or "English, tab, translation" (hi.tsv); lines starting
/// with "#" and blank lines are skipped; "\n" and "\t" inside a text stand for a newline and a tab.
/// </summary>
public static class TextTable
{
    public static IEnumerable<string> Entries(TextReader reader)
    {
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0 || line.StartsWith('#')) continue;
            yield return line;
        }
    }

    /// <summary>The English entries, in the file's order.</summary>
    public static List<string> English(TextReader reader) => Entries(reader).Select(Unescape).ToList();

    /// <summary>Each English entry with its translation; a line without a tab is refused, naming it.</summary>
    public static List<KeyValuePair<string, string>> Translations(TextReader reader) => Entries(reader).Select(line =>
    {
        var tab = line.IndexOf('\t');
        if (tab <= 0 || tab == line.Length - 1) throw new FormatException($"A translation line needs an English text, a tab and its translation: \"{line}\".");
        return new KeyValuePair<string, string>(Unescape(line[..tab]), Unescape(line[(tab + 1)..]));
    }).ToList();

    private static string Unescape(string text) => text.Replace("\\n", "\n").Replace("\\t", "\t");
}
