/*
 * Fills the screen with a stretched canvas, a coloured panel and a grid of cells that each carry a
 * numbered label, as a steady load for the frame benchmarks.
 */
using System.Numerics;
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Engine.Bench;

/// <summary>A screen of 2,000 labels in a 50 x 40 grid on a panel, the figure the frame budget is held to.</summary>
internal static class LabelScreen
{
    public const int Columns = 50;
    public const int Rows = 40;

    public static void Build()
    {
        var canvas = new SceneObject("Canvas");
        canvas.rect.Stretch();
        var panel = new SceneObject("Panel", canvas);
        panel.rect.Stretch(8, 8, 8, 8);
        panel.AddComponent<Image>().color = Color.FromHex("#1A2248");
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                var cell = new SceneObject($"Cell{row}_{column}", panel);
                // Cells are placed by hand, with no layout group: row 1, column 2 lands at (50,
                // 17), and the whole grid spans 1,250 by 680.
                cell.rect.Place(Vector2.Zero, new Vector2(25f, 17f), new Vector2(column * 25f, row * 17f));
                var label = cell.AddComponent<Label>();
                // Numbers run row by row, so row 1, column 2 shows 52 and the last cell 1999.
                label.text = (row * Columns + column).ToString();
                label.fontSize = 14f;
            }
        }
    }
}
