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
/// A key the engine uses itself is taken: the game's code does not see it go down, and its repeats while held press nothing
/// again, so the press that closed a pop-up never reaches what was under it. Keys reach only a focused widget that is not
/// covered, and the keys of one frame are heard in the order pressed (see <see cref="ProcessFrame"/>).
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
        while (queue.TryPeek(out var e))
        {
            // The game's code hears its keys after this pass, in Update: a key the engine would act on at once
            // (Enter after an arrow key, say) waits for the next frame, so it acts after the keys pressed before it.
            if (keyboard.keysDownThisFrame && ActsAtOnce(e)) break;
            queue.TryTake(out e);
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

    private bool ActsAtOnce(InputEvent e) =>
        e.kind == InputEventKind.KeyDown
        && (e.key is Key.Enter or Key.Escape or Key.Tab || (e.key == Key.Space && KeyTarget() is Button or Toggle));

    /// <summary>The focused widget keys go to: none while it cannot be used or something (a pop-up) lies over it.</summary>
    private Selectable? KeyTarget()
    {
        var focused = focus.focused;
        if (focused is null || !focused.IsInteractable() || focusOrder.IsUnderAnother(focused)) return null;
        return focused;
    }

    private void KeyDown(Key key, KeyModifiers modifiers)
    {
        if (key == Key.Escape)
        {
            Back();
            return;
        }
        var repeat = keyboard.Held(key);
        var focused = KeyTarget();
        switch (key)
        {
            case Key.Tab:
                keyboard.KeyTaken(key);
                focusOrder.Move(modifiers.HasFlag(KeyModifiers.Shift) ? -1 : 1);
                return;
            // Held down, Enter repeats; one press presses one button, so the pop-up it closed keeps it from the screen beneath.
            case Key.Enter when repeat:
                keyboard.KeyTaken(key);
                return;
            case Key.Enter:
                if (Enter(focused)) keyboard.KeyTaken(key);
                else keyboard.KeyWentDown(key);
                return;
            case Key.Space when focused is Button or Toggle:
                keyboard.KeyTaken(key);
                if (!repeat) focused.Activate();
                return;
        }
        keyboard.KeyWentDown(key);
        switch (focused)
        {
            case TextInput input: TextEditing.Edit(input, key, modifiers, _clipboard, _measurer); break;
            case Slider slider when key is Key.Left or Key.Down: slider.value -= slider.step; break;
            case Slider slider when key is Key.Right or Key.Up: slider.value += slider.step; break;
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
        TextEditing.Type(KeyTarget(), c);
    }

    /// <summary>Submits or presses what Enter reaches; false when it reached nothing.</summary>
    private bool Enter(Selectable? focused)
    {
        switch (focused)
        {
            case TextInput input:
                input.Submit();
                break;
            case Button or Toggle:
                focused.Activate();
                return true;
        }
        if (focusOrder.DefaultButton() is not { } button) return focused is not null;
        button.Activate();
        return true;
    }
}
