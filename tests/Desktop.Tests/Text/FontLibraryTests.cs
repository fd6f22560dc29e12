/*
 * Checks that the bundled fonts load, that text is measured at the size it is drawn, and that
 * unusable font files are detected. The measuring tests load a FontLibrary, put a FontTextMeasurer
 * on top of it and dispose the library when the test ends. The remaining tests feed raw bytes to
 * TrueTypeCheck, or a damaged folder to the loader.
 */
using Tandrel.Desktop.Text;
using Tandrel.Engine.Logging;

namespace Tandrel.Desktop.Tests.Text;

public class FontLibraryTests
{
    [Fact]
    public void Bundled_fonts_measure_without_a_graphics_device_and_have_the_rupee_sign()
    {
        using var fonts = FontLibrary.LoadBundled();
        var m = new FontTextMeasurer(fonts);
        Assert.False(fonts.IsEmpty);
        Assert.True(m.MeasureWidth("₹", 18, false) > 5f);
        Assert.True(m.MeasureWidth("Wallet", 18, true) > m.MeasureWidth("Wallet", 18, false));
        // Doubling the size from 14 to 28 should about double the width; the range allows 7.5%
        // either way.
        Assert.InRange(m.MeasureWidth("Wallet", 28, false) / m.MeasureWidth("Wallet", 14, false), 1.85f, 2.15f);
        Assert.True(m.LineHeight(28, false) > m.LineHeight(14, false));
        Assert.Equal(0f, m.MeasureWidth("", 18, false));
    }

    [Theory]
    [InlineData(0.75f)]
    [InlineData(0.5625f)]
    [InlineData(0.8f)]
    [InlineData(1.3f)]
    public void Text_drawn_at_a_window_scale_is_as_wide_as_the_layout_measured_it(float windowScale)
    {
        using var fonts = FontLibrary.LoadBundled();
        var m = new FontTextMeasurer(fonts);
        const string text = "Invite your friends to play interesting games &";
        foreach (var size in new[] { 14f, 18f, 22f })
        {
            // The returned font has its own raster size, and scale brings it to the window: size
            // 18 at 0.75 must come out as 13.5 would. Width may differ by 0.5%, line height by
            // 10%.
            var (font, scale) = fonts.ForDrawing(text, size, windowScale, false)!.Value;
            var drawn = font.MeasureString(text).X * scale.X;
            Assert.InRange(drawn / (m.MeasureWidth(text, size, false) * windowScale), 0.995f, 1.005f);
            Assert.InRange(font.LineHeight * scale.Y / (m.LineHeight(size, false) * windowScale), 0.9f, 1.1f);
        }
    }

    [Fact]
    public void Trailing_space_widens_the_text_so_a_caret_after_it_moves()
    {
        using var fonts = FontLibrary.LoadBundled();
        var m = new FontTextMeasurer(fonts);
        Assert.True(m.MeasureWidth("ab ", 18, false) > m.MeasureWidth("ab", 18, false));
    }

    [Fact]
    public void Missing_and_damaged_bundled_files_fall_back_to_a_system_font_with_a_log_line()
    {
        var folder = Directory.CreateTempSubdirectory().FullName;
        var real = File.ReadAllBytes(Path.Combine(FontLibrary.BundledFolder, FontLibrary.RegularFileName));
        // One folder covers both cases: the regular file is absent, and the bold one is cut after
        // 300,000 bytes.
        File.WriteAllBytes(Path.Combine(folder, FontLibrary.BoldFileName), real[..300_000]);
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            using var fonts = FontLibrary.Load(folder);
            Assert.False(fonts.IsEmpty);
            Assert.True(new FontTextMeasurer(fonts).MeasureWidth("Login", 18, true) > 0f);
            Assert.True(log.Contains(FontLibrary.RegularFileName));
            Assert.True(log.Contains("lies outside the file"));
        }
        finally { Log.RemoveSink(log); }
    }

    /// <summary>
    /// The third case declares 9 tables, whose 16-byte records need 144 bytes after the 12-byte
    /// header, but the data ends there.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, "too short")]
    [InlineData(new byte[] { 0x4F, 0x54, 0x54, 0x4F, 0, 1, 0, 0, 0, 0, 0, 0 }, "not a TrueType")]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0 }, "cut short")]
    public void Broken_font_headers_are_named(byte[] bytes, string expected)
    {
        Assert.Contains(expected, TrueTypeCheck.Problem(bytes));
    }

    [Fact]
    public void The_bundled_fonts_pass_the_check()
    {
        // Null means that no problem was found.
        foreach (var name in new[] { FontLibrary.RegularFileName, FontLibrary.BoldFileName })
            Assert.Null(TrueTypeCheck.Problem(File.ReadAllBytes(Path.Combine(FontLibrary.BundledFolder, name))));
    }
}
