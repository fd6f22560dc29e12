/*
 * Builds the side panel that holds the room record, the previous rooms, the orders and the trend,
 * and hands each piece to the object that drives it. Build creates the ListTabs controller first,
 * because the tab buttons take its methods as callbacks, then lays out the views and fills the
 * fields of game, ui, types and the order controller. Rows are not made here: one room row and one
 * order row are built under the templates object and passed on. The class keeps no state beyond
 * layout constants, so column heads and row templates stay aligned only by reading the same
 * widths.
 */
using Brisko.ColorPrediction;
using Tandrel.ColorPrediction;
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Game;

/// <summary>The panel beside the game (under it in a tall window): the room record with its pages, the previous rooms and the player's orders.</summary>
internal static class ListsPanel
{
    /// <summary>
    /// Rows start three grid steps under the column heads. The orders and trend panels also measure
    /// their top from this value.
    /// </summary>
    private const float ListTop = Spacing.Grid * 17;
    private const float HeadsTop = Spacing.Grid * 14;
    private const float MarksWidth = 96f;
    /// <summary>
    /// The three text cells take 136 + 72 + 56 = 264; the marks (96) and the check (64) bring a
    /// room row to 424.
    /// </summary>
    private static readonly float[] RoomColumns = [136f, 72f, 56f];
    private const float CheckWidth = 64f;
    /// <summary>
    /// The four text cells take 358; the action button adds a literal 64, written in both the heads
    /// and the row template, for 422 in all.
    /// </summary>
    private static readonly float[] OrderColumns = [150f, 72f, 72f, 64f];

    /// <summary>Builds the panel; returns the order list's controller, which lives on the panel it fills.</summary>
    public static HistoryDataController Build(SceneObject canvas, RectF slot, SceneObject templates, ColorPredictionManager game, UIManager ui, ColorGameTypes types, TrendChart trend)
    {
        var panel = GameLook.At(Panels.Raised(canvas, "ListsPanel"), slot);
        var width = slot.width;
        // The controller's header, ordersPanel and trendPanel are filled further down. No tab may
        // be chosen before Build ends, because ListTabs.Choose uses both panels without a null
        // check.
        var lists = panel.AddComponent<ListTabs>();
        lists.game = game;
        lists.trendChart = trend;
        // The order here must match the indexes ListTabs passes to Choose (0 record, 1 previous, 2
        // orders, 3 trend); otherwise the wrong tab lights up.
        lists.tabs = TabBar.Create(panel, "ListTabBar",
            ("RecordTab", "Record", lists.ShowRecord), ("PreviousTab", "Previous", lists.ShowPrevious),
            ("OrdersTab", "My orders", lists.ShowOrders), ("TrendTab", "Trend", lists.ShowTrend));
        GameLook.At(panel.FindChild("ListTabBar")!, Spacing.PanelPadding, Spacing.Medium, width - Spacing.PanelPadding * 2, Spacing.TabHeight);
        // The idle look is set by hand instead of through Choose, which would store "Record" over
        // the tab the player last chose and touch panels that do not exist yet.
        foreach (var tab in lists.tabs.Skip(1))
        {
            tab.Selected.SetActive(false);
            tab.Idle.SetActive(true);
        }

        var header = Texts.Title(panel, "HistoryHeader", "");
        GameLook.At(header.sceneObject, Spacing.PanelPadding, Spacing.Grid * 9, width - Spacing.PanelPadding * 2, Texts.LineHeight(TypeSize.Title));
        // Two owners share this one label, so the text written last is the one that shows.
        types.historyHeaderText = header;
        lists.header = header;

        game.paymentHistory = RoomRowTemplate(templates);
        var record = Panels.Group(panel, "RecordView");
        ColumnHeads(record, "RecordHeads", width, ["Period", "Amount", "Result", "Colour", ""], [.. RoomColumns, MarksWidth, CheckWidth]);
        ui.displayMyBetsScrollView = record;
        game.parentMyBetting = GameLook.List(record, "RecordRows", ListTop, Spacing.Grid * 8);
        var previousPage = Buttons.Secondary(record, "PreviousPage", "Newer", game.PreviousRecordPage);
        // The paging buttons start seven steps above the panel's bottom edge and are five high,
        // which leaves two below them. The eight steps passed to the record list cover this strip
        // and one step of gap.
        GameLook.At(previousPage.sceneObject, Spacing.PanelPadding, panel.rect.sizeDelta.Y - Spacing.Grid * 7, Spacing.Grid * 14, Spacing.Grid * 5);
        var nextPage = Buttons.Secondary(record, "NextPage", "Older", game.NextRecordPage);
        GameLook.At(nextPage.sceneObject, width - Spacing.PanelPadding - Spacing.Grid * 14, panel.rect.sizeDelta.Y - Spacing.Grid * 7, Spacing.Grid * 14, Spacing.Grid * 5);

        var previous = Panels.Group(panel, "PreviousView");
        ColumnHeads(previous, "PreviousHeads", width, ["Period", "Staked", "Number", "Colour", ""], [.. RoomColumns, MarksWidth, CheckWidth]);
        ui.displayPreviousBetsScrollView = previous;
        game.parentBettingHistory = GameLook.List(previous, "PreviousRows", ListTop);
        // Hidden because it takes the same place as the record view, which must show first to
        // match the selected tab.
        previous.SetActive(false);

        var ordersPanel = Panels.Raised(panel, "OrdersPanel");
        // 17 - 8 = 9 grid steps, the top of the header title, so this panel covers the title, the
        // heads and both room lists.
        ordersPanel.rect.Stretch(0f, ListTop - Spacing.Grid * 8, 0f, 0f);
        lists.ordersPanel = ordersPanel;
        // Hidden before the controller is added, so its first showing comes after BuildOrders has
        // filled the fields it needs.
        ordersPanel.SetActive(false);
        // Showing the panel builds its list.
        var orders = ordersPanel.AddComponent<HistoryDataController>();
        BuildOrders(ordersPanel, width, templates, orders, lists);
        lists.trendPanel = TrendPanel.Build(panel, ListTop - Spacing.Grid * 8, width, trend);
        return orders;
    }

