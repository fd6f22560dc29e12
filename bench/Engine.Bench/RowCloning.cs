/*
 * Times how fast rows can be cloned from one inactive template into a vertical list, and reports
 * time, bytes and garbage collections. Measure builds the list and the template, clones in a timed
 * loop, then steps the player once outside the timing. The row count must be above zero because
 * the per-row figures divide by it.
 */
using System.Diagnostics;
using System.Numerics;
using Tandrel.Engine.Layout;
using Tandrel.Engine.Players;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Engine.Bench;

/// <summary>How long cloning list rows from a template takes (a transactions list builds its rows this way).</summary>
internal static class RowCloning
{
    public static void Measure(HeadlessPlayer player, int rows)
    {
        var content = new SceneObject("Content");
        var group = content.AddComponent<VerticalLayoutGroup>();
        group.fixedChildSize = 40f;
        var template = Template();
        // One clone is made before any reading, which keeps first-call costs such as JIT
        // compilation out of the figures.
        SceneObject.Instantiate(template, content);

        var collections = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < rows; i++)
        {
            var row = SceneObject.Instantiate(template, content);
            // The template is switched off, so switching each row on is counted as part of making
            // it.
            row.SetActive(true);
        }
        clock.Stop();
        // The variable held the starting count until now; the difference is taken before the
        // report strings are built, so they are not counted.
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var gcs = $"{GC.CollectionCount(0) - collections.Item1}/{GC.CollectionCount(1) - collections.Item2}/{GC.CollectionCount(2) - collections.Item3}";
        player.Step();
        Console.WriteLine($"Cloning {rows} rows (3 objects, 5 components each): {clock.Elapsed.TotalMilliseconds:0.0} ms, {clock.Elapsed.TotalMilliseconds * 1000 / rows:0.0} us per row, {allocated / rows} bytes per row, collections gen0/1/2 {gcs}");
    }

    /// <summary>
    /// The row, Amount and Date are the three objects of the report; the image, two labels, button
    /// and group alpha are its five components.
    /// </summary>
    private static SceneObject Template()
    {
        var row = new SceneObject("RowTemplate");
        row.SetActive(false);
        row.rect.sizeDelta = new Vector2(600f, 40f);
        row.AddComponent<Image>();
        foreach (var name in new[] { "Amount", "Date" })
        {
            var cell = new SceneObject(name, row);
            cell.rect.Stretch();
            cell.AddComponent<Label>().text = name;
        }
        var button = row.AddComponent<Button>();
        button.onClick.AddDesignListener(() => { });
        row.AddComponent<GroupAlpha>();
        return row;
    }
}
