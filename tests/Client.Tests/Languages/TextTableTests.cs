/*
 * Checks the lookup of translations, the reading of the table files and the choice of the system's
 * language, with small inputs and no client. Lookups go through one shared table whose patterns
 * overlap on purpose, so the tests also settle which pattern wins and how a hole's content is
 * translated.
 */
using System.Globalization;
using Tandrel.Languages;

namespace Tandrel.Client.Tests.Languages;

public class TextTableTests
{
    /// <summary>
    /// "bet on number {0}" also fits "bet on {0}", and "a break of {0} days" can fill the hole of
    /// "Take {0}?"; the cases below depend on these overlaps.
    /// </summary>
    private static readonly TextTable Hindi = new([
        ("Login", "लॉग इन"),
        ("Green", "हरा"),
        ("Round {0} closes in {1}", "{1} में राउंड {0} बंद"),
        ("{0} days", "{0} दिन"),
        ("a break of {0} days", "{0} दिन का ब्रेक"),
        ("Take {0}?", "{0} लें?"),
        ("bet on {0}", "{0} पर दाँव"),
        ("bet on number {0}", "नंबर {0} पर दाँव"),
        ("TotalReferrals: {0}", "कुल रेफ़रल: {0}"),
        ("Sending…", "भेजा जा रहा है…"),
    ]);

    /// <summary>
    /// "Take a break of 7 days?" fits "Take {0}?" with "a break of 7 days" in the hole, which is
    /// translated itself before it goes into "{0} लें?". A hole may be empty, outer spaces are
    /// kept, and lines are translated one by one, so the unknown line "Priya" stays as it is.
    /// </summary>
    [Theory]
    [InlineData("Login", "लॉग इन")]
    [InlineData("Round 17 closes in 5 s", "5 s में राउंड 17 बंद")]
    [InlineData("bet on number 7", "नंबर 7 पर दाँव")]
    [InlineData("bet on Green", "हरा पर दाँव")]
    [InlineData("Take a break of 7 days?", "7 दिन का ब्रेक लें?")]
    [InlineData("TotalReferrals: ", "कुल रेफ़रल: ")]
    [InlineData(" Login ", " लॉग इन ")]
    [InlineData(" Round 17 closes in 5 s", " 5 s में राउंड 17 बंद")]
    [InlineData("Login\nSending…", "लॉग इन\nभेजा जा रहा है…")]
    [InlineData("Login\nPriya", "लॉग इन\nPriya")]
    public void A_text_shows_its_translation_with_the_holes_filled_in_the_translations_order(string english, string shown)
    {
        Assert.Equal(shown, Hindi.Show(english));
    }

    /// <summary>
    /// Null, and not the text itself, tells the caller that nothing was translated. Case counts, a
    /// pattern must fit to its end, and several lines give null when none of them is known.
    /// </summary>
    [Theory]
    [InlineData("Priya")]
    [InlineData("login")]
    [InlineData("Round 17 closes")]
    [InlineData("Priya\nRs. 100")]
    [InlineData("  ")]
    public void A_text_that_is_no_entry_nor_made_from_one_has_no_translation(string text)
    {
        Assert.Null(Hindi.Show(text));
    }

    [Fact]
    public void The_file_format_reads_comments_escapes_and_pairs_and_refuses_a_line_without_its_tab()
    {
        // The doubled backslash puts a backslash and a letter into the file, which the reader
        // turns into a line break or a tab. The "# Login" line and the blank one give no entry.
        var english = TextFile.Entries(new StringReader("# Login\nLogin\n\nTwo\\nlines\\tand a tab\n")).ToList();
        var pairs = TextFile.Pairs(new StringReader("# Login\nLogin\tलॉग इन\nA\\nB\tक\\nख\n")).ToList();

        Assert.Equal(["Login", "Two\nlines\tand a tab"], english);
        Assert.Equal([("Login", "लॉग इन"), ("A\nB", "क\nख")], pairs);
        // ToList drives the whole read inside the delegate, so the exception is caught there even
        // when lines are read lazily. The second line has a space where the tab belongs.
        var refused = Assert.Throws<InvalidDataException>(() => TextFile.Pairs(new StringReader("Login\tलॉग इन\nLogout लॉग आउट\n")).ToList());
        Assert.Contains("Line 2", refused.Message);
    }

    /// <summary>
    /// LC_ALL comes before LC_MESSAGES, and that before LANG; the first that is neither null nor
    /// empty decides alone. "C.UTF-8" therefore gives English although the culture is Hindi, and
    /// the culture is consulted when none of the three is set.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "", TextLanguage.en)]
    [InlineData(null, null, "hi_IN.UTF-8", "", TextLanguage.hi)]
    [InlineData(null, "hi_IN", "en_US.UTF-8", "", TextLanguage.hi)]
    [InlineData("en_IN.UTF-8", "hi_IN", "hi_IN", "hi-IN", TextLanguage.en)]
    [InlineData("", "", "hi", "", TextLanguage.hi)]
    [InlineData(null, null, "C.UTF-8", "hi-IN", TextLanguage.en)]
    [InlineData(null, null, null, "hi-IN", TextLanguage.hi)]
    [InlineData("", null, "", "hi", TextLanguage.hi)]
    [InlineData(null, null, null, "en-IN", TextLanguage.en)]
    public void The_systems_language_is_Hindi_when_the_first_locale_variable_set_or_else_the_ui_culture_names_it(
        string? all, string? messages, string? lang, string uiCulture, TextLanguage expected)
    {
        // The dictionary throws for a name it doesn't hold, so asking for any other variable fails
        // the test too.
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLanguage.From(name => variables[name], () => CultureInfo.GetCultureInfo(uiCulture)));
    }
}
