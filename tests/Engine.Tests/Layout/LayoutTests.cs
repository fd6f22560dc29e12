/*
 * Checks how a window size and a screen orientation become a canvas, and how rects and layout
 * groups are placed on it. The first tests call CanvasSpace.For directly and need no player. The
 * later ones create a HeadlessPlayer, build scene objects under a canvas and call Step before
 * reading worldRect, so that a frame has laid the scene out. Expected rects are worked out by hand
 * in canvas units, with y growing downwards.
 */
using System.Numerics;
using Tandrel.Engine.Layout;
using Tandrel.Engine.Players;
using Tandrel.Engine.Runtime;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Tests.Support;

namespace Tandrel.Engine.Tests.Layout;

public class LayoutTests
{
    /// <summary>
    /// Scale is the smaller of the two window-to-reference ratios, so the reference fits, and the
    /// canvas is the window divided by that scale. In landscape (1280x720), a 1920x720 window has
    /// ratios 1.5 and 1, so scale is 1 and the spare width goes to the canvas. In portrait
    /// (720x1280), an 800x1000 window has ratios 1.111 and 0.78125, which gives 800 / 0.78125 =
    /// 1024 by 1280.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.LandscapeLeft, 1280, 720, 1f, 1280f, 720f)]
    [InlineData(ScreenOrientation.LandscapeLeft, 960, 540, 0.75f, 1280f, 720f)]
    [InlineData(ScreenOrientation.LandscapeLeft, 1920, 720, 1f, 1920f, 720f)]
    [InlineData(ScreenOrientation.LandscapeLeft, 1280, 1000, 1f, 1280f, 1000f)]
    [InlineData(ScreenOrientation.Portrait, 540, 960, 0.75f, 720f, 1280f)]
    [InlineData(ScreenOrientation.Portrait, 800, 1000, 0.78125f, 1024f, 1280f)]
    public void The_canvas_scales_the_reference_resolution_to_the_window_and_stretches_the_other_way(
        ScreenOrientation orientation, int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        var canvas = CanvasSpace.For(orientation, width, height);
        Assert.Equal(scale, canvas.scale, 3);
        Assert.Equal(canvasWidth, canvas.size.X, 0);
        Assert.Equal(canvasHeight, canvas.size.Y, 0);
        Assert.Equal(Vector2.Zero, canvas.origin);
    }

    // A scene of the other orientation keeps its reference aspect, centred in the window.
    [Theory]
    [InlineData(ScreenOrientation.Portrait, 1280, 720, 437f, 0f, 405f, 720f)]
    [InlineData(ScreenOrientation.Portrait, 960, 540, 328f, 0f, 303.75f, 540f)]
    [InlineData(ScreenOrientation.Portrait, 1600, 900, 546f, 0f, 506.25f, 900f)]
    [InlineData(ScreenOrientation.LandscapeLeft, 540, 960, 0f, 328f, 540f, 303.75f)]
    [InlineData(ScreenOrientation.LandscapeLeft, 720, 1280, 0f, 437f, 720f, 405f)]
    [InlineData(ScreenOrientation.LandscapeLeft, 800, 1000, 0f, 275f, 800f, 450f)]
    public void A_scene_of_the_other_orientation_is_fitted_centred_at_its_reference_aspect(
        ScreenOrientation orientation, int width, int height, float x, float y, float fittedWidth, float fittedHeight)
    {
        var canvas = CanvasSpace.For(orientation, width, height);
        var reference = orientation == ScreenOrientation.Portrait ? CanvasSpace.PortraitReference : CanvasSpace.LandscapeReference;
        // Here the spare window space stays outside the canvas, so the size must equal the
        // reference exactly instead of growing with the window.
        Assert.Equal(reference, canvas.size);
        // Portrait in 1280x720 scales by 720 / 1280 = 0.5625, so the width is 405 and the left
        // margin 437.5. The expected 437 shows the origin cut down to a whole pixel, as does 546
        // for 546.875, while the fitted size keeps its fraction.
        Assert.Equal(new RectF(x, y, fittedWidth, fittedHeight), canvas.pixelRect);
        // The pointer meets the canvas where it is drawn.
        Assert.Equal(Vector2.Zero, canvas.PixelsToCanvas(x, y));
        Assert.Equal(reference, canvas.PixelsToCanvas(x + fittedWidth, y + fittedHeight));
    }

