/*
 * Carries a primary-button gesture from press to release, on canvas points supplied by
 * InputPipeline. PointerDown stores the widget and scroll view under the point, PointerMove uses
 * them to drag a slider or scroll, and PointerUp clears them and activates the widget if the press
 * still counts. Hover is tracked apart from the gesture, on every move.
 */
using System.Numerics;
using Tandrel.Engine.Drawing;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Engine.Input;

/// <summary>
/// Where the pointer goes: a press reaches the topmost widget drawn under it (a click is a press and release
/// over the same widget), a drag past a few units scrolls the scroll view under the press instead, a slider
/// follows the drag, the wheel scrolls the view under the pointer, and a press into a text input puts the
/// caret under the pointer.
/// </summary>
internal sealed class PointerRouting(HitTargets hits, KeyboardState keyboard, FocusTracker focus)
{
    private const float DragThreshold = 8f;

    /// <summary>
    /// Set back to null when the press turns into a scroll, which is what cancels the click.
    /// </summary>
    private Selectable? _pressed;
    private Selectable? _hovered;
    private Slider? _sliderDrag;
    private ScrollView? _dragView;
    private Vector2 _pressPoint;
    private Vector2 _lastPoint;
    private bool _dragging;

    /// <summary>The widget a press at this point reaches: the first selectable at or above the topmost object drawn there.</summary>
    public Selectable? SelectableAt(Vector2 point) => SelectableAbove(hits.TopmostAt(point.X, point.Y));

    public static Selectable? SelectableAbove(SceneObject? hit)
    {
        for (var current = hit; current is not null; current = current.parent)
        {
            // A disabled selectable is passed over in favour of its ancestors, but an enabled one
            // that is not interactable is still returned, so it absorbs the press.
            var selectable = current.GetComponent<Selectable>();
            if (selectable is { isActiveAndEnabled: true }) return selectable;
        }
        return null;
    }

    private static ScrollView? ScrollViewAbove(SceneObject? hit)
    {
        for (var current = hit; current is not null; current = current.parent)
        {
            if (current.Slotted<ScrollView>() is { } view) return view;
        }
        return null;
    }

    public void PointerDown(Vector2 point, int button, ITextMeasurer measurer)
    {
        keyboard.pointer = point;
        keyboard.ButtonWentDown(button);
        // Other buttons only update the keyboard state; they start no gesture and leave the focus
        // alone.
        if (button != 0) return;
        var hit = hits.TopmostAt(point.X, point.Y);
        var target = SelectableAbove(hit);
        // Stored before the target is checked, so a drag that starts on empty space or a
        // non-interactable widget can still scroll.
        _dragView = ScrollViewAbove(hit);
        _pressPoint = point;
        _lastPoint = point;
        _dragging = false;
        _pressed = null;
        if (target is null || !target.IsInteractable())
        {
            focus.SetFocus(null);
            return;
        }
        _pressed = target;
        target.pressed = true;
        switch (target)
        {
            case TextInput input:
                input.Select();
                input.caretPosition = TextEditing.CaretIndexAt(input, point.X, measurer);
                break;
            case Slider slider:
                slider.Select();
                _sliderDrag = slider;
                // Moves the value to the pressed point at once, without waiting for a move.
                DragSlider(slider, point);
                break;
            default:
                focus.SetFocus(null);
                break;
        }
    }

    public void PointerMove(Vector2 point)
    {
        keyboard.pointer = point;
        var over = SelectableAt(point);
        if (over != _hovered)
        {
            if (_hovered is not null) _hovered.hovered = false;
            _hovered = over;
            if (over is not null) over.hovered = true;
        }
        if (!keyboard.ButtonHeld(0)) return;
        // The slider comes first, so dragging one inside a scroll view does not scroll the view.
        if (_sliderDrag is not null)
        {
            DragSlider(_sliderDrag, point);
        }
        else if (_dragView is not null)
        {
            // Measured from the press point, so small moves add up; once scrolling has begun,
            // returning near that point does not end it.
            if (!_dragging && Vector2.Distance(point, _pressPoint) > DragThreshold)
            {
                _dragging = true;
                if (_pressed is not null) _pressed.pressed = false;
                _pressed = null;
            }
            // Scrolls by the last move only, not the whole distance since the press. Pressed at y
            // 100 and moved to 95, then 90, the second move passes the threshold and scrolls by 5.
            if (_dragging) _dragView.ScrollBy(_lastPoint - point);
        }
        _lastPoint = point;
    }

    public void PointerUp(Vector2 point, int button)
    {
        keyboard.pointer = point;
        keyboard.ButtonWentUp(button);
        if (button != 0) return;
        // The gesture is cleared before Activate runs, so a failure there leaves no stale press,
        // slider or scroll view.
        var pressed = _pressed;
        _pressed = null;
        _sliderDrag = null;
        _dragView = null;
        _dragging = false;
        if (pressed is null) return;
        pressed.pressed = false;
        // Text inputs and sliders already reacted to the press, so release does not activate them.
        if (SelectableAt(point) == pressed && pressed.IsInteractable() && pressed is not TextInput and not Slider) pressed.Activate();
    }

    public void Wheel(Vector2 point, float notchesX, float notchesY)
    {
        var view = ScrollViewAbove(hits.TopmostAt(point.X, point.Y));
        // Wheel up is positive, so y is negated to match dragging the content down: one notch at
        // sensitivity 20 scrolls by -20.
        view?.ScrollBy(new Vector2(notchesX, -notchesY) * view.scrollSensitivity);
    }

    private static void DragSlider(Slider slider, Vector2 point)
    {
        var track = slider.rect.worldRect;
        // A track without width would make the division below meaningless.
        if (track.width <= 0f) return;
        // With a track at x 100 and width 200, a pointer at 150 gives 0.25. A pointer beyond
        // either end gives a value outside 0 to 1, which is passed on as it is.
        slider.normalizedValue = (point.X - track.x) / track.width;
    }
}
