using Tandrel.Engine.Behaviours;

namespace Tandrel.Engine.Widgets;

/// <summary>
/// A widget the player can press or focus (button, toggle, slider, text input). The Image on the same object
/// is tinted by the widget's state, so every press shows within the frame and a disabled control looks it.
/// </summary>
public abstract class Selectable : Behaviour
{
    public bool interactable = true;

    /// <summary>Reached by Tab and Shift+Tab.</summary>
    public bool navigable = true;

    public Color normalTint = Color.white;
    public Color highlightedTint = new(0.92f, 0.92f, 0.92f);
    public Color pressedTint = new(0.75f, 0.75f, 0.75f);
    public Color disabledTint = new(0.55f, 0.55f, 0.55f, 0.6f);

    [NonSerialized] internal bool pressed;
    [NonSerialized] internal bool hovered;

    /// <summary>Interactable itself, under interactable groups, and active.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && sceneObject.worldInteractable && !destroyed;

    public bool isFocused => live && FocusTracker.Current?.focused == this;

    public SelectionState state
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pressed) return SelectionState.Pressed;
            if (hovered) return SelectionState.Highlighted;
            return isFocused ? SelectionState.Selected : SelectionState.Normal;
        }
    }

    internal Color Tint() => state switch
    {
        SelectionState.Disabled => disabledTint,
        SelectionState.Pressed => pressedTint,
        SelectionState.Highlighted => highlightedTint,
        _ => normalTint,
    };

    /// <summary>Give this widget the keyboard focus.</summary>
    public void Select()
    {
        if (live) FocusTracker.Current?.SetFocus(this);
    }

    /// <summary>A completed press (pointer released over the widget, or Enter/Space while focused).</summary>
    internal virtual void Activate() { }

    internal virtual void FocusGained() { }

    internal virtual void FocusLost() { }

    protected override void OnDisable()
    {
        pressed = false;
        hovered = false;
        if (FocusTracker.Current is { } focus && focus.focused == this) focus.SetFocus(null);
    }
}