    /// <summary>
    /// In a 1x1 window the landscape scale is 1 / 1280, which must stay above zero because sizes
    /// and pointer positions are divided by it. The 1x5000 window is extreme in one direction only,
    /// so it covers both the stretched and the fitted case.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(20000, 12000)]
    [InlineData(1, 5000)]
    public void A_tiny_or_huge_window_still_gives_a_canvas_of_the_reference_size_or_more(int width, int height)
    {
        foreach (var orientation in new[] { ScreenOrientation.LandscapeLeft, ScreenOrientation.Portrait })
        {
            var canvas = CanvasSpace.For(orientation, width, height);
            var reference = orientation == ScreenOrientation.Portrait ? CanvasSpace.PortraitReference : CanvasSpace.LandscapeReference;
            Assert.True(canvas.scale > 0f && float.IsFinite(canvas.scale));
            // The 0.01 tolerance absorbs the float rounding of dividing a window side by the
            // scale.
            Assert.True(canvas.size.X >= reference.X - 0.01f && canvas.size.Y >= reference.Y - 0.01f, $"{orientation} in {width}x{height}: {canvas}");
            Assert.True(canvas.pixelRect.x >= 0f && canvas.pixelRect.y >= 0f);
        }
    }

    /// <summary>
    /// The header's anchors span the full canvas width, so its width is 1920 - 32 = 1888, centred
    /// on x = 960, which puts its left edge at 16. Its two anchors share the same y, so the height
    /// is sizeDelta.Y alone.
    /// </summary>
    [Fact]
    public void Anchors_stretch_with_the_canvas_and_fixed_objects_keep_their_size()
    {
        using var player = new HeadlessPlayer(1920, 720);
        var canvas = Ui.Canvas();
        var header = new SceneObject("Header", canvas);
        header.rect.anchorMin = new Vector2(0f, 0f);
        header.rect.anchorMax = new Vector2(1f, 0f);
        header.rect.pivot = new Vector2(0.5f, 0f);
        header.rect.sizeDelta = new Vector2(-32f, 80f);
        header.rect.anchoredPosition = new Vector2(0f, 16f);
        var badge = new SceneObject("Badge", header);
        // Place uses its first argument as anchor and pivot alike: the badge's right edge sits 8
        // left of the header's right edge at 1904, so x = 1896 - 40 = 1856. Vertically it is
        // centred on 16 + 40 = 56, so y = 36.
        badge.rect.Place(new Vector2(1f, 0.5f), new Vector2(40f, 40f), new Vector2(-8f, 0f));
        player.Step();

        Assert.Equal(new RectF(16f, 16f, 1888f, 80f), header.rect.worldRect);
        Assert.Equal(new RectF(1856f, 36f, 40f, 40f), badge.rect.worldRect);
    }

    [Fact]
    public void Turning_the_screen_to_portrait_lays_out_on_the_portrait_reference()
    {
        using var player = new HeadlessPlayer(1280, 720);
        var turned = new List<ScreenOrientation>();
        player.OrientationChanged += turned.Add;
        var canvas = Ui.Canvas();
        player.Step();
        // Setting the orientation changes the reference, not the window, and the step that follows
        // lays the canvas out anew.
        Screen.orientation = ScreenOrientation.Portrait;
        player.Step();
        Assert.Equal([ScreenOrientation.Portrait], turned);
        // The window keeps its size; the portrait scene is fitted in it.
        Assert.Equal((1280, 720), (Screen.width, Screen.height));
        Assert.Equal(new RectF(0f, 0f, 720f, 1280f), canvas.rect.worldRect);
        Assert.Equal(new Vector2(437f, 0f), player.drawList.origin);

        // This window has the portrait shape itself, so both ratios are 0.75 and no margin
        // remains. The canvas rect stays the same in canvas units; only the draw scale differs.
        player.SetWindowSize(540, 960);
        player.Step();
        Assert.Equal(0.75f, player.drawList.scale);
        Assert.Equal(new RectF(0f, 0f, 720f, 1280f), canvas.rect.worldRect);
    }

