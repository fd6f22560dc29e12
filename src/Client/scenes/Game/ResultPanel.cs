/*
 * Builds the hidden parts and handles of the result dialog and stores them on the UIManager, which
 * is how the rest of the game reaches them. Build makes the dialog, the number, three colour marks
 * and the winnings line in that order down the card. WinningsTone then recolours that line from
 * ui.resultWon.
 */
using Brisko.ColorPrediction;
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Game;

/// <summary>The room's result: the drawn number, its colour marks and the player's winnings.</summary>
internal static class ResultPanel
{
    private const float CardWidth = 440f;
    private const float MarkSize = Spacing.Grid * 5;

    public static void Build(SceneObject canvas, UIManager ui)
    {
        var (root, card) = GameLook.Dialog(canvas, "BettingResultPanel", CardWidth, 400f);
        ui.bettingResultPanel = root;
        Texts.Title(card, "ResultTitle", "Result of the room");
        var number = Texts.Create(card, "BettingResultText", "?", TypeSize.Countdown, Palette.Accent, bold: true);
        number.rect.sizeDelta = new(CardWidth - Spacing.PanelPadding * 2, Spacing.Grid * 11);
        ui.bettingResultText = number;

        var marks = new SceneObject("ResultMarks", card);
        marks.rect.sizeDelta = new(CardWidth - Spacing.PanelPadding * 2, MarkSize);
        var row = Panels.Row(marks, Spacing.Medium);
        row.stretchChildren = false;
        row.childAlignment = Alignment.MiddleCenter;
        ui.redColorImage = Mark(marks, "RedMark", GameHue.Red);
        ui.greenColorImage = Mark(marks, "GreenMark", GameHue.Green);
        ui.violetColorImage = Mark(marks, "VioletMark", GameHue.Voilet);

        ui.winingAmountText = Texts.Create(card, "WiningAmountText", "Waiting for the draw", TypeSize.Body, Palette.MutedText, bold: true);
        // WinningsTone reads both fields in its LateUpdate without a null check, so they are set
        // here together, and the line only after winingAmountText exists.
        var tone = root.AddComponent<WinningsTone>();
        tone.ui = ui;
        tone.line = ui.winingAmountText;
        ModalLayer.Attach(root, Buttons.Secondary(card, "CloseResult", "Close", ui.ClosedBettingStatusPanel));
    }

    /// <summary>
    /// Hands back the scene object, not the mark component, because the caller shows a colour by
    /// activating it. A mark starts inactive, so no colour shows before a result.
    /// </summary>
    private static SceneObject Mark(SceneObject parent, string name, GameHue hue)
    {
        var mark = ListRow.Mark(parent, name, hue, MarkSize);
        mark.sceneObject.SetActive(false);
        return mark.sceneObject;
    }
}
