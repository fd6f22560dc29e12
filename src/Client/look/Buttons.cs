using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Look;

/// <summary>The two kinds of button: gold primary for the screen's main action, outlined secondary for the rest.</summary>
public static class Buttons
{
    public static Button Primary(SceneObject parent, string name, string text, Action? onClick) =>
        Create(parent, name, text, onClick, Palette.Accent, Color.clear, Palette.AccentText);

    public static Button Secondary(SceneObject parent, string name, string text, Action? onClick) =>
        Create(parent, name, text, onClick, Palette.Panel, Palette.Accent, Palette.Accent);

    /// <summary>Gives a button the primary look (the view it leads to is showing) or the secondary one.</summary>
    public static void Restyle(Button button, bool primary)
    {
        var image = button.sceneObject.GetComponent<Image>()!;
        image.color = primary ? Palette.Accent : Palette.Panel;
        image.borderColor = primary ? Color.clear : Palette.Accent;
        image.borderWidth = primary ? 0f : 2f;
        if (button.sceneObject.FindChild("Text")?.GetComponent<Label>() is { } label) label.color = primary ? Palette.AccentText : Palette.Accent;
    }

    /// <summary>A text-only button, for links inside a form ("Forgot password?").</summary>
    public static Button Link(SceneObject parent, string name, string text, Action? onClick)
    {
        var button = Create(parent, name, text, onClick, Color.clear, Color.clear, Palette.Accent);
        button.sceneObject.rect.sizeDelta = new(Spacing.FieldWidth, Texts.LineHeight(TypeSize.Body));
        return button;
    }

    private static Button Create(SceneObject parent, string name, string text, Action? onClick, Color fill, Color border, Color textColor)
    {
        var holder = new SceneObject(name, parent);
        holder.rect.sizeDelta = new(Spacing.FieldWidth, Spacing.ControlHeight);
        var image = holder.AddComponent<Image>();
        image.color = fill;
        image.borderColor = border;
        image.borderWidth = border.a > 0f ? 2f : 0f;
        image.cornerRadius = Spacing.CornerRadius;
        var button = holder.AddComponent<Button>();
        button.disabledTint = Color.white.WithAlpha(Palette.DisabledAlpha);
        // A button with nothing to do yet shows as disabled rather than dead.
        if (onClick is null) button.interactable = false;
        else button.onClick.AddDesignListener(onClick);
        var dim = holder.AddComponent<DimWhenDisabled>();
        dim.control = button;
        dim.group = holder.AddComponent<GroupAlpha>();
        var label = Texts.Create(holder, "Text", text, TypeSize.Body, textColor, bold: true);
        label.sceneObject.rect.Stretch(Spacing.Small, 0f, Spacing.Small, 0f);
        return button;
    }
}
