using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Look;

/// <summary>A list row of fixed height with its cells in columns; marks are coloured dots.</summary>
public static class ListRow
{
    /// <summary>A row with one label per column; <paramref name="widths"/> are the columns' widths in canvas units.</summary>
    public static Label[] Create(SceneObject parent, string name, string[] cells, float[] widths)
    {
        if (cells.Length != widths.Length) throw new ArgumentException("Every cell needs a column width.", nameof(widths));
        var row = new SceneObject(name, parent);
        row.rect.sizeDelta = new(widths.Sum(), Spacing.RowHeight);
        var image = row.AddComponent<Image>();
        image.color = Palette.Panel;
        image.borderColor = Palette.Border;
        image.borderWidth = 1f;
        var layout = Panels.Row(row, spacing: 0f);
        layout.stretchChildren = true;
        var labels = new Label[cells.Length];
        for (var i = 0; i < cells.Length; i++)
        {
            labels[i] = Texts.Create(row, "Cell" + i, cells[i], TypeSize.Small, alignment: Alignment.MiddleCenter);
            labels[i].sceneObject.rect.sizeDelta = new(widths[i], Spacing.RowHeight);
        }
        return labels;
    }

    /// <summary>A dot in a game colour and that colour's shape.</summary>
    public static Image Mark(SceneObject parent, string name, GameHue hue, float size = Spacing.Medium)
    {
        var image = Dot(parent, name, Palette.Of(hue));
        image.rect.sizeDelta = new(size, size);
        HueMark.Add(image, hue, size);
        return image;
    }

    /// <summary>A round dot in a game colour for decoration (a brand mark): it follows the palette and stays round.</summary>
    public static Image Decor(SceneObject parent, string name, GameHue hue)
    {
        var image = Dot(parent, name, Palette.Of(hue));
        HueMark.Add(image, hue, 0f, shaped: false);
        return image;
    }

    /// <summary>A hollow ring: nothing drawn yet, in no game colour's shape.</summary>
    public static Image Waiting(SceneObject parent, string name)
    {
        var image = Dot(parent, name, Color.clear);
        image.borderColor = Palette.MutedText;
        image.borderWidth = 2f;
        return image;
    }

    public static Image Dot(SceneObject parent, string name, Color color)
    {
        var dot = new SceneObject(name, parent);
        dot.rect.sizeDelta = new(Spacing.Medium, Spacing.Medium);
        var image = dot.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = Spacing.Medium / 2f;
        return image;
    }
}
