using System.Globalization;

namespace Tandrel.Languages;

/// <summary>One language's translation of the English entries, looked up by the English text.</summary>
public sealed class TextTable
{
    private readonly Dictionary<string, string> _translations;
    private readonly TextEntries _entries;

    public TextTable(IEnumerable<(string English, string Translation)> pairs)
    {
        _translations = new(StringComparer.Ordinal);
        foreach (var (english, translation) in pairs) _translations[english] = translation;
        _entries = TextEntries.From(_translations.Keys);
    }

    public int Count => _translations.Count;

    /// <summary>
    /// The translation of an entry, of a text made from an entry with holes (the fillings put into the translation's
    /// holes, each translated too when it is or was made from an entry), of an entry padded with spaces (kept around the
    /// translation), or of lines that each have one; null for any other text.
    /// </summary>
    public string? Show(string text)
    {
        if (_translations.TryGetValue(text, out var translation)) return translation;
        if (_entries.MadeFrom(text) is var (entry, fillings))
            return string.Format(CultureInfo.InvariantCulture, _translations[entry], fillings.Select(f => (object)(Show(f) ?? f)).ToArray());
        var core = text.AsSpan().Trim(' ');
        if (core.Length < text.Length && core.Length > 0)
        {
            var start = text.IndexOf(core[0]);
            return Show(core.ToString()) is { } padded ? string.Concat(text.AsSpan(0, start), padded, text.AsSpan(start + core.Length)) : null;
        }
        if (!text.Contains('\n')) return null;
        var lines = text.Split('\n');
        var any = false;
        for (var i = 0; i < lines.Length; i++)
        {
            if (Show(lines[i]) is not { } shown) continue;
            lines[i] = shown;
            any = true;
        }
        return any ? string.Join('\n', lines) : null;
    }
}
