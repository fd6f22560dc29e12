/*
 * Compares the client's two text tables with each other, so that an entry added, changed or
 * removed in one shows up as a gap in the other. Both are read into lists when the class is first
 * used, and the tests share them without changing them. Matching is ordinal: a difference in case
 * or in one space makes two entries.
 */
using Tandrel.Languages;

namespace Tandrel.Client.Tests.Languages;

/// <summary>The client's Hindi table translates every English entry, nothing else, and keeps each entry's holes.</summary>
public class TextTableCompletenessTests
{
    /// <summary>
    /// Kept as a list and not a set, since a set would swallow the repeated entries that a test
    /// below looks for.
    /// </summary>
    private static readonly List<string> English = [.. TextFile.Entries(GameTexts.Open("en.txt"))];
    private static readonly List<(string English, string Translation)> Hindi = [.. TextFile.Pairs(GameTexts.Open("hi.tsv"))];

    [Fact]
    public void Every_English_entry_has_a_Hindi_line()
    {
        var translated = Hindi.Select(p => p.English).ToHashSet(StringComparer.Ordinal);
        var missing = English.Where(e => !translated.Contains(e)).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} English entries have no Hindi line:\n" + string.Join("\n", missing.Select(TextFile.Escape)));
    }

    [Fact]
    public void The_Hindi_table_holds_no_entry_the_English_table_lacks_and_none_twice()
    {
        var english = English.ToHashSet(StringComparer.Ordinal);
        var stale = Hindi.Select(p => p.English).Where(e => !english.Contains(e)).ToList();
        // Repeats are counted on the Hindi lines themselves; two lines for one entry would pass
        // the stale check above.
        var twice = Hindi.GroupBy(p => p.English, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(stale.Count == 0, "Hindi lines for no English entry:\n" + string.Join("\n", stale.Select(TextFile.Escape)));
        Assert.True(twice.Count == 0, "English entries translated twice:\n" + string.Join("\n", twice.Select(TextFile.Escape)));
    }

    [Fact]
    public void A_translation_has_the_holes_of_its_entry()
    {
        // Holes are sorted before they are compared, so a translation may reorder them: {0} then
        // {1} matches {1} then {0}. One that is left out or added fails.
        var differing = Hindi
            .Where(p => !HolePattern.Holes(p.English).Order().SequenceEqual(HolePattern.Holes(p.Translation).Order()))
            .Select(p => $"{TextFile.Escape(p.English)} -> {TextFile.Escape(p.Translation)}")
            .ToList();
        Assert.True(differing.Count == 0, "Translations whose holes differ from their entry's:\n" + string.Join("\n", differing));
    }

    [Fact]
    public void The_English_table_lists_each_entry_once()
    {
        var twice = English.GroupBy(e => e, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.Empty(twice);
    }
}
