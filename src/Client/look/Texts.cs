using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Look;

/// <summary>Text labels in the client's type sizes.</summary>
public static class Texts
{
    /// <summary>A line of this size, rounded up to the grid.</summary>
    public static float LineHeight(float size) => MathF.Ceiling(size * 1.5f / Spacing.Grid) * Spacing.Grid;

    public static Label Create(SceneObject parent, string name, string text, float size = TypeSize.Body, Color? color = null,
        bool bold = false, Alignment alignment = Alignment.MiddleCenter)
    {
        var holder = new SceneObject(name, parent);
        holder.rect.sizeDelta = new(Spacing.FieldWidth, LineHeight(size));
        var label = holder.AddComponent<Label>();
        label.text = text;
        label.fontSize = size;
        label.color = color ?? Palette.Text;
        label.bold = bold;
        label.alignment = alignment;
        return label;
    }

    public static Label Title(SceneObject parent, string name, string text) => Create(parent, name, text, TypeSize.Title, bold: true);

    public static Label Header(SceneObject parent, string name, string text) => Create(parent, name, text, TypeSize.Header, bold: true);

    public static Label Muted(SceneObject parent, string name, string text) => Create(parent, name, text, TypeSize.Body, Palette.MutedText);

    /// <summary>A paragraph that breaks into lines; <paramref name="lines"/> sets how many it has room for.</summary>
    public static Label Paragraph(SceneObject parent, string name, string text, int lines, Color? color = null)
    {
        var label = Create(parent, name, text, TypeSize.Body, color ?? Palette.MutedText);
        label.wrap = true;
        label.sceneObject.rect.sizeDelta = new(Spacing.FieldWidth, LineHeight(TypeSize.Body) * lines);
        return label;
    }

    /// <summary>Status or error text under a form; empty until something goes wrong.</summary>
    public static Label Error(SceneObject parent, string name) => Create(parent, name, "", TypeSize.Small, Palette.Error);
}
