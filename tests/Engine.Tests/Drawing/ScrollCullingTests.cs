/*
 * Checks that a scroll view over a very long list handles just the rows in sight, and that the
 * wheel, dragging and direct offsets move it correctly. Most tests take their scene from LongList,
 * which has already run one frame, then change the offset or send input and read the draw list or
 * the offset back. Setting an offset takes effect at once, but rows are laid out and drawn by a
 * step, so a test steps before it looks at rows or clicks them. The caller owns the returned
 * player and disposes it.
 */
using System.Numerics;
using Tandrel.Engine.Drawing;
using Tandrel.Engine.Layout;
using Tandrel.Engine.Players;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Testing;
using Tandrel.Engine.Tests.Support;
using Tandrel.Engine.Widgets;

namespace Tandrel.Engine.Tests.Drawing;

public class ScrollCullingTests
{
    private const int Rows = 100_000;
    private const float RowHeight = 40f;

    /// <summary>
    /// Builds a viewport 400 high over 100,000 rows of 40, each an image with a label on it. The
    /// child index of a row equals the number in its name and text, which the tests use to find
    /// rows.
    /// </summary>
    private static (HeadlessPlayer Player, ScrollView View, SceneObject Content) LongList()
    {
        var player = new HeadlessPlayer();
        var canvas = Ui.Canvas();
        var viewport = Ui.At("Transactions", canvas, 100, 100, 600, 400);
        viewport.AddComponent<Image>().color = Color.FromHex("#1A2248");
        var view = viewport.AddComponent<ScrollView>();
        var content = new SceneObject("Content", viewport);
        // The content spans the viewport's width and is pinned, with its pivot, to the edge where
        // y is 0. Its height comes from the layout group and the size fitter, so it grows away
        // from that edge and row 0 stays at offset 0.
        content.rect.anchorMin = new Vector2(0f, 0f);
        content.rect.anchorMax = new Vector2(1f, 0f);
        content.rect.pivot = new Vector2(0.5f, 0f);
        content.rect.sizeDelta = Vector2.Zero;
        var rows = content.AddComponent<VerticalLayoutGroup>();
        rows.fixedChildSize = RowHeight;
        content.AddComponent<ContentSizeFitter>();
        view.content = content;
        for (var i = 0; i < Rows; i++)
        {
            var row = new SceneObject($"Row{i}", content);
            row.AddComponent<Image>();
            var text = new SceneObject("Amount", row);
            text.rect.Stretch();
            text.AddComponent<Label>().text = $"Rs. {i}";
        }
        player.Step();
        return (player, view, content);
    }

    [Fact]
    public void Only_the_rows_in_the_viewport_are_laid_out_and_drawn()
    {
        var (player, view, content) = LongList();
        // This declares a real variable named _, not a discard, so the player is disposed when the
        // test ends.
        using var _ = player;

        var texts = player.drawList.CountOf(DrawCommandKind.Text);
        // 400 / 40 = 10 rows fit exactly at offset 0. Each draws an image and a text, which makes
        // 20 commands, and the range below leaves room for the viewport's image and the clip
        // commands.
        Assert.Equal(10, texts);
        Assert.InRange(player.drawList.count, 20, 30);
        Assert.Equal(Rows * RowHeight, content.rect.worldRect.height);
        Assert.Equal(Rows * RowHeight - 400f, view.maxOffset.Y);

        // Half a row further than row 50000: the viewport runs from 2,000,020 to 2,000,420, so it
        // cuts through rows 50000 and 50010 and shows 11 rows.
        view.scrollOffset = new Vector2(0f, 50_000 * RowHeight + 20f);
        player.Step();
        var shown = player.drawList.commands.ToArray().Where(c => c.kind == DrawCommandKind.Text).Select(c => c.text).ToList();
        Assert.Equal(11, shown.Count);
        Assert.Equal("Rs. 50000", shown[0]);
        Assert.Equal("Rs. 50010", shown[^1]);
        Assert.Equal(1, player.drawList.CountOf(DrawCommandKind.PushClip));
        Assert.Equal(1, player.drawList.CountOf(DrawCommandKind.PopClip));
    }

    [Fact]
    public void Rows_outside_the_viewport_cannot_be_clicked_and_the_wheel_scrolls_them_in()
    {
        var (player, view, content) = LongList();
        using var _ = player;
        var ui = new UiDriver(player);
        // Row 20 lies from 800 to 840 in the content, beyond the 400 in view, so it has no layout
        // to click.
        var far = content.GetChild(20);
        far.AddComponent<Button>();
        player.Step();
        Assert.Contains("not laid out", Assert.Throws<UiDriverException>(() => ui.Click("Row20")).Message);

        ui.Scroll("Transactions", -10f);
        // The row comes into view for an offset between 400 and 840. The click below thus also
        // needs a sensitivity between 40 and 84.
        Assert.Equal(10 * view.scrollSensitivity, view.scrollOffset.Y);
        player.Step();
        ui.Click("Row20");
    }

    [Fact]
    public void Dragging_the_content_scrolls_it_and_does_not_click_the_row_under_the_pointer()
    {
        var (player, view, content) = LongList();
        using var _ = player;
        var first = content.GetChild(1).AddComponent<Button>();
        var clicks = 0;
        first.onClick.AddListener(() => clicks++);
        player.Step();

        var r = first.rect.worldRect;
        // The press, both moves and the release arrive before a single step. The offset must equal
        // the whole 130 travelled from the press point, with nothing taken off for a drag
        // threshold.
        player.input.PointerDown(r.centerX, r.centerY);
        player.input.PointerMove(r.centerX, r.centerY - 30);
        player.input.PointerMove(r.centerX, r.centerY - 130);
        player.input.PointerUp(r.centerX, r.centerY - 130);
        player.Step();

        Assert.Equal(130f, view.scrollOffset.Y);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Content_without_a_size_fitter_still_shows_its_rows()
    {
        using var player = new HeadlessPlayer();
        var viewport = Ui.At("Viewport", Ui.Canvas(), 0, 0, 400, 200);
        var view = viewport.AddComponent<ScrollView>();
        var content = new SceneObject("Content", viewport);
        // The content has zero size, so a cull that went by the content's own rectangle would drop
        // the row although it lies inside the viewport.
        content.rect.Place(Vector2.Zero, Vector2.Zero);
        view.content = content;
        var row = Ui.At("Row", content, 0, 0, 400, 40);
        row.AddComponent<Label>().text = "shown";
        player.Step();
        Assert.Equal(1, player.drawList.CountOf(DrawCommandKind.Text));
    }

    [Fact]
    public void Scrolling_stays_within_the_content()
    {
        var (player, view, _) = LongList();
        using var _ = player;
        view.scrollOffset = new Vector2(0f, -500f);
        Assert.Equal(0f, view.scrollOffset.Y);
        // A normalized position of 0 is the far end of the list, so it maps to the largest offset
        // and the last row is drawn.
        view.verticalNormalizedPosition = 0f;
        Assert.Equal(view.maxOffset.Y, view.scrollOffset.Y);
        player.Step();
        Assert.Equal("Rs. 99999", player.drawList.commands.ToArray().Last(c => c.kind == DrawCommandKind.Text).text);
    }
}
