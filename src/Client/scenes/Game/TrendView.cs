/*
 * Repaints the widgets made by TrendPanel.Build whenever the chart's version number changes, and
 * moves the scroll offset on key presses. Update handles the keys; LateUpdate compares versions
 * and, on a change, rewrites the figures, rows and lines from the latest reply. BallCentre gives
 * the one position formula that both balls and lines use, so they meet. TrendPanel.Build must have
 * set the public fields before the first frame.
 */
using System.Globalization;
using System.Numerics;
using Brisko.ColorPrediction;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Input;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Game;

/// <summary>
/// Paints the trend tab from the chart's last reply: the four figures per digit and the chart's rows, balls and
/// joining lines. While the tab shows, Up, Down, Page Up, Page Down, Home and End scroll the chart.
/// </summary>
public sealed class TrendView : Behaviour, Tandrel.Data.IKeyBindings
{
    public const string NeverText = "–";
    /// <summary>The period's last digits name a room well enough beside its neighbours.</summary>
    public const int PeriodDigitsShown = 4;

    public TrendChart chart = null!;
    public Label status = null!;
    /// <summary>Count, missing, current run and longest run, by digit.</summary>
    public Label[,] stats = new Label[0, 0];
    public ScrollView scroll = null!;
    public SceneObject content = null!;
    public Label[] periods = [];
    public SceneObject[] balls = [];
    public SceneObject[] lines = [];
    public float labelWidth;
    public float columnWidth;

    /// <summary>
    /// The version last painted. Starting at -1 makes the first LateUpdate paint for a chart whose
    /// version is not negative.
    /// </summary>
    private int _shown = -1;

    public IEnumerable<Tandrel.Data.KeyBinding> keyBindings => [new("Up, Down, Page Up, Page Down, Home, End", "scroll the trend chart")];

    protected override void Update()
    {
        // A page is one row short of the visible height, so one row stays in view as a reference.
        var page = scroll.sceneObject.rect.worldRect.height - TrendPanel.RowHeight;
        float? step = null;
        if (Input.GetKeyDown(Key.Down)) step = TrendPanel.RowHeight;
        else if (Input.GetKeyDown(Key.Up)) step = -TrendPanel.RowHeight;
        else if (Input.GetKeyDown(Key.PageDown)) step = page;
        else if (Input.GetKeyDown(Key.PageUp)) step = -page;
        else if (Input.GetKeyDown(Key.Home)) step = float.NegativeInfinity;
        else if (Input.GetKeyDown(Key.End)) step = float.PositiveInfinity;
        if (step is not { } delta) return;
        // Infinity marks a jump and is never added to the offset: Home gives 0 and End gives
        // maxOffset.Y. Other keys add their step to the current offset.
        var y = float.IsInfinity(delta) ? (delta > 0 ? scroll.maxOffset.Y : 0f) : scroll.scrollOffset.Y + delta;
        scroll.scrollOffset = scroll.scrollOffset with { Y = y };
    }

    protected override void LateUpdate()
    {
        if (chart.version == _shown) return;
        _shown = chart.version;
        status.text = chart.statusText;
        // With no reply yet the list is empty, so the same code clears periods and hides lines.
        var rooms = chart.latest?.Rooms ?? [];
        var figures = new TrendStats(rooms);
        for (var digit = 0; digit < stats.GetLength(1); digit++)
        {
            stats[0, digit].text = Number(figures.Count(digit));
            // A null from Missing is shown as the dash, which keeps it apart from a real 0.
            stats[1, digit].text = figures.Missing(digit) is { } missing ? Number(missing) : NeverText;
            stats[2, digit].text = Number(figures.CurrentRun(digit));
            stats[3, digit].text = Number(figures.LongestRun(digit));
        }
        // At least one row high, so the content does not collapse to zero without rooms.
        content.rect.sizeDelta = content.rect.sizeDelta with { Y = Math.Max(1, rooms.Count) * TrendPanel.RowHeight };
        for (var i = 0; i < balls.Length; i++)
        {
            var shown = i < rooms.Count;
            periods[i].text = shown ? Tail(rooms[i].Period) : "";
            GameLook.PaintDigit(balls[i], shown ? rooms[i].Digit : null);
            if (shown) GameLook.At(balls[i], BallCentre(i, rooms[i].Digit).X - TrendPanel.Ball / 2f, i * TrendPanel.RowHeight + (TrendPanel.RowHeight - TrendPanel.Ball) / 2f, TrendPanel.Ball, TrendPanel.Ball);
        }
        for (var i = 0; i < lines.Length; i++)
        {
            var shown = i + 1 < rooms.Count;
            lines[i].SetActive(shown);
            if (shown) Join(lines[i], BallCentre(i, rooms[i].Digit), BallCentre(i + 1, rooms[i + 1].Digit));
        }
    }

    /// <summary>
    /// The halves move from a cell's corner to its middle. Digit 3 in row 2 lies 3.5 columns past
    /// the labels and 2.5 rows down.
    /// </summary>
    private Vector2 BallCentre(int row, int digit) =>
        new(labelWidth + (digit + 0.5f) * columnWidth, (row + 0.5f) * TrendPanel.RowHeight);

    /// <summary>A thin bar from one centre to the other: as long as their distance, turned to their direction.</summary>
    private static void Join(SceneObject line, Vector2 from, Vector2 to)
    {
        var delta = to - from;
        var length = delta.Length();
        var middle = (from + to) / 2f;
        // Placed level first, with its middle on the midpoint; the turn has to be about that
        // middle for the ends to meet the balls. From (0, 0) to (30, 40) the length is 50, the
        // left edge -10 and the angle about 53 degrees.
        GameLook.At(line, middle.X - length / 2f, middle.Y - TrendPanel.LineWidth / 2f, length, TrendPanel.LineWidth);
        line.rect.localEulerAngles = new(0f, 0f, MathF.Atan2(delta.Y, delta.X) * 180f / MathF.PI);
    }

    /// <summary>
    /// A period of four characters or fewer is kept whole, as the range would throw on a shorter
    /// one; "1234567" becomes "4567".
    /// </summary>
    private static string Tail(string period) => period.Length <= PeriodDigitsShown ? period : period[^PeriodDigitsShown..];

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
