namespace Tandrel.Engine.Widgets;

/// <summary>
/// Which widget has the keyboard focus; at most one. Each player owns one; the current player's is the one
/// widgets speak to.
/// </summary>
internal sealed class FocusTracker
{
    private static FocusTracker? _current;

    /// <summary>The current player's focus; null while no player runs.</summary>
    public static FocusTracker? Current => _current;

    public static void MakeCurrent(FocusTracker? tracker) => _current = tracker;

    public Selectable? focused { get; private set; }

    public void SetFocus(Selectable? next)
    {
        if (focused == next) return;
        var previous = focused;
        focused = next;
        previous?.FocusLost();
        next?.FocusGained();
    }
}
