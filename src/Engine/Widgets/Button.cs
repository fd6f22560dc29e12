using Tandrel.Engine.Events;

namespace Tandrel.Engine.Widgets;

/// <summary>A pressable control. Its click listeners are design listeners (kept by RemoveAllListeners) or run-time ones.</summary>
public sealed class Button : Selectable
{
    public readonly UiEvent onClick = new();

    /// <summary>Enter presses this button when no other control takes the key and the button shows.</summary>
    public bool isDefault;

    /// <summary>
    /// Escape (the back key) presses this button when it shows and nothing covers it, and the key then goes no
    /// further: the close or cancel action of a pop-up on top.
    /// </summary>
    public bool isCancel;

    internal override void Activate() => onClick.Invoke();
}