    /// <summary>Muted column titles over a list, in the list's column widths.</summary>
    private static void ColumnHeads(SceneObject parent, string name, float width, string[] titles, float[] widths, float top = HeadsTop)
    {
        var heads = new SceneObject(name, parent);
        GameLook.At(heads, Spacing.PanelPadding, top, width - Spacing.PanelPadding * 2, Texts.LineHeight(GameLook.SmallPrint));
        Panels.Row(heads, 0f).stretchChildren = true;
        // Widths are read by the title's index, so a shorter widths array throws. An empty title
        // still makes a label, which holds the place of the marks or button column.
        for (var i = 0; i < titles.Length; i++)
            Texts.Create(heads, name + i, titles[i], GameLook.SmallPrint, Palette.MutedText).rect.sizeDelta = new(widths[i], Texts.LineHeight(GameLook.SmallPrint));
    }

    /// <summary>Period, amount and result cells, then the marks (red, green, violet, waiting), then the fair check of a drawn room.</summary>
    private static SceneObject RoomRowTemplate(SceneObject templates)
    {
        ListRow.Create(templates, "RoomRow", ["", "", ""], RoomColumns);
        // Create returns the cells, not the row, so the row is fetched by the name it was given;
        // the two names must stay equal.
        var row = templates.FindChild("RoomRow")!;
        row.rect.sizeDelta = new(RoomColumns.Sum() + MarksWidth + CheckWidth, Spacing.RowHeight);
        var marks = new SceneObject("Marks", row);
        marks.rect.sizeDelta = new(MarksWidth, Spacing.RowHeight);
        var layout = Panels.Row(marks, Spacing.Small / 2f);
        layout.stretchChildren = false;
        layout.childAlignment = Alignment.MiddleCenter;
        ListRow.Mark(marks, "Red", GameHue.Red);
        ListRow.Mark(marks, "Green", GameHue.Green);
        ListRow.Mark(marks, "Violet", GameHue.Voilet);
        ListRow.Waiting(marks, "Waiting");
        // A copied row starts with no mark lit. The loop reaches only marks already added, so a
        // new one belongs above it.
        foreach (var mark in marks.children) mark.SetActive(false);
        var check = Buttons.Secondary(row, FairCheckAction.ButtonName, "Check", null);
        // Each row's copy gets the room it checks when the row is filled.
        check.interactable = true;
        check.sceneObject.rect.sizeDelta = new(CheckWidth, Spacing.RowHeight - Spacing.Small);
        check.sceneObject.FindChild("Text")!.GetComponent<Label>()!.fontSize = TypeSize.Small;
        // Off in the template, so a room that has not been drawn offers no check.
        check.sceneObject.SetActive(false);
        return row;
    }

    private static void BuildOrders(SceneObject panel, float width, SceneObject templates, HistoryDataController orders, ListTabs lists)
    {
        var title = Texts.Title(panel, "OrdersTitle", "");
        GameLook.At(title.sceneObject, Spacing.PanelPadding, Spacing.Medium, width - Spacing.PanelPadding * 2 - Spacing.Grid * 12, Texts.LineHeight(TypeSize.Title));
        orders.historyLevel_1_Title = title;
        // Back goes through ShowRecord, so it also hides this panel, stores "Record" as the chosen
        // tab and asks for the record again.
        var back = Buttons.Secondary(panel, "OrdersBack", "Back", lists.ShowRecord);
        GameLook.At(back.sceneObject, width - Spacing.PanelPadding - Spacing.Grid * 11, Spacing.Small, Spacing.Grid * 11, Spacing.Grid * 5);
        orders.historyLevel_1_BackButton = back;
        // The top is measured inside the orders panel, so the default is replaced; six to nine
        // keeps the same three steps between heads and rows.
        ColumnHeads(panel, "OrderHeads", width, ["Period", "Select", "Result", "Status", ""], [.. OrderColumns, 64f], top: Spacing.Grid * 6);
        orders.container_HistoryLevelOne = GameLook.List(panel, "OrderRows", Spacing.Grid * 9);

        var cells = ListRow.Create(templates, "OrderRow", ["", "", "", ""], OrderColumns);
        string[] names = ["Period", "Select", "Result", "Status"];
        // Cells come back in column order, so names[i] must follow OrderColumns.
        for (var i = 0; i < names.Length; i++) cells[i].sceneObject.name = names[i];
        var row = templates.FindChild("OrderRow")!;
        row.rect.sizeDelta = new(OrderColumns.Sum() + 64f, Spacing.RowHeight);
        var action = Buttons.Secondary(row, "Action", "View", null);
        // Each row's copy gets what it opens from the order panel.
        action.interactable = true;
        action.sceneObject.rect.sizeDelta = new(64f, Spacing.RowHeight - Spacing.Small);
        action.sceneObject.FindChild("Text")!.GetComponent<Label>()!.fontSize = GameLook.SmallPrint;
        orders.rowTemplate_HistoryLevelOne = row;
    }
}
