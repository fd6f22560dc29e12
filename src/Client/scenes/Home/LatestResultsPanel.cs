/*
 * Builds the results panel as a heading above one row, which holds a waiting note and ten marks
 * that start hidden. Build creates the objects, Mark makes one disc with its digit and period, and
 * everything is handed to a LatestResults component on the panel. That component also receives
 * Paint as a delegate, so colours and text are decided here while the component holds the marks to
 * fill.
 */
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Home;

/// <summary>Under the tiles: the live game's latest results as coloured marks by their period.</summary>
internal static class LatestResultsPanel
{
    private const int MarkCount = 10;
    private const float Disc = Spacing.Grid * 6;
    private const float MarkWidth = Spacing.Grid * 8;

    public static void Build(SceneObject mid, float width)
    {
        var panel = Panels.Raised(mid, "LatestResults");
        // A mark is a disc with one small text line beneath it; the row, the note and the panel
        // height all reuse this sum, so they change together.
        var markHeight = Disc + Texts.LineHeight(TypeSize.Small);
        panel.rect.sizeDelta = new(width, Panels.ColumnHeight(Spacing.Small, Spacing.PanelPadding, Texts.LineHeight(TypeSize.Body), markHeight));
        Panels.Column(panel, Spacing.Small).stretchChildren = false;

        var heading = Texts.Create(panel, "Heading", "Latest results", TypeSize.Body, bold: true, alignment: Alignment.MiddleLeft);
        heading.rect.sizeDelta = new(width - Spacing.PanelPadding * 2, Texts.LineHeight(TypeSize.Body));

        var row = new SceneObject("Marks", panel);
        row.rect.sizeDelta = new(width - Spacing.PanelPadding * 2, markHeight);
        Panels.Row(row, Spacing.Small).stretchChildren = false;
        var note = Texts.Create(row, "Note", "Waiting for the game's rooms…", TypeSize.Small, Palette.MutedText, alignment: Alignment.MiddleLeft);
        note.rect.sizeDelta = new(Spacing.FieldWidth, markHeight);

        var results = panel.AddComponent<LatestResults>();
        results.heading = heading;
        results.note = note;
        results.marks = Enumerable.Range(0, MarkCount).Select(i => Mark(row, i, markHeight)).ToArray();
        results.paint = Paint;
    }

    /// <summary>
    /// The disc hangs from the top edge and the period stands on the bottom edge, so they meet
    /// without overlap at the height Build computed. The root starts hidden, since its digit and
    /// period are still empty.
    /// </summary>
    private static ResultMark Mark(SceneObject row, int index, float height)
    {
        var root = new SceneObject("Mark" + index, row);
        root.rect.sizeDelta = new(MarkWidth, height);
        var disc = ListRow.Dot(root, "Disc", Palette.Border);
        disc.rect.Place(new(0.5f, 0f), new(Disc, Disc), pivot: new(0.5f, 0f));
        // Paint fetches this HueMark without a null check, so it has to be added here; green is
        // only a starting hue that Show replaces.
        HueMark.Add(disc, GameHue.Green, Disc);
        var digit = Texts.Create(disc.sceneObject, "Digit", "", TypeSize.Title, Palette.Text, bold: true);
        digit.rect.Stretch();
        var period = Texts.Create(root, "Period", "", TypeSize.Small, Palette.MutedText);
        period.rect.Place(new(0.5f, 1f), new(MarkWidth, Texts.LineHeight(TypeSize.Small)), pivot: new(0.5f, 1f));
        root.SetActive(false);
        return new ResultMark(root, disc, digit, period);
    }

    // Shaped as their first colour; 0 and 5 carry violet as a ring round it.
    private static void Paint(ResultMark mark, int digit, string period)
    {
        var (first, second) = Palette.DigitHues(digit);
        // A digit with a single hue gets no border; one with a second hue, such as 0 or 5, gets a
        // border 4 wide.
        mark.Disc.borderWidth = second is null ? 0f : 4f;
        mark.Disc.GetComponent<HueMark>()!.Show(first, second);
        mark.Digit.text = digit.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Periods are long; their last digits tell rooms apart.
        mark.Period.text = period.Length > 4 ? "…" + period[^4..] : period;
    }
}
