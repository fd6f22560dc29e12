using Tandrel.Engine.Layout;
using Tandrel.Engine.SceneGraph;

namespace Tandrel.Scenes.Look;

/// <summary>Makes a column as tall as its visible children, so hidden rows leave no gap.</summary>
public static class Fit
{
    public static SceneObject ToContent(SceneObject target)
    {
        var fitter = target.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = FitMode.Unconstrained;
        fitter.verticalFit = FitMode.PreferredSize;
        return target;
    }

    /// <summary>A full-width group that stacks its children and is as tall as they are.</summary>
    public static SceneObject Stack(SceneObject parent, string name, float spacing = Spacing.Medium)
    {
        var stack = new SceneObject(name, parent);
        stack.rect.sizeDelta = new(Spacing.FieldWidth, 0f);
        Panels.Column(stack, spacing, padding: 0f);
        return ToContent(stack);
    }

    /// <summary>A raised card centred in its parent that grows with its content.</summary>
    public static SceneObject Card(SceneObject parent, string name, float width = Spacing.FieldWidth + Spacing.PanelPadding * 2)
    {
        var card = Panels.Raised(parent, name);
        card.rect.Place(new(0.5f, 0.5f), new(width, 0f));
        Panels.Column(card);
        return ToContent(card);
    }
}
