/*
 * Builds the hidden trend tab: a status line, a grid of digit cells and a table with one column
 * per digit. The widgets go into the arrays of a TrendView on the panel, which fills them from the
 * chart. Array positions carry the meaning: cells follow the order of the rooms, while counts and
 * since are indexed by the digit itself. The digit row of the table is painted once while
 * building, because it does not change.
 */
using Brisko.ColorPrediction;
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Game;

/// <summary>The trend tab: the last 100 results as a grid of digits, newest first, and a line per digit below it.</summary>
internal static class TrendPanel
{
    /// <summary>
    /// Serves both as the cells in a grid row and as the number of digits, 0 to 9, in the table
    /// below.
    /// </summary>
    private const int Columns = 10;
    private const float Cell = Spacing.Grid * 3.5f;
    private const float Gap = Spacing.Small / 2f;
    private const float CaptionWidth = Spacing.Grid * 9;
    private const float StatWidth = Spacing.Grid * 4.5f;
    private const float RowHeight = Spacing.Grid * 4;

    /// <summary>
    /// Returns the panel inactive. top is the space left free above it within lists, and width is
    /// used only to centre the contents, so it should match the width the panel really gets.
    /// </summary>
    public static SceneObject Build(SceneObject lists, float top, float width, TrendChart chart)
    {
        var panel = Panels.Raised(lists, "TrendPanel");
        panel.rect.Stretch(0f, top, 0f, 0f);
        var view = panel.AddComponent<TrendView>();
        view.chart = chart;

        view.status = Texts.Create(panel, "TrendStatus", TrendChart.LoadingText, TypeSize.Small, Palette.MutedText, alignment: Alignment.MiddleLeft);
        GameLook.At(view.status.sceneObject, Spacing.PanelPadding, Spacing.Small, width - Spacing.PanelPadding * 2, Texts.LineHeight(TypeSize.Small));

        // Ten cells have nine gaps between them, so the last gap is taken off again.
        var gridWidth = Columns * (Cell + Gap) - Gap;
        var grid = new SceneObject("TrendGrid", panel);
        // The grid is as high as it is wide, which suits ten rows of ten cells.
        GameLook.At(grid, (width - gridWidth) / 2f, Spacing.Grid * 5, gridWidth, gridWidth);
        view.cells = new SceneObject[TrendReply.MaxRooms];
        for (var i = 0; i < view.cells.Length; i++)
        {
            var cell = GameLook.DigitMark(grid, "TrendCell" + i, Cell);
            // The remainder gives the column and the whole quotient the row: cell 23 lands in
            // column 3 of row 2, both counted from 0.
            GameLook.At(cell, i % Columns * (Cell + Gap), i / Columns * (Cell + Gap), Cell, Cell);
            cell.SetActive(false);
            view.cells[i] = cell;
        }

        // Starts from the same 5 grid steps as the grid's top, so moving the grid means changing
        // both places.
        var statsTop = Spacing.Grid * 5 + gridWidth + Spacing.Medium;
        var statsWidth = CaptionWidth + Columns * StatWidth;
        var stats = new SceneObject("TrendStats", panel);
        GameLook.At(stats, (width - statsWidth) / 2f, statsTop, statsWidth, RowHeight * 3);
        Caption(stats, "TrendDigitCaption", "Digit", 0);
        Caption(stats, "TrendCountCaption", "Came", 1);
        Caption(stats, "TrendSinceCaption", "Rooms ago", 2);
        view.counts = new Engine.Widgets.Label[Columns];
        view.since = new Engine.Widgets.Label[Columns];
        for (var digit = 0; digit < Columns; digit++)
        {
            var x = CaptionWidth + digit * StatWidth;
            var mark = GameLook.DigitMark(stats, "TrendDigit" + digit, Cell);
            // Centres the mark in its column and row: 0.5 grid steps free on either side and 0.25
            // above and below.
            GameLook.At(mark, x + (StatWidth - Cell) / 2f, (RowHeight - Cell) / 2f, Cell, Cell);
            GameLook.PaintDigit(mark, digit);
            view.counts[digit] = Value(stats, "TrendCount" + digit, x, 1);
            view.since[digit] = Value(stats, "TrendSince" + digit, x, 2);
        }
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// row counts from 0 and has to match the rows passed to Value: 1 for the counts and 2 for the
    /// rooms since.
    /// </summary>
    private static void Caption(SceneObject stats, string name, string text, int row)
    {
        var caption = Texts.Create(stats, name, text, TypeSize.Small, Palette.MutedText, alignment: Alignment.MiddleLeft);
        GameLook.At(caption.sceneObject, 0f, row * RowHeight, CaptionWidth, RowHeight);
    }

    private static Engine.Widgets.Label Value(SceneObject stats, string name, float x, int row)
    {
        var value = Texts.Create(stats, name, "", TypeSize.Body, Palette.Text, bold: true);
        GameLook.At(value.sceneObject, x, row * RowHeight, StatWidth, RowHeight);
        return value;
    }
}
