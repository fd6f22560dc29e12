using System.Numerics;
using Tandrel.Engine.Drawing;
using Tandrel.Engine.Logging;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Engine.Input;

/// <summary>
/// Turns the raw events of a frame into what widgets do: the pointer reaches the topmost widget drawn under
/// it (press, release, click, drag to scroll, wheel, slider drag); keys edit the focused input, move the
/// focus (Tab, Shift+Tab in visual order), and Enter submits the focused input and presses the focused button
/// or else the default button on screen. The desktop host and the tests feed the same pipeline.
/// </summary>
internal sealed class InputPipeline(World world, HitTargets hits, InputQueue queue)
{
    private const float DragThreshold = 8f;

    private Selectable? _pressed;
    private Selectable? _hovered;
    private Slider? _sliderDrag;
    private ScrollView? _dragView;
    private Vector2 _pressPoint;
    private Vector2 _lastPoint;
    private bool _dragging;

    public void ProcessFrame()
    {
        var keyboard = world.keyboard;
        keyboard.BeginFrame();
        while (queue.TryTake(out var e))
        {
            try { Handle(e); }
            catch (Exception ex) { Log.Error($"Handling input {e.kind} failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}"); }
        }
        keyboard.EndOfEvents();
    }

    private void Handle(InputEvent e)
    {
        switch (e.kind)
        {
            case InputEventKind.PointerDown: PointerDown(ToCanvas(e), e.button); break;
            case InputEventKind.PointerUp: PointerUp(ToCanvas(e), e.button); break;
            case InputEventKind.PointerMove: PointerMove(ToCanvas(e)); break;
            case InputEventKind.Wheel: Wheel(ToCanvas(e), e.wheelX, e.wheelY); break;
            case InputEventKind.KeyDown: KeyDown(e.key, e.modifiers); break;
            case InputEventKind.KeyUp: world.keyboard.KeyWentUp(e.key); break;
            case InputEventKind.Text: Typed(e.character); break;
        }
    }

    private Vector2 ToCanvas(InputEvent e) => world.canvas.PixelsToCanvas(e.x, e.y);

    /// <summary>The widget a press at this point reaches: the first selectable at or above the topmost object drawn there.</summary>
    public Selectable? SelectableAt(Vector2 point) => SelectableAbove(hits.TopmostAt(point.X, point.Y));

    public static Selectable? SelectableAbove(SceneObject? hit)
    {
        for (var current = hit; current is not null; current = current.parent)
        {
            var selectable = current.GetComponent<Selectable>();
            if (selectable is { isActiveAndEnabled: true }) return selectable;
        }
        return null;
    }

    private static ScrollView? ScrollViewAbove(SceneObject? hit)
    {
        for (var current = hit; current is not null; current = current.parent)
        {
            if (current.scrollView is { } view) return view;
        }
        return null;
    }

    private void PointerDown(Vector2 point, int button)
    {
        world.keyboard.pointer = point;
        world.keyboard.ButtonWentDown(button);
        if (button != 0) return;
        var hit = hits.TopmostAt(point.X, point.Y);
        var target = SelectableAbove(hit);
        _dragView = ScrollViewAbove(hit);
        _pressPoint = point;
        _lastPoint = point;
        _dragging = false;
        _pressed = null;
        if (target is null || !target.IsInteractable())
        {
            world.focus.SetFocus(null);
            return;
        }
        _pressed = target;
        target.pressed = true;
        switch (target)
        {
            case TextInput input:
                input.Select();
                input.caretPosition = CaretIndexAt(input, point.X);
                break;
            case Slider slider:
                slider.Select();
                _sliderDrag = slider;
                DragSlider(slider, point);
                break;
            default:
                world.focus.SetFocus(null);
                break;
        }
    }

    private void PointerMove(Vector2 point)
    {
        world.keyboard.pointer = point;
        var over = SelectableAt(point);
        if (over != _hovered)
        {
            if (_hovered is not null) _hovered.hovered = false;
            _hovered = over;
            if (over is not null) over.hovered = true;
        }
        if (!world.keyboard.ButtonHeld(0)) return;
        if (_sliderDrag is not null)
        {
            DragSlider(_sliderDrag, point);
        }
        else if (_dragView is not null)
        {
            if (!_dragging && Vector2.Distance(point, _pressPoint) > DragThreshold)
            {
                _dragging = true;
                if (_pressed is not null) _pressed.pressed = false;
                _pressed = null;
            }
            if (_dragging) _dragView.ScrollBy(_lastPoint - point);
        }
        _lastPoint = point;
    }

