/*
 * Builds the widgets of the trend tab once, at full capacity, and hands them to a TrendView, which
 * fills, places and hides them as replies arrive. The top part is a grid of digits and figures;
 * below it a scroll view holds guides, joining lines, period labels and balls. Both parts share
 * the same label width and column width, so a digit's figures stand above its balls. The arrays
 * are indexed by room row, and TrendView relies on their sizes and order.
 */
using Brisko.ColorPrediction;
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Game;

/// <summary>
/// The trend tab: per digit its count, missing rooms, current and longest run over the window; under it the chart
/// of the last 100 rooms, newest on top, one row per room with a ball in its digit's column (in the digit's
/// colours) and a line joining the balls of consecutive rooms. The chart scrolls by wheel and by arrow keys.
/// </summary>
internal static class TrendPanel
{
    public const int Digits = 10;
    /// <summary>
    /// A row is half a grid unit taller than a ball, which leaves a quarter unit above and below
    /// it. TrendView uses these same sizes to place balls and scroll.
    /// </summary>
    public const float RowHeight = Spacing.Grid * 3.5f;
    public const float Ball = Spacing.Grid * 3;
    public const float LineWidth = 3f;
    private const float LabelWidth = Spacing.Grid * 10;
    private const float StatHeight = Spacing.Grid * 3;
    /// <summary>
    /// The order is fixed: TrendView writes count, missing, current run and longest run to stat
    /// rows 0 to 3 by index. Reordering the names alone would put captions on the wrong figures.
    /// </summary>
    private static readonly string[] StatNames = ["Count", "Missing", "Run", "Max run"];

