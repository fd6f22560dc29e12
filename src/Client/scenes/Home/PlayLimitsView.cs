/*
 * Builds the play-limits overlay as a hidden full-screen object and returns the PlayLimitsPanel
 * component sitting on its root. Build creates that component first and passes it to the helpers,
 * which store the boxes, texts, chart and confirmation in its fields; the buttons call back into
 * the same component. Apart from the buttons inside a row, the contents of the cards are placed by
 * hand through At, with a running y for the stacked sections, so changing one height means
 * checking what lies below it. The caller opens the view by activating the panel's scene object.
 */
using System.Numerics;
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Play;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Home;

/// <summary>
/// The "Play limits" view over the home screen: the nine limits in a grid (kind by window) with what is used and any change
/// waiting, the chart of 30 days, the reality check, breaks and self-exclusion, each with a confirmation. Landscape puts the
/// chart and the rest beside the grid; portrait stacks them. Back and Escape close it; Escape closes the confirmation first.
/// </summary>
internal static class PlayLimitsView
{
    /// <summary>
    /// Width of one limit column. Three of these, each followed by a small gap, plus the row title
    /// make up the grid's width; Build repeats that sum for the status line and for where the
    /// landscape side column starts.
    /// </summary>
    private const float Cell = Spacing.Grid * 22;
    private const float RowTitle = Spacing.Grid * 12;
    /// <summary>
    /// One row holds the input, a usage line and an error line. The two lines take 3 grid units
    /// each, so 6 of the 12 remain for the control's height and any gap.
    /// </summary>
    private const float CellHeight = Spacing.Grid * 12;
    /// <summary>
    /// Shared width of the chart, the captions and the choice rows, so they line up as one column.
    /// </summary>
    private const float Side = Spacing.Grid * 65;
    private const float ChartHeight = Spacing.Grid * 20;

    /// <summary>
    /// Minutes between reminders; 0 is the choice labelled "Off". Each value is also the key of its
    /// button in realityButtons, so values must stay distinct.
    /// </summary>
    public static readonly int[] RealityChoices = [0, 15, 30, 60];
    public static readonly int[] BreakDays = [1, 7, 30, 90];
    /// <summary>
    /// Months, as passed to AskExclusion. Only 60 is worded in years; another whole number of
    /// years, such as 24, would read "24 months" unless the label code is extended.
    /// </summary>
    public static readonly int[] ExclusionMonths = [6, 12, 60];