    /// <summary>
    /// Children are centred across the column too: the inner width is 400 - 20 = 380, so A starts
    /// at 10 + (380 - 100) / 2 = 150 and B at 100. B's top is 206 + 50 + 8 = 264.
    /// </summary>
    [Fact]
    public void A_vertical_group_stacks_active_children_with_padding_spacing_and_alignment()
    {
        using var player = new HeadlessPlayer();
        var canvas = Ui.Canvas();
        var column = Ui.At("Column", canvas, 0, 0, 400, 500);
        var group = column.AddComponent<VerticalLayoutGroup>();
        group.padding = new Padding(10, 10, 20, 20);
        group.spacing = 8;
        group.stretchChildren = false;
        group.childAlignment = Alignment.MiddleCenter;
        var a = Ui.At("A", column, 0, 0, 100, 50);
        var hidden = Ui.At("Hidden", column, 0, 0, 100, 50);
        hidden.SetActive(false);
        var b = Ui.At("B", column, 0, 0, 200, 30);
        player.Step();

        // 88 of 460 inner height used, centred: top at 20 + (460 - 88) / 2 = 206.
        Assert.Equal(new RectF(150f, 206f, 100f, 50f), a.rect.worldRect);
        Assert.Equal(new RectF(100f, 264f, 200f, 30f), b.rect.worldRect);
        // Preferred size is content plus vertical padding: 50 + 8 + 30 + 40 = 128. The inactive
        // child adds neither its height nor a second gap.
        Assert.Equal(128f, group.PreferredMainSize());
    }

    /// <summary>
    /// The group is left at its default of stretching, which acts only across the row: heights go
    /// from 20 to 60 while widths stay as set. B starts at 10 + 100 + 10 = 120.
    /// </summary>
    [Fact]
    public void A_horizontal_group_stretches_children_to_its_height()
    {
        using var player = new HeadlessPlayer();
        var canvas = Ui.Canvas();
        var row = Ui.At("Row", canvas, 10, 10, 600, 60);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 10;
        var a = Ui.At("A", row, 0, 0, 100, 20);
        var b = Ui.At("B", row, 0, 0, 50, 20);
        player.Step();
        Assert.Equal(new RectF(10f, 10f, 100f, 60f), a.rect.worldRect);
        Assert.Equal(new RectF(120f, 10f, 50f, 60f), b.rect.worldRect);
    }

    /// <summary>
    /// While both groups are present the vertical one wins, so B is below A at 10 + 20 = 30 and
    /// stretched to the row's 600.
    /// </summary>
    [Fact]
    public void The_first_group_on_an_object_lays_it_out_and_the_next_one_takes_over_once_it_is_destroyed()
    {
        using var player = new HeadlessPlayer();
        var canvas = Ui.Canvas();
        var row = Ui.At("Row", canvas, 10, 10, 600, 60);
        var column = row.AddComponent<VerticalLayoutGroup>();
        row.AddComponent<HorizontalLayoutGroup>().stretchChildren = false;
        var a = Ui.At("A", row, 0, 0, 100, 20);
        var b = Ui.At("B", row, 0, 0, 50, 20);
        player.Step();
        Assert.Equal(new RectF(10f, 30f, 600f, 20f), b.rect.worldRect);

        Component.Destroy(column);
        // Two frames are run so that the destruction can take effect and the remaining group can
        // then lay out the row.
        player.Step(2);
        // A is back to 100x20, so the earlier stretch to 600 did not overwrite the size the child
        // was given.
        Assert.Equal(new RectF(10f, 10f, 100f, 20f), a.rect.worldRect);
        Assert.Equal(new RectF(110f, 10f, 50f, 20f), b.rect.worldRect);
    }

    [Fact]
    public void Scale_and_turns_about_y_squeeze_the_drawn_rect_about_its_pivot()
    {
        using var player = new HeadlessPlayer();
        var canvas = Ui.Canvas();
        var icon = Ui.At("Icon", canvas, 100, 100, 100, 100);
        icon.rect.pivot = new Vector2(0.5f, 0.5f);
        // Moving the pivot to the middle changes which point anchoredPosition places, so it is set
        // to 150 to keep the unscaled rect at 100 to 200. Doubling it around that point gives 50
        // to 250.
        icon.rect.anchoredPosition = new Vector2(150f, 150f);
        icon.rect.localScale = new Vector3(2f, 2f, 1f);
        player.Step();
        Assert.Equal(new RectF(50f, 50f, 200f, 200f), icon.rect.worldRect);

        icon.rect.localScale = Vector3.One;
        // A turn of 60 degrees about y narrows the width by cos 60 = 0.5, so 100 becomes 50 and
        // the left edge is 150 - 25 = 125. The cosine is not exact in floats, hence the comparison
        // to three decimals.
        icon.rect.localEulerAngles = new Vector3(0f, 60f, 0f);
        player.Step();
        Assert.Equal(50f, icon.rect.worldRect.width, 3);
        Assert.Equal(125f, icon.rect.worldRect.x, 3);
    }
}
