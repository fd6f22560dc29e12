/*
 * Builds the dialog for a single order and stores its labels and colour dots in the
 * HistoryDataController that fills them. Build makes one captioned line per value through Line and
 * adds dots to the option and result lines through Marks. Nothing is filled in here: values start
 * empty and dots start off.
 */
using Tandrel.ColorPrediction;
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Game;

/// <summary>One order in detail: its room, amounts, options with their colours, status and time.</summary>
internal static class OrderDetailPanel
{
    private const float CardWidth = 520f;
    private const float LineWidth = CardWidth - Spacing.PanelPadding * 2;
    private const float CaptionWidth = Spacing.Grid * 20;

    public static void Build(SceneObject canvas, HistoryDataController orders)
    {
        var (root, card) = GameLook.Dialog(canvas, "OrderDetailPanel", CardWidth, 600f);
        orders.historyLevel_2_Panel = root;
        Texts.Title(card, "OrderDetailTitle", "Order");
        // The labels are stored through the controller's own items object, so it must exist before
        // Build is called.
        var items = orders.historyLevelTwo_Items;
        items.period = Line(card, "DetailPeriod", "Period", out _);
        items.room_type = Line(card, "DetailRoomType", "Game type", out _);
        items.room_id = Line(card, "DetailRoomId", "Room", out _);
        items.option_name = Line(card, "DetailOption", "Your option", out var optionLine);
        // Marks hands back green, red and violet in that order, so the fields named blue hold the
        // violet dot. The result line and the selected marks follow the same order.
        items.option_color = Marks(optionLine, "OptionMarks", out orders.greenImage, out orders.redImage, out orders.blueImage);
        items.winner_option = Line(card, "DetailWinner", "Result", out var winnerLine);
        Marks(winnerLine, "WinnerMarks", out orders.winnerOptionGreenImage, out orders.winnerOptionRedImage, out orders.winnerOptionBlueImage);
        items.bet_amount = Line(card, "DetailBetAmount", "Contract (Rs.)", out _);
        items.platform_service_amt = Line(card, "DetailFee", "Fee (Rs.)", out _);
        items.status = Line(card, "DetailStatus", "Status", out _);
        items.amount = Line(card, "DetailAmount", "Amount (Rs.)", out _);
        items.createdAt = Line(card, "DetailCreatedAt", "Placed", out _);
        // Kept in the panel for a later look; the order panel does not change them.
        var selected = Marks(card, "SelectedMarks", out orders.selectedOptionGreenImage, out orders.selectedOptionRedImage, out orders.selectedOptionBlueImage);
        // The group itself is hidden, so a dot switched on inside it still does not show.
        selected.SetActive(false);
        ModalLayer.Attach(root, Buttons.Secondary(card, "CloseOrderDetail", "Close", orders.CloseDetails));
    }

    /// <summary>
    /// Returns the value label and gives out the whole line, so a caller can append marks after the
    /// value; callers with nothing to add discard it.
    /// </summary>
    private static Label Line(SceneObject card, string name, string caption, out SceneObject line)
    {
        line = new SceneObject(name + "Line", card);
        line.rect.sizeDelta = new(LineWidth, Texts.LineHeight(TypeSize.Body));
        var row = Panels.Row(line, Spacing.Small);
        row.stretchChildren = true;
        Texts.Create(line, name + "Caption", caption, TypeSize.Body, Palette.MutedText, alignment: Alignment.MiddleLeft).rect.sizeDelta =
            new(CaptionWidth, Texts.LineHeight(TypeSize.Body));
        var value = Texts.Create(line, name, "", TypeSize.Body, bold: true, alignment: Alignment.MiddleLeft);
        // Ten grid steps are left free at the end of every line: eight for a group of marks, the
        // rest for the gaps of the row. All values therefore have the same width, with or without
        // marks.
        value.rect.sizeDelta = new(LineWidth - CaptionWidth - Spacing.Grid * 10, Texts.LineHeight(TypeSize.Body));
        return value;
    }

    private static SceneObject Marks(SceneObject parent, string name, out SceneObject green, out SceneObject red, out SceneObject violet)
    {
        var marks = new SceneObject(name, parent);
        marks.rect.sizeDelta = new(Spacing.Grid * 8, Texts.LineHeight(TypeSize.Body));
        var row = Panels.Row(marks, Spacing.Small / 2f);
        row.stretchChildren = false;
        row.childAlignment = Alignment.MiddleLeft;
        green = Dot(marks, "Green", GameHue.Green);
        red = Dot(marks, "Red", GameHue.Red);
        violet = Dot(marks, "Violet", GameHue.Voilet);
        return marks;
    }

    private static SceneObject Dot(SceneObject parent, string name, GameHue hue)
    {
        var dot = ListRow.Mark(parent, name, hue).sceneObject;
        // Off from the start, so no colour shows until an order's details switch it on.
        dot.SetActive(false);
        return dot;
    }
}
