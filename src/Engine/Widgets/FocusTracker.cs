namespace Tandrel.Engine.Widgets;

/// <summary>Which widget has the keyboard focus; at most one.</summary>
internal sealed class FocusTracker
{
    public Selectable? current { get; private set; }

    public void SetFocus(Selectable? next)
    {
        if (current == next) return;
        var previous = current;
        current = next;
        previous?.FocusLost();
        next?.FocusGained();
    }
}
