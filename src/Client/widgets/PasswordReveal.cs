using Tandrel.Engine;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Look;

/// <summary>A "Show" / "Hide" link inside a password box that unmasks what was typed while it is on.</summary>
public sealed class PasswordReveal : Behaviour
{
    private const float Width = Spacing.Grid * 8;

    public TextInput input = null!;
    public Label text = null!;

    public bool shown => input.contentType != ContentType.Password;

    public static PasswordReveal Add(TextField field)
    {
        var button = Buttons.Link(field.Input.sceneObject, "Reveal", "Show", null);
        button.sceneObject.rect.Place(new(1f, 0.5f), new(Width, Spacing.ControlHeight), new(-Spacing.Small, 0f));
        // Tab goes from box to box; the link is for the pointer.
        button.navigable = false;
        button.interactable = true;
        var reveal = button.sceneObject.AddComponent<PasswordReveal>();
        reveal.input = field.Input;
        reveal.text = button.sceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
        reveal.text.fontSize = TypeSize.Small;
        button.onClick.AddDesignListener(reveal.Toggle);
        field.Input.textInset = Spacing.Medium;
        return reveal;
    }

    public void Toggle()
    {
        input.contentType = shown ? ContentType.Password : ContentType.Standard;
        text.text = shown ? "Hide" : "Show";
    }

    // A box emptied by its form starts masked again.
    protected override void LateUpdate()
    {
        if (shown && input.text.Length == 0 && !input.isFocused) Toggle();
    }
}
