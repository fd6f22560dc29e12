using Tandrel.Engine;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Look;

/// <summary>
/// Puts the two-picture show/hide switch (<see cref="CustomButtonToggle"/>) inside a password box, and masks
/// the box again once its form has emptied it.
/// </summary>
public sealed class PasswordReveal : Behaviour
{
    private const float Width = Spacing.Grid * 6;

    public CustomButtonToggle toggle = null!;

    public bool shown => toggle.showPassword;

    public static PasswordReveal Add(TextField field)
    {
        var holder = new SceneObject("Reveal", field.Input.sceneObject);
        holder.rect.Place(new(1f, 0.5f), new(Width, Spacing.ControlHeight), new(-Spacing.Small, 0f));
        holder.rect.pivot = new(1f, 0.5f);
        holder.AddComponent<Image>().color = Color.clear;
        var button = holder.AddComponent<Button>();
        // Tab goes from box to box; the switch is for the pointer.
        button.navigable = false;
        var toggle = holder.AddComponent<CustomButtonToggle>();
        toggle.passwordInputField = field.Input;
        toggle.image = [Picture(holder, "Readable", EyeIcons.Open(Palette.Accent)), Picture(holder, "Masked", EyeIcons.Struck(Palette.MutedText))];
        button.onClick.AddDesignListener(toggle.TogglePasswordVisibility);
        var reveal = holder.AddComponent<PasswordReveal>();
        reveal.toggle = toggle;
        field.Input.textInset = Spacing.Medium;
        return reveal;
    }

    public void Toggle() => toggle.TogglePasswordVisibility();

    // An emptied box starts masked again (the switch keeps the focus in the box, so focus tells nothing here).
    protected override void LateUpdate()
    {
        if (shown && toggle.passwordInputField.text.Length == 0) toggle.Mask();
    }

    private static SceneObject Picture(SceneObject holder, string name, Engine.Graphics.Texture texture)
    {
        var picture = new SceneObject(name, holder);
        picture.rect.Place(new(0.5f, 0.5f), new(texture.Width, texture.Height));
        var raw = picture.AddComponent<RawImage>();
        raw.texture = texture;
        raw.raycastTarget = false;
        return picture;
    }
}
