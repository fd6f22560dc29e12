/*
 * Builds a bar of equally wide tabs and returns each one's button and two looks. Create makes the
 * bar, then CreateTab puts a selected and an idle version of the title in one clickable holder. A
 * press only runs the given action; the holder of the Tab records switches the looks.
 */
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Look;

/// <summary>One tab: its button and two looks, shown while the tab is selected or not.</summary>
public sealed record Tab(Button Button, SceneObject Selected, SceneObject Idle);

/// <summary>Tabs side by side; the screen's controller switches the looks.</summary>
public static class TabBar
{
    public static Tab[] Create(SceneObject parent, string name, params (string Name, string Title, Action OnClick)[] tabs)
    {
        var bar = new SceneObject(name, parent);
        bar.rect.sizeDelta = new(Spacing.FieldWidth, Spacing.TabHeight);
        var image = bar.AddComponent<Image>();
        image.color = Palette.Background;
        image.cornerRadius = Spacing.CornerRadius;
        Panels.Row(bar, spacing: 0f).stretchChildren = true;
        // ToArray runs the lazy Select at once, so the tabs are built here, in the order of the
        // entries.
        return tabs.Select(t => CreateTab(bar, t.Name, t.Title, t.OnClick, tabs.Length)).ToArray();
    }

    private static Tab CreateTab(SceneObject bar, string name, string title, Action onClick, int count)
    {
        var holder = new SceneObject(name, bar);
        // Three tabs get 360 / 3 = 120 units each.
        holder.rect.sizeDelta = new(Spacing.FieldWidth / count, Spacing.TabHeight);
        holder.AddComponent<Image>().color = Color.clear;
        var button = holder.AddComponent<Button>();
        button.onClick.AddDesignListener(onClick);

        var selected = Panels.Group(holder, "Selected");
        Texts.Create(selected, "Text", title, TypeSize.Body, Palette.Text, bold: true).sceneObject.rect.Stretch();
        var underline = new SceneObject("Underline", selected);
        underline.rect.anchorMin = new(0f, 1f);
        underline.rect.anchorMax = new(1f, 1f);
        underline.rect.pivot = new(0.5f, 1f);
        // The anchors span the tab's width, so the negative size insets the line: 120 - 32 leaves
        // 88 units.
        underline.rect.sizeDelta = new(-Spacing.Medium * 2, 3f);
        underline.AddComponent<Image>().color = Palette.Accent;

        var idle = Panels.Group(holder, "Idle");
        Texts.Create(idle, "Text", title, TypeSize.Body, Palette.MutedText).sceneObject.rect.Stretch();
        // Each tab starts in its selected look until the controller switches it.
        idle.SetActive(false);
        return new Tab(button, selected, idle);
    }
}