    /// <summary>
    /// The panel component is on the root, so activating or hiding its object takes the backdrop,
    /// the card and the confirmation along. The view ends the build hidden.
    /// </summary>
    public static PlayLimitsPanel Build(SceneObject canvas, MainMenu menu, bool landscape)
    {
        var root = new SceneObject("PlayLimitsView", canvas);
        root.rect.Stretch();
        root.AddComponent<Image>().color = Palette.Backdrop;
        var card = Panels.Raised(root, "Card");
        card.rect.Stretch(Spacing.Medium, Spacing.Medium, Spacing.Medium, Spacing.Medium);
        var panel = root.AddComponent<PlayLimitsPanel>();
        panel.mainMenu = menu;

        At(Texts.Title(card, "Title", "Play limits").sceneObject, Spacing.Medium, Spacing.Medium, Spacing.FieldWidth, Spacing.Grid * 4).GetComponent<Label>()!.alignment = Alignment.MiddleLeft;
        Grid(card, panel);

        // Start of the second block. Landscape puts it right of the grid, near the top; portrait
        // puts it below, at 50 units. The grid starts at 7, has 3 of headings and 12 per kind, so
        // three kinds end at 46 and leave 4 spare. A fourth kind or window would run into this
        // block.
        var (x, y) = landscape ? (RowTitle + 3 * (Cell + Spacing.Small) + Spacing.Large * 2, Spacing.Grid * 8) : (Spacing.Medium, Spacing.Grid * 50);
        panel.chart = Chart(card, x, y);
        // Skips the chart's 3-unit caption, its 20-unit frame and the 3-unit date line, with 1
        // unit spare. In portrait y goes from 50 to 77, in landscape from 8 to 35.
        y += ChartHeight + Spacing.Grid * 7;
        Caption(card, "RealityCheckCaption", "Reality check: a reminder of your time and result while you play", x, y);
        var reality = Row(card, "RealityChecks", x, y + Spacing.Grid * 3);
        // Each pass has its own minutes variable, so every button's handler keeps its own choice
        // rather than the last one.
        foreach (var minutes in RealityChoices)
            panel.realityButtons[minutes] = Small(reality, RealityChoices.Length, "RealityCheck" + minutes, minutes == 0 ? "Off" : $"{minutes} min", () => panel.ChooseRealityCheck(minutes));
        y += Spacing.Grid * 10;
        Caption(card, "BreakCaption", "Take a break: no play and no login until it ends", x, y);
        var breaks = Row(card, "Breaks", x, y + Spacing.Grid * 3);
        foreach (var days in BreakDays)
            Small(breaks, BreakDays.Length, "Break" + days, days == 1 ? "1 day" : $"{days} days", () => panel.AskBreak(days));
        y += Spacing.Grid * 10;
        Caption(card, "ExclusionCaption", "Self-exclusion: the same, for months or years", x, y);
        var exclusions = Row(card, "Exclusions", x, y + Spacing.Grid * 3);
        foreach (var months in ExclusionMonths)
            Small(exclusions, ExclusionMonths.Length, "Exclude" + months, months == 60 ? "5 years" : $"{months} months", () => panel.AskExclusion(months));

        // In landscape the status and buttons go under the grid, whose rows end at 46, whatever
        // the side column's height. In portrait they follow the exclusion row: its caption is at
        // 97, so this gives 108.
        var bottom = landscape ? Spacing.Grid * 50 : y + Spacing.Grid * 11;
        var status = Texts.Create(card, "PlayLimitsStatus", "", TypeSize.Small, Palette.Error, alignment: Alignment.MiddleLeft);
        status.wrap = true;
        At(status.sceneObject, Spacing.Medium, bottom, RowTitle + 3 * (Cell + Spacing.Small), Spacing.Grid * 6);
        panel.statusText = status;
        panel.saveButton = Buttons.Primary(card, "SavePlayLimitsButton", "Save", panel.Save);
        At(panel.saveButton.sceneObject, Spacing.Medium, bottom + Spacing.Grid * 7, Spacing.Grid * 20, Spacing.ControlHeight);
        var back = Buttons.Secondary(card, "PlayLimitsBackButton", "Back", panel.Close);
        At(back.sceneObject, Spacing.Medium + Spacing.Grid * 22, bottom + Spacing.Grid * 7, Spacing.Grid * 20, Spacing.ControlHeight);

        // Added to the root after the card, so it is drawn over the limits it asks about.
        Confirmation(root, panel);
        ModalLayer.Attach(root, back);
        root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Lays out one heading per window and one row per kind. Counts come from the PlayTexts arrays,
    /// but the positions chosen in Build allow for three of each.
    /// </summary>
    private static void Grid(SceneObject card, PlayLimitsPanel panel)
    {
        var top = Spacing.Grid * 7;
        for (var w = 0; w < PlayTexts.Windows.Length; w++)
        {
            var heading = Texts.Create(card, "Heading" + PlayTexts.Windows[w], PlayTexts.WindowTitle(PlayTexts.Windows[w]), TypeSize.Small, Palette.MutedText,
                alignment: Alignment.MiddleLeft);
            At(heading.sceneObject, Spacing.Medium + RowTitle + w * (Cell + Spacing.Small), top, Cell, Spacing.Grid * 3);
        }
        for (var k = 0; k < PlayTexts.Kinds.Length; k++)
        {
            var kind = PlayTexts.Kinds[k];
            var y = top + Spacing.Grid * 3 + k * CellHeight;
            var title = Texts.Create(card, "Kind" + kind, PlayTexts.KindTitle(kind), TypeSize.Body, Palette.Text, bold: true, alignment: Alignment.MiddleLeft);
            At(title.sceneObject, Spacing.Medium, y, RowTitle, Spacing.ControlHeight);
            for (var w = 0; w < PlayTexts.Windows.Length; w++)
            {
                // The kind, an underscore and the window form the key shared by boxes, usage and
                // errors, so one name finds all three parts of a cell. The input object carries
                // the same name.
                var name = kind + "_" + PlayTexts.Windows[w];
                var x = Spacing.Medium + RowTitle + w * (Cell + Spacing.Small);
                panel.boxes[name] = Box(card, name, x, y);
                var used = Texts.Create(card, name + "Usage", "", TypeSize.Small, Palette.MutedText, alignment: Alignment.UpperLeft);
                used.wrap = true;
                At(used.sceneObject, x, y + Spacing.ControlHeight, Cell, Spacing.Grid * 3);
                panel.usage[name] = used;
                var error = Texts.Create(card, name + "Error", "", TypeSize.Small, Palette.Error, alignment: Alignment.UpperLeft);
                error.wrap = true;
                At(error.sceneObject, x, y + Spacing.ControlHeight + Spacing.Grid * 3, Cell, Spacing.Grid * 3);
                panel.errors[name] = error;
            }
        }
    }

    /// <summary>
    /// An empty box shows "No limit" as its placeholder, so the player reads a missing number as no
    /// limit, not as zero. The focus ring needs both the input it watches and the frame image
    /// behind it.
    /// </summary>
    private static TextInput Box(SceneObject card, string name, float x, float y)
    {
        var box = new SceneObject(name, card);
        At(box, x, y, Cell, Spacing.ControlHeight);
        var frame = box.AddComponent<Image>();
        frame.color = Palette.Background;
        frame.cornerRadius = Spacing.CornerRadius;
        var input = box.AddComponent<TextInput>();
        input.placeholder = "No limit";
        input.placeholderColor = Palette.MutedText;
        input.textColor = Palette.Text;
        input.caretColor = Palette.Accent;
        input.fontSize = TypeSize.Body;
        input.textInset = Spacing.Medium;
        input.contentType = ContentType.DecimalNumber;
        var ring = box.AddComponent<FocusRing>();
        ring.input = input;
        ring.frame = frame;
        return input;
    }

    /// <summary>
    /// Creates only the frame, the middle line and three empty labels; the PlayChart component gets
    /// the frame as its area. The labels share the width in thirds: first date on the left, peak in
    /// the centre, last date on the right.
    /// </summary>
    private static PlayChart Chart(SceneObject card, float x, float y)
    {
        Caption(card, "ChartCaption", "Last 30 days: stakes (gold) and net result (green won, red lost)", x, y);
        var frame = new SceneObject("PlayChart", card);
        At(frame, x, y + Spacing.Grid * 3, Side, ChartHeight);
        frame.AddComponent<Image>().color = Palette.Background;
        var middle = new SceneObject("MiddleLine", frame);
        At(middle, 0f, ChartHeight / 2f, Side, 1f);
        middle.AddComponent<Image>().color = Palette.Border;
        var chart = frame.AddComponent<PlayChart>();
        chart.area = frame;
        chart.firstDate = Texts.Create(card, "ChartFirstDate", "", TypeSize.Small, Palette.MutedText, alignment: Alignment.MiddleLeft);
        At(chart.firstDate.sceneObject, x, y + Spacing.Grid * 3 + ChartHeight, Side / 3f, Spacing.Grid * 3);
        chart.peak = Texts.Create(card, "ChartPeak", "", TypeSize.Small, Palette.MutedText);
        At(chart.peak.sceneObject, x + Side / 3f, y + Spacing.Grid * 3 + ChartHeight, Side / 3f, Spacing.Grid * 3);
        chart.lastDate = Texts.Create(card, "ChartLastDate", "", TypeSize.Small, Palette.MutedText, alignment: Alignment.MiddleRight);
        At(chart.lastDate.sceneObject, x + Side * 2f / 3f, y + Spacing.Grid * 3 + ChartHeight, Side / 3f, Spacing.Grid * 3);
        return chart;
    }

    /// <summary>
    /// One dialog serves both breaks and exclusions: the question starts empty and lives in
    /// confirmText, and "Yes" calls Confirm without saying which was asked, so the panel has to
    /// hold the pending choice.
    /// </summary>
    private static void Confirmation(SceneObject root, PlayLimitsPanel panel)
    {
        var confirm = new SceneObject("PlayBreakConfirm", root);
        confirm.rect.Stretch();
        confirm.AddComponent<Image>().color = Palette.Backdrop;
        var card = Panels.Raised(confirm, "Card");
        var width = Spacing.FieldWidth + Spacing.PanelPadding * 2;
        card.rect.Place(new(0.5f, 0.5f), new(width + Spacing.Grid * 10, Spacing.Grid * 32));
        At(Texts.Title(card, "Title", "Are you sure?").sceneObject, Spacing.Medium, Spacing.Medium, width + Spacing.Grid * 6, Spacing.Grid * 4);
        panel.confirmText = Texts.Paragraph(card, "PlayBreakQuestion", "", lines: 5, Palette.Text);
        // Starts at 7 and is 17 high, so it ends at 24, one unit above the buttons at 25.
        At(panel.confirmText.sceneObject, Spacing.Medium, Spacing.Grid * 7, width + Spacing.Grid * 6, Spacing.Grid * 17);
        var yes = Buttons.Primary(card, "PlayBreakConfirmButton", "Yes, start it now", panel.Confirm);
        At(yes.sceneObject, Spacing.Medium, Spacing.Grid * 25, Spacing.Grid * 26, Spacing.ControlHeight);
        var no = Buttons.Secondary(card, "PlayBreakCancelButton", "Cancel", panel.CancelConfirm);
        At(no.sceneObject, Spacing.Grid * 30, Spacing.Grid * 25, Spacing.Grid * 20, Spacing.ControlHeight);
        ModalLayer.Attach(confirm, no);
        panel.confirmRoot = confirm;
        confirm.SetActive(false);
    }

    private static void Caption(SceneObject card, string name, string text, float x, float y) =>
        At(Texts.Create(card, name, text, TypeSize.Small, Palette.MutedText, alignment: Alignment.MiddleLeft).sceneObject, x, y, Side, Spacing.Grid * 3);

    private static SceneObject Row(SceneObject card, string name, float x, float y)
    {
        var row = new SceneObject(name, card);
        At(row, x, y, Side, Spacing.ControlHeight);
        var layout = Panels.Row(row, Spacing.Small);
        layout.stretchChildren = true;
        return row;
    }

    /// <summary>
    /// Splits the row evenly after taking out the gaps: four buttons have three gaps, so each is
    /// (65 units - 3 gaps) / 4 wide. inRow must equal the number of buttons really added, or the
    /// row is under- or overfilled.
    /// </summary>
    private static Button Small(SceneObject row, int inRow, string name, string text, Action onClick)
    {
        var button = Buttons.Secondary(row, name, text, onClick);
        button.rect.sizeDelta = new((Side - Spacing.Small * (inRow - 1)) / inRow, Spacing.ControlHeight);
        return button;
    }

    /// <summary>
    /// Places by offset from the parent's (0, 0) anchor, with y growing downwards as the layout
    /// above uses it. Returns the target so that creation and placement can be chained.
    /// </summary>
    private static SceneObject At(SceneObject target, float x, float y, float width, float height)
    {
        target.rect.Place(Vector2.Zero, new(width, height), new(x, y));
        return target;
    }
}
