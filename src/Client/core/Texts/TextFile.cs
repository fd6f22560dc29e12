namespace Tandrel.Languages;

/// <summary>
/// The text tables' file format: one entry per line, <c>#</c> starting a comment line, a newline inside a text
/// written <c>\n</c> and a tab <c>\t</c>. The English list has a text per line; a translation has
/// <c>English&lt;TAB&gt;translation</c>.
/// </summary>
public static class TextFile
{
    public static IEnumerable<string> Entries(TextReader reader)
    {
        foreach (var line in Lines(reader)) yield return Unescape(line);
    }

    /// <summary>The pairs of a translation; a line without its tab is a fault of the file.</summary>
    public static IEnumerable<(string English, string Translation)> Pairs(TextReader reader)
    {
        var number = 0;
        foreach (var line in Lines(reader, () => number++))
        {
            var tab = line.IndexOf('\t');
            if (tab <= 0 || tab == line.Length - 1)
                throw new InvalidDataException($"Line {number} of a translation is not English<TAB>translation: '{line}'");
            yield return (Unescape(line[..tab]), Unescape(line[(tab + 1)..]));
        }
    }

    public static string Unescape(string written) => written.Replace("\\n", "\n").Replace("\\t", "\t");

    public static string Escape(string text) => text.Replace("\n", "\\n").Replace("\t", "\\t");

    private static IEnumerable<string> Lines(TextReader reader, Action? counted = null)
    {
        while (reader.ReadLine() is { } line)
        {
            counted?.Invoke();
            if (line.Length == 0 || line[0] == '#') continue;
            yield return line;
        }
    }
}
