/*
 * Checks that a RecyclingList shows very long lists with a handful of row objects by binding them
 * to other items as the view scrolls. LongList builds the canvas, the scroll view, the content and
 * the rows, then returns them in a Fixture with a log of the item bound at each call. The tests
 * move the scroll offset, step the player, and compare that log and the texts in the draw list
 * with the expected items. A step must come between a change and its check, because the texts are
 * read from what the player drew.
 */
using System.Numerics;
using Tandrel.Engine.Drawing;
using Tandrel.Engine.Players;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Testing;
using Tandrel.Engine.Tests.Support;
using Tandrel.Engine.Widgets;

namespace Tandrel.Engine.Tests.Widgets;

public class RecyclingListTests
{
    private const int Items = 100_000;
    private const float RowHeight = 40f;
    private const float ViewHeight = 400f;

    /// <summary>
    /// Owns the player, so disposing the fixture at the end of a test ends the player too.
    /// </summary>
    private sealed record Fixture(HeadlessPlayer Player, RecyclingList List, ScrollView View, SceneObject Content, List<int> Binds) : IDisposable
    {
        /// <summary>
        /// Takes the texts from the draw commands, not from the labels, so margin rows that are
        /// bound but not drawn are left out: 15 items are bound at the start, yet the last text is
        /// "Rs. 9".
        /// </summary>
        public string[] ShownTexts() => Player.drawList.commands.ToArray().Where(c => c.kind == DrawCommandKind.Text).Select(c => c.text ?? "").ToArray();

        public void Dispose() => Player.Dispose();
    }

    private static Fixture LongList(int items = Items)
    {
        var player = new HeadlessPlayer();
        var canvas = Ui.Canvas();
        var viewport = Ui.At("Transactions", canvas, 100, 100, 600, ViewHeight);
        viewport.AddComponent<Image>().color = Color.FromHex("#1A2248");
        var view = viewport.AddComponent<ScrollView>();
        var content = new SceneObject("Content", viewport);
        // The anchors stretch the content across the viewport's width and pin it to the edge at y
        // = 0, which leaves its height to be set from the item count.
        content.rect.anchorMin = new Vector2(0f, 0f);
        content.rect.anchorMax = new Vector2(1f, 0f);
        content.rect.pivot = new Vector2(0.5f, 0f);
        view.content = content;
        var list = viewport.AddComponent<RecyclingList>();
        list.rowHeight = RowHeight;
        player.Step();

        var rows = new List<SceneObject>();
        // RowsNeeded is bounded by the view and by the item count: the tests below find 15 rows
        // for 100,000 items and 3 rows for 3 items.
        for (var i = 0; i < list.RowsNeeded(items); i++)
        {
            var row = new SceneObject("Row" + i, content);
            row.AddComponent<Image>();
            var text = new SceneObject("Amount", row);
            text.rect.Stretch();
            text.AddComponent<Label>();
            rows.Add(row);
        }
        var binds = new List<int>();
        list.Show(rows, items, (row, item) =>
        {
            // Logs each bind call in order, so a test can tell a rebound row from one that kept
            // its item.
            binds.Add(item);
            row.GetComponentInChildren<Label>().text = $"Rs. {item}";
        });
        player.Step();
        return new Fixture(player, list, view, content, binds);
    }

    [Fact]
    public void A_hundred_thousand_items_are_shown_by_the_rows_of_one_view_plus_the_margins()
    {
        using var f = LongList();

        // 400 / 40 = 10 rows in view, one more for a partial row, two margins of two.
        Assert.Equal(15, f.Content.childCount);
        Assert.Equal(15, f.Binds.Count);
        Assert.Equal(Items * RowHeight, f.Content.rect.worldRect.height);
        // 100,000 rows of 40 make 4,000,000, less 400 for the view gives 3,999,600; a float holds
        // both exactly, so plain equality works.
        Assert.Equal(Items * RowHeight - ViewHeight, f.View.maxOffset.Y);
        var shown = f.ShownTexts();
        Assert.Equal("Rs. 0", shown[0]);
        Assert.Equal("Rs. 9", shown[^1]);
    }

    [Fact]
    public void Scrolling_rebinds_only_the_rows_that_change_items_and_jumps_land_on_the_right_items()
    {
        using var f = LongList();
        // Drops the 15 binds of the first show, so that the log holds only what scrolling causes.
        f.Binds.Clear();

        f.View.scrollOffset = new Vector2(0f, 3 * RowHeight + 20f);
        f.Player.Step();
        // Items 0..14 were bound; the view now starts at item 3, margin 2 keeps items 1..15: one new item.
        Assert.Equal([15], f.Binds);
        var shown = f.ShownTexts();
        // The offset is 140, so the view covers 140 to 540 and cuts through item 3 (120 to 160)
        // and item 13 (520 to 560): eleven rows are drawn.
        Assert.Equal("Rs. 3", shown[0]);
        Assert.Equal("Rs. 13", shown[^1]);

        f.View.scrollOffset = new Vector2(0f, 50_000 * RowHeight);
        f.Player.Step();
        shown = f.ShownTexts();
        Assert.Equal("Rs. 50000", shown[0]);
        // This offset falls on a row boundary, so exactly ten rows are drawn, 50000 to 50009.
        Assert.Equal("Rs. 50009", shown[^1]);

        // Position 0 is the end of the list, so the last text must be that of item 99,999.
        f.View.verticalNormalizedPosition = 0f;
        f.Player.Step();
        shown = f.ShownTexts();
        Assert.Equal($"Rs. {Items - 1}", shown[^1]);
        Assert.Equal(15, f.Content.childCount);
    }

    [Fact]
    public void A_list_shorter_than_the_view_binds_each_item_once_and_wheel_scrolling_stays_inside_it()
    {
        using var f = LongList(items: 3);
        var ui = new UiDriver(f.Player);

        Assert.Equal(3, f.Content.childCount);
        Assert.Equal(["Rs. 0", "Rs. 1", "Rs. 2"], f.ShownTexts());
        ui.Scroll("Transactions", -10f);
        f.Player.Step();
        // Three rows fill 120 of the 400 units, which leaves nothing to scroll, so the wheel must
        // not move the offset.
        Assert.Equal(0f, f.View.scrollOffset.Y);
        Assert.Equal(["Rs. 0", "Rs. 1", "Rs. 2"], f.ShownTexts());
    }

    [Fact]
    public void Rows_destroyed_by_their_owner_end_the_list_and_empty_the_content()
    {
        using var f = LongList();

        // Loops over a copy, because list.rows itself is emptied as a result of the destruction.
        foreach (var row in f.List.rows.ToArray()) Component.Destroy(row);
        f.Player.Step(2);

        Assert.Equal(0, f.List.itemCount);
        Assert.Empty(f.List.rows);
        Assert.Equal(0f, f.Content.rect.worldRect.height);
        Assert.Empty(f.ShownTexts());
    }
}
