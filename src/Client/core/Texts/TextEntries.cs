namespace Tandrel.Languages;

/// <summary>
/// A table's English texts: the plain ones and those with holes. It tells which entry a text on screen is, or
/// which entry it was made from and what filled the holes.
/// </summary>
public sealed class TextEntries
{
    private readonly HashSet<string> _plain;
    private readonly HolePattern[] _patterns;

    private TextEntries(HashSet<string> plain, HolePattern[] patterns)
    {
        _plain = plain;
        _patterns = patterns;
    }

    public static TextEntries From(IEnumerable<string> entries)
    {
        var plain = new HashSet<string>(StringComparer.Ordinal);
        var patterns = new List<HolePattern>();
        foreach (var entry in entries.Distinct(StringComparer.Ordinal))
        {
            if (HolePattern.HasHoles(entry)) patterns.Add(HolePattern.For(entry));
            else plain.Add(entry);
        }
        // The entry with the most words of its own wins: "Used {0} of {1}" before "{0} of {1}".
        return new TextEntries(plain, [.. patterns.OrderByDescending(p => p.FixedLength)]);
    }

    public bool IsPlain(string text) => _plain.Contains(text);

    /// <summary>The entry with holes <paramref name="text"/> was made from, and its fillings by hole number.</summary>
    public (string Entry, string[] Fillings)? MadeFrom(string text)
    {
        foreach (var pattern in _patterns)
            if (pattern.Fillings(text) is { } fillings) return (pattern.Entry, fillings);
        return null;
    }

    /// <summary>An entry, a text made from one, either padded with spaces, or lines that each are.</summary>
    public bool Recognises(string text) =>
        IsPlain(text) || MadeFrom(text) is not null || (text.Trim(' ') is { Length: > 0 } core && core.Length < text.Length && Recognises(core))
        || (text.Contains('\n') && text.Split('\n').All(line => line.Length == 0 || Recognises(line)));
}
