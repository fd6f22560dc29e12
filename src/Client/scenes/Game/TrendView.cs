/*
 * Copies the chart's state into the widgets of the trend tab whenever the chart's version changes.
 * LateUpdate compares versions first, then writes the status, the cells and the figures per digit
 * in one pass. The chart and the widgets have to be assigned before it runs.
 */
using System.Globalization;
using Brisko.ColorPrediction;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Game;

/// <summary>Paints the trend tab from the chart's last reply: the grid of digits and, per digit, how often and how long ago.</summary>
public sealed class TrendView : Behaviour
{
    public const string NeverText = "–";

    public TrendChart chart = null!;
    public Label status = null!;
    public SceneObject[] cells = [];
    public Label[] counts = [];
    public Label[] since = [];

    /// <summary>
    /// No version has been painted yet; -1 makes a chart at version 0 paint once.
    /// </summary>
    private int _shown = -1;

    protected override void LateUpdate()
    {
        if (chart.version == _shown) return;
        _shown = chart.version;
        status.text = chart.statusText;
        // Without a reply the list is empty, so the cells get null and the figures are worked out
        // from no rooms.
        var rooms = chart.latest?.Rooms ?? [];
        for (var i = 0; i < cells.Length; i++) GameLook.PaintDigit(cells[i], i < rooms.Count ? rooms[i].Digit : null);
        var stats = new DigitStats(rooms);
        for (var digit = 0; digit < counts.Length; digit++)
        {
            counts[digit].text = stats.Count(digit).ToString(CultureInfo.InvariantCulture);
            // Only a missing value becomes the dash; a count of 0 is a value and is shown as "0".
            since[digit].text = stats.RoomsSince(digit) is { } n ? n.ToString(CultureInfo.InvariantCulture) : NeverText;
        }
    }
}