    private void PointerUp(Vector2 point, int button)
    {
        world.keyboard.pointer = point;
        world.keyboard.ButtonWentUp(button);
        if (button != 0) return;
        var pressed = _pressed;
        _pressed = null;
        _sliderDrag = null;
        _dragView = null;
        _dragging = false;
        if (pressed is null) return;
        pressed.pressed = false;
        if (SelectableAt(point) == pressed && pressed.IsInteractable() && pressed is not TextInput and not Slider) pressed.Activate();
    }

    private void Wheel(Vector2 point, float notchesX, float notchesY)
    {
        var view = ScrollViewAbove(hits.TopmostAt(point.X, point.Y));
        view?.ScrollBy(new Vector2(notchesX, -notchesY) * view.scrollSensitivity);
    }

    private void KeyDown(Key key, KeyModifiers modifiers)
    {
        world.keyboard.KeyWentDown(key);
        var focused = world.focus.current;
        if (focused is not null && !focused.IsInteractable()) focused = null;
        switch (key)
        {
            case Key.Tab:
                MoveFocus(modifiers.HasFlag(KeyModifiers.Shift) ? -1 : 1);
                return;
            case Key.Enter:
                Enter(focused);
                return;
        }
        switch (focused)
        {
            case TextInput input: Edit(input, key, modifiers); break;
            case Slider slider when key is Key.Left or Key.Down: slider.value -= slider.step; break;
            case Slider slider when key is Key.Right or Key.Up: slider.value += slider.step; break;
            case Button or Toggle when key == Key.Space: focused.Activate(); break;
        }
    }

    private void Edit(TextInput input, Key key, KeyModifiers modifiers)
    {
        var control = modifiers.HasFlag(KeyModifiers.Control);
        switch (key)
        {
            case Key.Backspace: input.Backspace(); break;
            case Key.Delete: input.DeleteForward(); break;
            case Key.Left: input.MoveCaret(-1); break;
            case Key.Right: input.MoveCaret(1); break;
            case Key.Home: input.caretPosition = 0; break;
            case Key.End: input.caretPosition = input.text.Length; break;
            case Key.C when control:
                if (input.CopyableText() is { } copied) world.clipboard.SetText(copied);
                break;
            case Key.V when control:
                if (world.clipboard.GetText() is { Length: > 0 } pasted) input.InsertAtCaret(pasted);
                break;
        }
    }

    private void Typed(char c)
    {
        world.keyboard.Typed(c);
        if (world.focus.current is TextInput input && input.IsInteractable() && !char.IsControl(c)) input.InsertAtCaret(c.ToString());
    }

    private void Enter(Selectable? focused)
    {
        switch (focused)
        {
            case TextInput input:
                input.Submit();
                break;
            case Button or Toggle:
                focused.Activate();
                return;
        }
        DefaultButton()?.Activate();
    }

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

    /// <summary>Widgets Tab visits: interactable, shown, not covered; top to bottom, then left to right.</summary>
    public List<Selectable> FocusOrder()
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

    private bool IsCovered(Selectable selectable)
    {
        if (hits.VisibleRectOf(selectable.sceneObject) is not { width: > 0f, height: > 0f } visible) return true;
        return SelectableAt(new Vector2(visible.centerX, visible.centerY)) != selectable;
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

    private void MoveFocus(int direction)
    {
        var order = FocusOrder();
        if (order.Count == 0) return;
        var index = world.focus.current is { } current ? order.IndexOf(current) : -1;
        var next = index < 0
            ? (direction > 0 ? order[0] : order[^1])
            : order[(index + direction + order.Count) % order.Count];
        if (next is TextInput input) input.ActivateInputField();
        else next.Select();
    }

    private static void DragSlider(Slider slider, Vector2 point)
    {
        var track = slider.rect.worldRect;
        if (track.width <= 0f) return;
        slider.normalizedValue = (point.X - track.x) / track.width;
    }

    private int CaretIndexAt(TextInput input, float x)
    {
        var shown = input.displayText;
        var rect = input.rect.worldRect;
        var fontSize = input.fontSize * input.sceneObject.worldScale.Y;
        var start = rect.x + input.textInset * input.sceneObject.worldScale.X;
        var best = shown.Length;
        for (var i = 0; i <= shown.Length; i++)
        {
            var edge = start + world.textMeasurer.MeasureWidth(shown.AsSpan(0, i), fontSize, input.bold);
            if (edge >= x)
            {
                var previous = i == 0 ? start : start + world.textMeasurer.MeasureWidth(shown.AsSpan(0, i - 1), fontSize, input.bold);
                best = i > 0 && x - previous < edge - x ? i - 1 : i;
                break;
            }
        }
        return best;
    }
}
