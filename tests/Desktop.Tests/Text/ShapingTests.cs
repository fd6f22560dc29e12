/*
 * Checks how Devanagari text is cut into pieces, shaped into glyphs, measured, walked by the caret
 * and wrapped. One test compares the glyphs with those HarfBuzz gives directly for the same
 * string; the others work from expected stops, pieces and widths. Tests load the bundled fonts
 * themselves and dispose them at the end, and those about carets, widths and wrapping put a
 * FontTextMeasurer over them. Caret stops and line breaks are UTF-16 offsets into the string, so
 * they can be compared with string lengths.
 */
using HarfBuzzSharp;
using Tandrel.Desktop.Rendering;
using Tandrel.Desktop.Text;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFont = HarfBuzzSharp.Font;

namespace Tandrel.Desktop.Tests.Text;

public class ShapingTests
{
    /// <summary>
    /// The regular face, so the reference is only comparable with lines made with bold: false.
    /// </summary>
    private static readonly string DevanagariRegular = Path.Combine(FontLibrary.BundledFolder, DevanagariShaping.RegularFileName);

    // What the shaper itself gives for the whole text with its own guess of script and direction.
    private static uint[] ReferenceGlyphs(string text)
    {
        using var blob = Blob.FromFile(DevanagariRegular);
        using var face = new Face(blob, 0);
        using var font = new HbFont(face);
        using var buffer = new HbBuffer();
        buffer.AddUtf16(text);
        // The guess reads the buffer's content, so it must come after the text is added and before
        // shaping.
        buffer.GuessSegmentProperties();
        font.Shape(buffer);
        // After shaping, Codepoint holds a glyph index in the font, no longer a Unicode character.
        return [.. buffer.GlyphInfos.Select(g => g.Codepoint)];
    }

    [Theory]
    [InlineData("हिन्दी")]
    [InlineData("₹500 जमा करें")]
    [InlineData("क्षत्रिय")]
    [InlineData("निकासी")]
    [InlineData("रिचार्ज")]
    [InlineData("वॉलेट")]
    public void Devanagari_lines_are_shaped_into_the_shapers_own_glyphs_in_its_order(string text)
    {
        using var fonts = FontLibrary.LoadBundled();
        var line = fonts.Devanagari!.Line(text, bold: false);
        // A single piece is required even for "₹500 जमा करें", since the reference shapes the
        // whole string in one go.
        var piece = Assert.Single(line.Pieces);
        Assert.Equal(ReferenceGlyphs(text), piece.Shaped!.Glyphs);
        // Glyph 0 is the font's missing-glyph shape; the comparison above would still pass if both
        // sides held it.
        Assert.DoesNotContain(0u, piece.Shaped.Glyphs);
    }

    [Fact]
    public void Conjuncts_and_vowel_signs_take_fewer_glyphs_than_letters_and_hold_the_caret_out()
    {
        using var fonts = FontLibrary.LoadBundled();
        var run = fonts.Devanagari!.Line("हिन्दी", bold: false).Pieces[0].Shaped!;
        Assert.True(run.Glyphs.Length < "हिन्दी".Length);
        // Six UTF-16 units form three clusters of two: हि, न् and दी.
        Assert.Equal([0, 2, 4, 6], run.CaretStops);

        // The reph of "र्क" is drawn over the consonant after it: two glyphs, one cluster, no caret between.
        var reph = fonts.Devanagari.Line("र्क", bold: false).Pieces[0].Shaped!;
        Assert.Equal(2, reph.Glyphs.Length);
        Assert.Equal([0, 3], reph.CaretStops);
    }

    [Fact]
    public void The_caret_steps_over_whole_clusters_and_stands_where_they_meet()
    {
        using var fonts = FontLibrary.LoadBundled();
        var m = new FontTextMeasurer(fonts);
        const string word = "हिन्दी ok";
        // Walks from 0 to the end at 9; the loop ends only because each step forward moves the
        // caret on.
        var stops = new List<int> { 0 };
        while (stops[^1] < word.Length) stops.Add(m.NextCaretStop(word, stops[^1], 1));
        Assert.Equal([0, 2, 4, 6, 7, 8, 9], stops);
        Assert.Equal(4, m.NextCaretStop(word, 6, -1));
        // Offset 3 lies inside the cluster 2..4, so a step either way lands on that cluster's
        // edge.
        Assert.Equal(2, m.NextCaretStop(word, 3, -1));
        Assert.Equal(4, m.NextCaretStop(word, 3, 1));

        var offsets = stops.Select(i => m.CaretOffset(word, i, 18, false)).ToList();
        // Equal to its own sorted copy means the offsets never go backwards along the line.
        Assert.Equal(offsets.Order(), offsets);
        Assert.Equal(0f, offsets[0]);
        Assert.Equal(m.MeasureWidth(word, 18, false), offsets[^1], 0.01f);
        // Inside a cluster the caret stands at its start.
        Assert.Equal(m.CaretOffset(word, 2, 18, false), m.CaretOffset(word, 3, 18, false));
        // The conjunct is narrower than its letters shaped apart, so the caret is not measured from a cut-off start.
        Assert.True(m.CaretOffset(word, 6, 18, false) < m.MeasureWidth("हिन्", 18, false) + m.MeasureWidth("दी", 18, false));
    }

