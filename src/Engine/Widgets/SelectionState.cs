namespace Tandrel.Engine.Widgets;

/// <summary>How an interactive widget should look this frame.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
