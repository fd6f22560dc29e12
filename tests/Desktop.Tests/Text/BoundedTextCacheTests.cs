/*
 * Checks that text caches stay within their bounds, first on a cache of three entries and then
 * through the font measurer with many different Hindi lines.
 */
using Tandrel.Desktop.Text;

namespace Tandrel.Desktop.Tests.Text;

public class BoundedTextCacheTests
{
    [Fact]
    public void Past_its_bound_the_cache_lets_go_of_the_text_used_longest_ago()
    {
        var cache = new BoundedTextCache<int>(3);
        cache.Add("a", 1);
        cache.Add("b", 2);
        cache.Add("c", 3);
        // The lookup takes a span, and it also marks "a" as just used, which leaves "b" the
        // oldest.
        Assert.True(cache.TryGet("a-slice".AsSpan(0, 1), out var a));
        Assert.Equal(1, a);
        // Adding "d" pushes out "b"; adding "b" again then pushes out "c", leaving a, d and b.
        cache.Add("d", 4);
        cache.Add("b", 20);

        Assert.Equal(3, cache.Count);
        Assert.False(cache.TryGet("c", out _));
        Assert.True(cache.TryGet("a", out _));
        Assert.True(cache.TryGet("b", out var b));
        Assert.Equal(20, b);
    }

    [Fact]
    public void An_hour_of_new_Hindi_texts_holds_no_more_shaped_lines_than_the_bound()
    {
        using var fonts = FontLibrary.LoadBundled();
        var m = new FontTextMeasurer(fonts);
        for (var i = 0; i < 3 * DevanagariShaping.LinesKept; i++)
        {
            m.MeasureWidth($"राउंड {i} बंद होने में", 18, bold: i % 2 == 0);
        }
        // Every text differs, so each is shaped. Each weight gets 1.5 times LinesKept texts, and
        // the total kept stops at twice LinesKept.
        Assert.Equal(2 * DevanagariShaping.LinesKept, fonts.Devanagari!.LinesCached);
        Assert.Equal(3 * DevanagariShaping.LinesKept, fonts.Devanagari.LinesShaped);
    }
}
