using System.Numerics;
using Tandrel.Engine.Drawing;
using Tandrel.Engine.Layout;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Platform;
using Tandrel.Engine.Widgets;

namespace Tandrel.Engine.Input;

/// <summary>
/// Turns the raw events of a frame into what widgets do: pointer events go to <see cref="PointerRouting"/>;
/// keys edit the focused input (<see cref="TextEditing"/>), move the focus (Tab, Shift+Tab, in
/// <see cref="FocusOrder"/>), Enter submits the focused input and presses the focused button or else the
/// default button on screen, and Escape presses the cancel button on top before the game hears it. The desktop host and the tests feed the same pipeline.
/// </summary>
internal sealed class InputPipeline(HitTargets hits, InputQueue queue, KeyboardState keyboard, FocusTracker focus)
{
    private CanvasSpace _canvas;
    private ITextMeasurer _measurer = null!;
    private IClipboard _clipboard = null!;

    public PointerRouting pointer { get; } = new(hits, keyboard, focus);

    public FocusOrder focusOrder { get; } = new(hits, focus);

    public void ProcessFrame(CanvasSpace canvas, ITextMeasurer measurer, IClipboard clipboard)
    {
        _canvas = canvas;
        _measurer = measurer;
        _clipboard = clipboard;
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
            case InputEventKind.PointerDown: pointer.PointerDown(ToCanvas(e), e.button, _measurer); break;
            case InputEventKind.PointerUp: pointer.PointerUp(ToCanvas(e), e.button); break;
            case InputEventKind.PointerMove: pointer.PointerMove(ToCanvas(e)); break;
            case InputEventKind.Wheel: pointer.Wheel(ToCanvas(e), e.wheelX, e.wheelY); break;
            case InputEventKind.KeyDown: KeyDown(e.key, e.modifiers); break;
            case InputEventKind.KeyUp: keyboard.KeyWentUp(e.key); break;
            case InputEventKind.Text: Typed(e.character); break;
        }
    }

    private Vector2 ToCanvas(InputEvent e) => _canvas.PixelsToCanvas(e.x, e.y);

    private void KeyDown(Key key, KeyModifiers modifiers)
    {
        if (key == Key.Escape)
        {
            Back();
            return;
        }
        keyboard.KeyWentDown(key);
        var focused = focus.focused;
        if (focused is not null && !focused.IsInteractable()) focused = null;
        switch (key)
        {
            case Key.Tab:
                focusOrder.Move(modifiers.HasFlag(KeyModifiers.Shift) ? -1 : 1);
                return;
            case Key.Enter:
                Enter(focused);
                return;
        }
        switch (focused)
        {
            case TextInput input: TextEditing.Edit(input, key, modifiers, _clipboard); break;
            case Slider slider when key is Key.Left or Key.Down: slider.value -= slider.step; break;
            case Slider slider when key is Key.Right or Key.Up: slider.value += slider.step; break;
            case Button or Toggle when key == Key.Space: focused.Activate(); break;
        }
    }

    // Escape is the back key. Held down it repeats, but one press is one step back, so a repeat is dropped.
    // A pop-up's cancel button on top takes the press; the game's own code hears only a press nothing took.
    private void Back()
    {
        if (keyboard.Held(Key.Escape)) return;
        if (focusOrder.CancelButton() is { } cancel)
        {
            keyboard.KeyTaken(Key.Escape);
            cancel.Activate();
            return;
        }
        keyboard.KeyWentDown(Key.Escape);
    }

    private void Typed(char c)
    {
        keyboard.Typed(c);
        TextEditing.Type(focus.focused, c);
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
        focusOrder.DefaultButton()?.Activate();
    }
}