    /// <summary>
    /// Returns the panel inactive, so the caller has to show it. The width is that of the whole
    /// panel, padding included; a different real width would put the columns out of line with the
    /// panel.
    /// </summary>
    public static SceneObject Build(SceneObject lists, float top, float width, TrendChart chart)
    {
        var panel = Panels.Raised(lists, "TrendPanel");
        panel.rect.Stretch(0f, top, 0f, 0f);
        var view = panel.AddComponent<TrendView>();
        view.chart = chart;
        var inner = width - Spacing.PanelPadding * 2;
        // What the label column leaves is split evenly among the digits. With an inner width of 60
        // grid units, (60 - 10) / 10 gives 5 units a column, and digit 3 starts at 10 + 3 * 5 =
        // 25.
        view.columnWidth = (inner - LabelWidth) / Digits;
        view.labelWidth = LabelWidth;

        view.status = Texts.Create(panel, "TrendStatus", TrendChart.LoadingText, GameLook.SmallPrint, Palette.MutedText, alignment: Alignment.MiddleLeft);
        GameLook.At(view.status.sceneObject, Spacing.PanelPadding, Spacing.Small, inner, Texts.LineHeight(GameLook.SmallPrint));

        var statsTop = Spacing.Small + Texts.LineHeight(GameLook.SmallPrint) + Spacing.Small;
        var stats = new SceneObject("TrendStats", panel);
        GameLook.At(stats, Spacing.PanelPadding, statsTop, inner, RowHeight + StatHeight * StatNames.Length);
        view.stats = new Label[StatNames.Length, Digits];
        for (var digit = 0; digit < Digits; digit++)
        {
            var x = LabelWidth + digit * view.columnWidth;
            var mark = GameLook.DigitMark(stats, "TrendDigit" + digit, Ball, GameLook.SmallPrint);
            GameLook.At(mark, x + (view.columnWidth - Ball) / 2f, (RowHeight - Ball) / 2f, Ball, Ball);
            GameLook.PaintDigit(mark, digit);
        }
        for (var row = 0; row < StatNames.Length; row++)
        {
            var y = RowHeight + row * StatHeight;
            // Spaces are dropped for the object name only, so "Max run" gives
            // "TrendMaxrunCaption".
            var caption = Texts.Create(stats, "Trend" + StatNames[row].Replace(" ", "") + "Caption", StatNames[row], GameLook.SmallPrint, Palette.MutedText, alignment: Alignment.MiddleLeft);
            GameLook.At(caption.sceneObject, 0f, y, LabelWidth, StatHeight);
            for (var digit = 0; digit < Digits; digit++)
            {
                var value = Texts.Create(stats, "Trend" + StatNames[row].Replace(" ", "") + digit, "", GameLook.SmallPrint, Palette.Text, bold: true);
                GameLook.At(value.sceneObject, LabelWidth + digit * view.columnWidth, y, view.columnWidth, StatHeight);
                view.stats[row, digit] = value;
            }
        }

        var chartTop = statsTop + RowHeight + StatHeight * StatNames.Length + Spacing.Small;
        var viewport = new SceneObject("TrendChartView", panel);
        viewport.rect.Stretch(Spacing.PanelPadding, chartTop, Spacing.PanelPadding, Spacing.Small);
        viewport.AddComponent<Image>().color = Palette.Background;
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.scrollSensitivity = RowHeight * 2;
        var content = new SceneObject("TrendChartRows", viewport);
        // Anchored across the full width of one edge, the content follows the viewport's width
        // while sizeDelta.Y alone sets its height. That height starts at room for MaxRooms rows
        // and is cut to the real count by TrendView.
        content.rect.anchorMin = Vector2Zero;
        content.rect.anchorMax = new(1f, 0f);
        content.rect.pivot = Vector2Zero;
        content.rect.sizeDelta = new(0f, RowHeight * TrendReply.MaxRooms);
        scroll.content = content;
        view.scroll = scroll;
        view.content = content;

        // Hairlines between the digit columns, then the lines under the balls they join.
        for (var digit = 0; digit <= Digits; digit++)
        {
            var guide = new SceneObject("TrendGuide" + digit, content);
            guide.rect.anchorMin = new(0f, 0f);
            guide.rect.anchorMax = new(0f, 1f);
            guide.rect.pivot = Vector2Zero;
            guide.rect.sizeDelta = new(1f, 0f);
            // The last edge falls exactly on the inner width, so it is pulled back by the guide's
            // own width of 1 to stay inside.
            guide.rect.anchoredPosition = new(Math.Min(LabelWidth + digit * view.columnWidth, inner - 1f), 0f);
            var image = guide.AddComponent<Image>();
            image.color = Palette.Border;
            image.raycastTarget = false;
        }
        // One fewer than the rooms, as line i joins rows i and i + 1.
        view.lines = new SceneObject[TrendReply.MaxRooms - 1];
        for (var i = 0; i < view.lines.Length; i++)
        {
            var line = new SceneObject("TrendLine" + i, content);
            var image = line.AddComponent<Image>();
            image.color = Palette.Accent;
            image.raycastTarget = false;
            line.SetActive(false);
            view.lines[i] = line;
        }
        view.periods = new Label[TrendReply.MaxRooms];
        view.balls = new SceneObject[TrendReply.MaxRooms];
        for (var i = 0; i < TrendReply.MaxRooms; i++)
        {
            var period = Texts.Create(content, "TrendPeriod" + i, "", GameLook.SmallPrint, Palette.MutedText, alignment: Alignment.MiddleLeft);
            GameLook.At(period.sceneObject, Spacing.Small, i * RowHeight, LabelWidth - Spacing.Small, RowHeight);
            view.periods[i] = period;
            // Only the row is known here; the ball gets its place in TrendView once the room's
            // digit is known.
            var ball = GameLook.DigitMark(content, "TrendCell" + i, Ball, GameLook.SmallPrint);
            ball.SetActive(false);
            view.balls[i] = ball;
        }
        panel.SetActive(false);
        return panel;
    }

    private static System.Numerics.Vector2 Vector2Zero => System.Numerics.Vector2.Zero;
}
