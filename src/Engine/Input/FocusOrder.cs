using Tandrel.Engine.Drawing;
using Tandrel.Engine.Widgets;

namespace Tandrel.Engine.Input;

/// <summary>
/// The keyboard's way through the screen: Tab and Shift+Tab visit the widgets that show and are not covered,
/// top to bottom, then left to right; Enter falls back to the default button on screen, Escape to the cancel button.
/// </summary>
internal sealed class FocusOrder(HitTargets hits, FocusTracker focus)
{
    /// <summary>The topmost interactable default button that shows and is not covered.</summary>
    public Button? DefaultButton()
    {
        Button? found = null;
        foreach (var target in hits.Targets())
        {
            if (target.GetComponent<Button>() is { isDefault: true } button && button.IsInteractable() && !IsCovered(button)) found = button;
        }
        return found;
    }

    /// <summary>The topmost interactable cancel button that shows and is not covered: the close action of the pop-up on top.</summary>
    public Button? CancelButton()
    {
        Button? found = null;
        foreach (var target in hits.Targets())
        {
            if (target.GetComponent<Button>() is { isCancel: true } button && button.IsInteractable() && !IsCovered(button)) found = button;
        }
        return found;
    }

    /// <summary>Widgets Tab visits: interactable, shown, not covered; top to bottom, then left to right.</summary>
    public List<Selectable> Widgets()
    {
        var order = new List<Selectable>();
        foreach (var target in hits.Targets())
        {
            if (target.GetComponent<Selectable>() is { navigable: true } selectable && selectable.IsInteractable()
                && !order.Contains(selectable) && !IsCovered(selectable))
            {
                order.Add(selectable);
            }
        }
        order.Sort(VisualOrder);
        return order;
    }

    /// <summary>Focus the next (1) or previous (-1) widget in order, wrapping round.</summary>
    public void Move(int direction)
    {
        var order = Widgets();
        if (order.Count == 0) return;
        var index = focus.focused is { } current ? order.IndexOf(current) : -1;
        var next = index < 0
            ? (direction > 0 ? order[0] : order[^1])
            : order[(index + direction + order.Count) % order.Count];
        if (next is TextInput input) input.ActivateInputField();
        else next.Select();
    }

    /// <summary>Laid out, and something else (a pop-up, its backdrop) lies over its middle.</summary>
    public bool IsUnderAnother(Selectable selectable)
    {
        if (hits.VisibleRectOf(selectable.sceneObject) is not { width: > 0f, height: > 0f } visible) return false;
        return PointerRouting.SelectableAbove(hits.TopmostAt(visible.centerX, visible.centerY)) != selectable;
    }

    private bool IsCovered(Selectable selectable)
    {
        if (hits.VisibleRectOf(selectable.sceneObject) is not { width: > 0f, height: > 0f } visible) return true;
        return PointerRouting.SelectableAbove(hits.TopmostAt(visible.centerX, visible.centerY)) != selectable;
    }

    private static int VisualOrder(Selectable a, Selectable b)
    {
        if (a == b) return 0;
        var ra = a.rect.worldRect;
        var rb = b.rect.worldRect;
        var sameRow = MathF.Abs(ra.centerY - rb.centerY) < MathF.Min(ra.height, rb.height) / 2f;
        if (!sameRow) return ra.centerY.CompareTo(rb.centerY);
        var byX = ra.x.CompareTo(rb.x);
        return byX != 0 ? byX : ra.y.CompareTo(rb.y);
    }
}
