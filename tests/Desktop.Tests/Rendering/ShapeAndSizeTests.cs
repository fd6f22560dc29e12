/*
 * Checks the arithmetic behind rounded shapes, window sizes and queued raw input with worked
 * values, without opening a window. The classes share no state; each calls its helper directly and
 * compares the numbers that come back.
 */
using Tandrel.Desktop.Input;
using Tandrel.Desktop.Rendering;
using Tandrel.Desktop.Window;

namespace Tandrel.Desktop.Tests.Rendering;

public class RoundedCornerMaskTests
{
    /// <summary>
    /// The mask is a flat array read as row * size + column. For a radius of 8 the core lies at row
    /// 9, column 9, past the corner pixels.
    /// </summary>
    [Fact]
    public void Disc_is_opaque_in_the_core_and_clear_in_the_far_corner()
    {
        var r = 8;
        var size = RoundedCornerMask.CellSize(r);
        var a = RoundedCornerMask.Build(r, 0);
        Assert.Equal(255, a[(r + 1) * size + r + 1]);
        Assert.Equal(0, a[0]);
        Assert.Equal(255, a[(r + 1) * size + 0]);          // the left edge strip is full
        Assert.Equal(a[0 * size + r], a[0 * size + r + 2]); // core columns match for stretching
    }

    [Fact]
    public void Ring_is_hollow_inside_and_as_thick_as_its_border_on_the_edges()
    {
        var r = 10; var b = 2;
        var size = RoundedCornerMask.CellSize(r);
        var a = RoundedCornerMask.Build(r, b);
        // Column 11 lies between the two corners, so reading down it meets just the straight top
        // edge: rows 0 and 1 are filled for a border of 2, and row 2 is already clear.
        var column = r + 1;
        Assert.Equal(255, a[0 * size + column]);
        Assert.Equal(255, a[1 * size + column]);
        Assert.Equal(0, a[2 * size + column]);
        Assert.Equal(0, a[(r + 1) * size + r + 1]);
    }
}

public class WindowSizingTests
{
    /// <summary>
    /// Portrait on 1920 x 1050 is bound by the height: 1050 * 9 / 16 is 590.6, cut to 590.
    /// Landscape on 800 x 600 would give 800 x 450, below the minimum, so 960 x 540 is used
    /// although it is wider than the screen. A screen size of zero gives 1280 x 720.
    /// </summary>
    [Theory]
    [InlineData(WindowOrientation.Landscape, 1920, 1050, 1280, 720)]
    [InlineData(WindowOrientation.Portrait, 1920, 1050, 590, 1050)]
    [InlineData(WindowOrientation.Portrait, 1280, 1024, 576, 1024)]
    [InlineData(WindowOrientation.Landscape, 1024, 768, 1024, 576)]
    [InlineData(WindowOrientation.Landscape, 800, 600, 960, 540)]
    [InlineData(WindowOrientation.Portrait, 1280, 720, 540, 960)]
    [InlineData(WindowOrientation.Landscape, 0, 0, 1280, 720)]
    public void Fits_the_screen_keeping_the_shape_but_never_below_the_minimum(WindowOrientation o, int sw, int sh, int w, int h)
    {
        Assert.Equal((w, h), WindowSizing.Fit(o, sw, sh));
    }
}

public class RawInputQueueTests
{
    /// <summary>
    /// Five events go in and four come out. The moves to 1 and 2 merge into the later one, while
    /// the move to 3 stays apart because a press lies between; merging across it would shift where
    /// the press happens.
    /// </summary>
    [Fact]
    public void Keeps_order_and_collapses_only_consecutive_moves()
    {
        var q = new RawInputQueue();
        q.Enqueue(new RawInputEvent(RawInputKind.MouseMove, X: 1));
        q.Enqueue(new RawInputEvent(RawInputKind.MouseMove, X: 2));
        q.Enqueue(new RawInputEvent(RawInputKind.MouseDown, X: 2, Button: MouseButton.Left, Clicks: 1));
        q.Enqueue(new RawInputEvent(RawInputKind.MouseMove, X: 3));
        q.Enqueue(new RawInputEvent(RawInputKind.MouseUp, X: 3, Button: MouseButton.Left, Clicks: 1));
        var got = new List<RawInputEvent>();
        q.DrainTo(got);
        Assert.Equal([RawInputKind.MouseMove, RawInputKind.MouseDown, RawInputKind.MouseMove, RawInputKind.MouseUp], got.Select(e => e.Kind));
        Assert.Equal(2, got[0].X);
        // DrainTo adds to the list it is given, so the list is emptied first; what the second
        // drain finds then shows whether the queue was emptied.
        got.Clear();
        q.DrainTo(got);
        Assert.Empty(got);
    }
}

public class RoundedShapeTests
{
    // The scales of the windows players use: fitted scenes (0.42, 0.56), the minimum (0.75), large screens.
    [Theory]
    [InlineData(16f)]
    [InlineData(24f)]
    [InlineData(40f)]
    [InlineData(192f)]
    public void A_disc_keeps_its_corners_meeting_at_every_scale(float size)
    {
        foreach (var scale in new[] { 0.421875f, 0.5625f, 0.625f, 0.703125f, 0.75f, 1f, 1.25f, 1.5f, 2.5f, 4f })
        {
            // The offsets put the left edge at different fractions of a pixel, so rounding is
            // tried in both directions.
            foreach (var offset in new[] { 0f, 0.3f, 0.5f, 0.7f })
            {
                var pixels = new System.Drawing.RectangleF(100.1f * scale + offset, 37.4f * scale, size * scale, size * scale);
                // The rectangle is already in pixels, while the radius is passed unscaled together
                // with the scale.
                var (rect, radius) = RoundedShape.ToPixels(pixels, size / 2f, scale);
                Assert.Equal(rect.X, MathF.Round(rect.X));
                Assert.Equal(rect.Width, MathF.Round(rect.Width));
                // At most one straight pixel between the corners: round, not a rounded square.
                Assert.InRange(rect.Width - 2 * radius, 0f, 1f);
                Assert.InRange(rect.Height - 2 * radius, 0f, 1f);
            }
        }
    }

    [Fact]
    public void A_corner_radius_never_passes_half_the_shorter_side()
    {
        // A radius of 40 is asked for, but half of the shorter side, 30 / 2, limits it to 15; the
        // rectangle keeps its width.
        var (rect, radius) = RoundedShape.ToPixels(new System.Drawing.RectangleF(0f, 0f, 200f, 30f), 40f, 1f);
        Assert.Equal(15, radius);
        Assert.Equal(200f, rect.Width);
    }
}

public class WindowMinimumTests
{
    /// <summary>
    /// The shape decides, not the size: 300 x 200 is wider than tall and gets 960 x 540, 400 x 700
    /// gets 540 x 960. A square such as 1 x 1 counts as landscape.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 960, 540)]
    [InlineData(300, 200, 960, 540)]
    [InlineData(1, 1, 960, 540)]
    [InlineData(400, 700, 540, 960)]
    [InlineData(800, 1000, 540, 960)]
    public void A_window_has_the_minimum_of_its_shape(int width, int height, int minW, int minH)
    {
        Assert.Equal((minW, minH), WindowSizing.MinimumFor(width, height));
        // Takes the smaller width and the smaller height of 960 x 540 and 540 x 960.
        Assert.Equal((540, 540), WindowSizing.SmallestOfBothShapes());
    }
}
