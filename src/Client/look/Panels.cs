using Tandrel.Engine;
using Tandrel.Engine.Layout;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Look;

/// <summary>Backgrounds, raised panels and plain groups.</summary>
public static class Panels
{
    /// <summary>The scene's root: fills the canvas with the background colour.</summary>
    public static SceneObject Screen(string name)
    {
        var root = new SceneObject(name);
        root.rect.Stretch();
        root.AddComponent<Image>().color = Palette.Background;
        return root;
    }

    /// <summary>A plain object that only groups and places its children.</summary>
    public static SceneObject Group(SceneObject parent, string name)
    {
        var group = new SceneObject(name, parent);
        group.rect.Stretch();
        return group;
    }

    /// <summary>A raised panel with a hairline border.</summary>
    public static SceneObject Raised(SceneObject parent, string name)
    {
        var panel = new SceneObject(name, parent);
        var image = panel.AddComponent<Image>();
        image.color = Palette.Panel;
        image.borderColor = Palette.Border;
        image.borderWidth = 1f;
        image.cornerRadius = Spacing.CornerRadius;
        return panel;
    }

    /// <summary>Stacks the object's children top to bottom, full width, with the panel padding.</summary>
    public static VerticalLayoutGroup Column(SceneObject target, float spacing = Spacing.Medium, float padding = Spacing.PanelPadding)
    {
        var column = target.AddComponent<VerticalLayoutGroup>();
        column.spacing = spacing;
        column.padding = Padding.All(padding);
        column.childAlignment = Alignment.UpperCenter;
        return column;
    }

    /// <summary>Lays the object's children side by side, full height.</summary>
    public static HorizontalLayoutGroup Row(SceneObject target, float spacing = Spacing.Medium, float padding = 0f)
    {
        var row = target.AddComponent<HorizontalLayoutGroup>();
        row.spacing = spacing;
        row.padding = Padding.All(padding);
        row.childAlignment = Alignment.MiddleLeft;
        return row;
    }

    /// <summary>Height of the stack a column makes of children of these heights.</summary>
    public static float ColumnHeight(float spacing, float padding, params float[] childHeights) =>
        padding * 2 + childHeights.Sum() + spacing * Math.Max(0, childHeights.Length - 1);
}
