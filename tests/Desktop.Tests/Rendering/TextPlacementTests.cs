/*
 * Checks how text is broken into lines, how long broken lines are kept, and whether a shape
 * overlaps text drawn earlier. TextLines keeps its results between frames and relies on EndFrame
 * being called after each one; TextCoverage collects marked rectangles until a new layer begins.
 */
using Tandrel.Desktop.Rendering;
using Tandrel.Engine;
using Tandrel.Engine.Drawing;

namespace Tandrel.Desktop.Tests.Rendering;

public class TextPlacementTests
{
    // Every character 10 units wide at font size 20.
    private static readonly ITextMeasurer Measurer = new ApproximateTextMeasurer();

    /// <summary>
    /// A width of 75 holds seven characters, so "one two" fits at 70. At width 40 "unbreakable" is
    /// cut into 4, 4 and 3 characters, and "word" still starts its own line. Empty text gives one
    /// empty line, not none.
    /// </summary>
    [Theory]
    [InlineData("one two three", 75f, new[] { "one two", "three" })]
    [InlineData("one two three", 1000f, new[] { "one two three" })]
    [InlineData("unbreakable word", 40f, new[] { "unbr", "eaka", "ble", "word" })]
    [InlineData("see https://a.in/invite?Main,AB12", 100f, new[] { "see", "https://a.", "in/invite?", "Main,AB12" })]
    [InlineData("first\nsecond line", 1000f, new[] { "first", "second line" })]
    [InlineData("", 100f, new[] { "" })]
    public void Wrapping_breaks_at_spaces_and_a_word_wider_than_the_line_inside_it(string text, float width, string[] expected)
    {
        Assert.Equal(expected, new TextLines(Measurer).Break(text, width, 20f, false, wrap: true));
    }

    [Fact]
    public void Without_wrapping_only_line_breaks_split_the_text()
    {
        var lines = new TextLines(Measurer);
        Assert.False(TextLines.IsMultiLine("a long label", wrap: false));
        Assert.True(TextLines.IsMultiLine("a\nb", wrap: false));
        // The width of 10 would hold a single character but is ignored without wrapping. "\r\n"
        // counts as one break and leaves no stray character.
        Assert.Equal(["a long", "label"], lines.Break("a long\r\nlabel", 10f, 20f, false, wrap: false));
    }

    [Fact]
    public void Broken_lines_are_kept_while_drawn_and_forgotten_after_a_frame_without_them()
    {
        var lines = new TextLines(Measurer);
        var first = lines.Break("one two three", 75f, 20f, false, true);
        lines.EndFrame();
        Assert.Same(first, lines.Break("one two three", 75f, 20f, false, true));
        lines.EndFrame();
        // The first EndFrame closes the frame in which the lines were last asked for; this one
        // closes a frame without them, so they are dropped.
        lines.EndFrame();
        Assert.NotSame(first, lines.Break("one two three", 75f, 20f, false, true));
    }

    [Fact]
    public void Coverage_sees_a_shape_over_earlier_text_but_not_one_beside_it_or_in_a_new_layer()
    {
        var coverage = new TextCoverage();
        coverage.Reset(1280f, 720f);
        // Covers x from 100 to 150 and y from 100 to 120. The second shape below overlaps its
        // lower right corner, while the third starts 16 units under it.
        coverage.Mark(new RectF(100f, 100f, 50f, 20f));
        Assert.True(coverage.Touches(new RectF(0f, 0f, 1280f, 720f)));
        Assert.True(coverage.Touches(new RectF(140f, 115f, 10f, 10f)));
        Assert.False(coverage.Touches(new RectF(100f, 136f, 50f, 20f)));
        // A shape wholly outside the surface touches nothing and raises no error.
        Assert.False(coverage.Touches(new RectF(-500f, -500f, 10f, 10f)));
        coverage.NewLayer();
        Assert.False(coverage.Touches(new RectF(0f, 0f, 1280f, 720f)));
    }
}