    [Fact]
    public void A_mixed_line_is_cut_by_script_and_measures_as_its_runs()
    {
        using var fonts = FontLibrary.LoadBundled();
        var m = new FontTextMeasurer(fonts);
        var line = fonts.Devanagari!.Line("Round 5 के लिए ₹500 जमा करें", bold: true);
        Assert.Equal(["Round 5 ", "के लिए ₹500 जमा करें"], line.Pieces.Select(p => p.Text));
        // Only the Devanagari piece carries shaped glyphs; the Latin one leaves Shaped null.
        Assert.Null(line.Pieces[0].Shaped);
        Assert.NotNull(line.Pieces[1].Shaped);

        var whole = m.MeasureWidth("Round 5 के लिए ₹500 जमा करें", 20, true);
        Assert.Equal(m.MeasureWidth("Round 5 ", 20, true) + m.MeasureWidth("के लिए ₹500 जमा करें", 20, true), whole, 0.01f);
        // Doubling the size from 20 to 40 must double the width, within 0.02 for rounding.
        Assert.Equal(2f, m.MeasureWidth("Round 5 के लिए ₹500 जमा करें", 40, true) / whole, 0.02f);
        Assert.True(m.MeasureWidth("जमा", 20, true) > m.MeasureWidth("जमा", 20, false));
    }

    /// <summary>
    /// Spaces, digits, "₹", ":" and brackets don't start a new run after letters, while "@" after
    /// Hindi does. With no run before it, "₹500 " joins the Hindi that follows.
    /// </summary>
    [Theory]
    [InlineData("₹500 जमा", new[] { "₹500 जमा" })]
    [InlineData("जमा @ UPI", new[] { "जमा ", "@ UPI" })]
    [InlineData("Voilet: बैंगनी (5)", new[] { "Voilet: ", "बैंगनी (5)" })]
    [InlineData("wingo1min के लिए", new[] { "wingo1min ", "के लिए" })]
    public void Shared_characters_stay_with_the_run_before_them(string text, string[] runs)
    {
        using var fonts = FontLibrary.LoadBundled();
        Assert.Equal(runs, fonts.Devanagari!.Line(text, bold: false).Pieces.Select(p => p.Text));
    }

    [Fact]
    public void Hindi_wraps_at_spaces_and_a_word_too_long_for_the_line_breaks_between_clusters()
    {
        using var fonts = FontLibrary.LoadBundled();
        var m = new FontTextMeasurer(fonts);
        const string word = "प्रतीक्षाक्षत्रियहिन्दीप्रतीक्षा";
        // The word is 3.5 lines wide, so it needs at least four lines; with "कृपया" on its own
        // that makes five.
        var width = m.MeasureWidth(word, 18, false) / 3.5f;
        var lines = new TextLines(m).Break("कृपया " + word, width, 18, false, wrap: true);

        Assert.Equal("कृपया", lines[0]);
        // The pieces join back into the exact word: the space at the first break is dropped, and
        // no hyphen or character is added or lost.
        Assert.Equal(word, string.Concat(lines[1..]));
        Assert.True(lines.Length >= 5);
        var at = 0;
        foreach (var line in lines[1..])
        {
            Assert.True(m.MeasureWidth(line, 18, false) <= width + 0.01f, line);
            // Running offset in the word where this line ends. Stepping back and forward returns
            // to it only from a real stop: in हिन्दी, 3 would go to 2 and then 4.
            at += line.Length;
            // Each break falls on one of the caret's stops in the whole word.
            Assert.Equal(at, m.NextCaretStop(word, m.NextCaretStop(word, at, -1), 1));
        }
    }
}
