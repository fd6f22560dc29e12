using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Tandrel.Languages;

/// <summary>
/// An entry with numbered holes, <c>"Round {0} closes in {1}"</c>, and the texts made from it: it recognises a
/// made text and gives back what filled each hole, so the text can be made again from a translation (which may
/// put the holes in another order).
/// </summary>
public sealed partial class HolePattern
{
    private readonly Regex _made;
    private readonly int[] _holeOrder;
    private readonly string _head;
    private readonly string _tail;

    private HolePattern(string entry, Regex made, int[] holeOrder, string head, string tail)
    {
        Entry = entry;
        _made = made;
        _holeOrder = holeOrder;
        _head = head;
        _tail = tail;
    }

    public string Entry { get; }

    /// <summary>The length of the entry's words without its holes: a longer one is the more particular match.</summary>
    public int FixedLength { get; private init; }

    public static bool HasHoles(string entry) => Hole().IsMatch(entry);

    /// <summary>The hole numbers in the order they stand, each once per place ("{1} of {0}" gives 1, 0).</summary>
    public static IEnumerable<int> Holes(string entry) =>
        Hole().Matches(entry).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));

    public static HolePattern For(string entry)
    {
        var pattern = new StringBuilder("^");
        var order = new List<int>();
        var last = 0;
        var fixedLength = 0;
        foreach (Match hole in Hole().Matches(entry))
        {
            pattern.Append(Regex.Escape(entry[last..hole.Index])).Append("(.*?)");
            fixedLength += hole.Index - last;
            order.Add(int.Parse(hole.Groups[1].Value, CultureInfo.InvariantCulture));
            last = hole.Index + hole.Length;
        }
        pattern.Append(Regex.Escape(entry[last..])).Append('$');
        fixedLength += entry.Length - last;
        var matches = Hole().Matches(entry);
        var head = entry[..matches[0].Index];
        var tail = entry[(matches[^1].Index + matches[^1].Length)..];
        return new HolePattern(entry, new Regex(pattern.ToString(), RegexOptions.Singleline | RegexOptions.CultureInvariant), [.. order], head, tail)
        {
            FixedLength = fixedLength,
        };
    }

    /// <summary>What filled each hole of <paramref name="text"/>, by hole number, or null when it was not made from this entry.</summary>
    public string[]? Fillings(string text)
    {
        if (text.Length < FixedLength || !text.StartsWith(_head, StringComparison.Ordinal) || !text.EndsWith(_tail, StringComparison.Ordinal))
            return null;
        var match = _made.Match(text);
        if (!match.Success) return null;
        var fillings = new string[_holeOrder.Max() + 1];
        for (var i = 0; i < _holeOrder.Length; i++) fillings[_holeOrder[i]] = match.Groups[i + 1].Value;
        return fillings;
    }

    [GeneratedRegex(@"\{(\d+)\}")]
    private static partial Regex Hole();
}
