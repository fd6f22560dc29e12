/*
 * Keeps three things in step: the reply texts written in the server's code, the English entries,
 * and their Hindi lines. The first test scans the source through ReplyTextSources and compares
 * both ways with en.txt; the second compares en.txt with hi.tsv; the theory checks the scanner
 * itself on small snippets, since the first test is only as good as what the scan finds. The text
 * files are read from the source folder with TextTable's own parsers.
 */
using System.Text.RegularExpressions;
using Tandrel.Server.Http;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Texts;

public partial class ReplyTextTableTests
{
    // Texts no player reads as words of ours: the payee the operator configures (data of a reply), and the text of the
    // exception a corrupted fair chain stops the server with.
    private static readonly HashSet<string> NotPlayerTexts =
    [
        "Practice Bank",
        "Color Prediction Practice",
        "Fair chain {row.Number} of {row.Type} (first period {row.FirstPeriod}) is corrupted: {what}. Its anchor is published, ",
    ];

    [Fact]
    public void Every_text_the_code_puts_in_a_reply_is_an_english_entry_and_every_entry_is_still_used()
    {
        // Exempt texts are removed before every check below and must match the scanned literal
        // exactly, holes included.
        var found = ReplyTextSources.Find(ServerSource.CodeFiles()).Where(f => !NotPlayerTexts.Contains(f.Text)).ToList();
        var english = EnglishEntries();

        // A scan that found almost nothing would leave the next two lists empty and let their
        // checks pass, so a minimum is required first.
        Assert.True(found.Count > 50, $"Only {found.Count} reply texts were found in the server's code.");
        var interpolated = found.Where(f => f.Interpolated).Select(f => $"{f.Path}: \"{f.Text}\"").Distinct().ToList();
        Assert.True(interpolated.Count == 0, "Texts built by interpolation cannot be looked up; write them with holes (PlayerText.Format):\n" + string.Join("\n", interpolated));
        var missing = found.Where(f => !english.Contains(f.Text)).Select(f => $"{f.Path}: \"{f.Text}\"").Distinct().ToList();
        Assert.True(missing.Count == 0, "Reply texts with no entry in Http/Texts/en.txt:\n" + string.Join("\n", missing));
        // Except works on sets, so an entry listed twice in en.txt goes unnoticed here; the next
        // test counts duplicates.
        var unused = english.Except(found.Select(f => f.Text)).ToList();
        Assert.True(unused.Count == 0, "Entries of Http/Texts/en.txt that no code sends:\n" + string.Join("\n", unused));
    }

    [Fact]
    public void Every_english_entry_has_one_hindi_line_with_the_same_holes()
    {
        var english = EnglishEntries();
        var hindi = Read("hi.tsv", TextTable.Translations);

        Assert.Equal(english.Count, english.Distinct().Count());
        // Problems are gathered rather than asserted one at a time, so a single run names every
        // line to mend.
        var problems = new List<string>();
        problems.AddRange(english.Except(hindi.Select(h => h.Key)).Select(e => $"no Hindi: \"{e}\""));
        problems.AddRange(hindi.Select(h => h.Key).Except(english).Select(e => $"stale Hindi, no English entry: \"{e}\""));
        problems.AddRange(hindi.GroupBy(h => h.Key).Where(g => g.Count() > 1).Select(g => $"two Hindi lines: \"{g.Key}\""));
        // Holes are compared as sets: a translation may reorder or repeat them, so "{0} of {1}"
        // agrees with a line that puts {1} first, but dropping {1} is reported.
        problems.AddRange(hindi.Where(h => !Holes(h.Key).SetEquals(Holes(h.Value))).Select(h => $"holes differ: \"{h.Key}\" / \"{h.Value}\""));
        // One character of the Devanagari block is enough, so Latin words or digits may stand
        // beside it; a line left wholly in English is caught.
        problems.AddRange(hindi.Where(h => !h.Value.Any(c => c is >= '\u0900' and <= '\u097F')).Select(h => $"no Devanagari: \"{h.Key}\""));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// A leading "$" in an expected value marks an interpolated literal. "1 second" starts with a
    /// digit and doesn't read as a sentence; it counts only because its statement mentions
    /// PlayerText. "SELECT id FROM users" does look like a sentence and is dropped as SQL.
    /// </summary>
    public static TheoryData<string, string[]> Sources => new()
    {
        { "return Reply.Fail(404, \"Unknown room\");", ["Unknown room"] },
        { "errors.Add(\"amount\", $\"Minimum bet is {x}\");", ["$Minimum bet is {x}"] },
        { "var t = seconds == 1 ? \"1 second\" : PlayerText.Format(\"{0} seconds\", seconds);", ["1 second", "{0} seconds"] },
        { "throw new InvalidOperationException(\n  \"The bet could not be stored.\");", [] },
        { "logger.LogWarning(\"Wrong key from {Address}\", a); // \"A comment\"", [] },
        { "if (x <= 0) yield return $\"Color:MinBet must be positive, not {x}.\";", [] },
        { "cmd.CommandText = \"SELECT id FROM users\"; var s = \"\"\"\n  Raw text here\n  \"\"\";", [] },
        { "const string Sql = \"SELECT id FROM users\"; var c = 'x'; var k = \"accessToken\";", [] },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void The_source_scan_finds_reply_texts_and_leaves_operator_texts(string code, string[] expected)
    {
        // The second file is skipped for its folder; otherwise "Console text" would turn up in
        // every case.
        var found = ReplyTextSources.Find([("Color/Sample.cs", code), ("OperatorConsole/Page.cs", "Reply.Fail(400, \"Console text\");")]);

        Assert.Equal(expected, found.Select(f => (f.Interpolated ? "$" : "") + f.Text));
    }

    private static HashSet<string> Holes(string text) => Hole().Matches(text).Select(m => m.Value).ToHashSet();

    private static List<string> EnglishEntries() => Read("en.txt", TextTable.English);

    /// <summary>
    /// The reader is closed on return, so parse must have read all it needs by then.
    /// </summary>
    private static T Read<T>(string file, Func<TextReader, T> parse)
    {
        using var reader = new StreamReader(Path.Combine(ServerSource.Folder(), "Http", "Texts", file), System.Text.Encoding.UTF8);
        return parse(reader);
    }

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Hole();
}
