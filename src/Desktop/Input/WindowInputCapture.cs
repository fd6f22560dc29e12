using Tandrel.Engine.Input;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tandrel.Desktop.Window;

namespace Tandrel.Desktop.Input;

/// <summary>
/// Feeds a <see cref="RawInputQueue"/> from the window's key and text events and from an SDL event
/// watch for the mouse. Polling once per frame misses a press and release that fall within one
/// frame (a quick click or key tap); events do not.
/// </summary>
public sealed class WindowInputCapture : IDisposable
{
    // SDL keeps only the function pointer: the delegate must stay reachable while the watch is installed.
    private static Sdl.EventFilter? _watch;

    private readonly GameWindow _window;
    private readonly RawInputQueue _queue;

    public WindowInputCapture(GameWindow window, RawInputQueue queue)
    {
        if (_watch is not null) throw new InvalidOperationException("Input is already being captured for a window.");
        _window = window;
        _queue = queue;
        _window.KeyDown += OnKeyDown;
        _window.KeyUp += OnKeyUp;
        _window.TextInput += OnTextInput;
        _watch = OnSdlEvent;
        Sdl.SDL_AddEventWatch(_watch, IntPtr.Zero);
    }

    public void Dispose()
    {
        _window.KeyDown -= OnKeyDown;
        _window.KeyUp -= OnKeyUp;
        _window.TextInput -= OnTextInput;
        if (_watch is not null)
        {
            Sdl.SDL_DelEventWatch(_watch, IntPtr.Zero);
            _watch = null;
        }
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e) =>
        _queue.Enqueue(new RawInputEvent(RawInputKind.KeyDown, Key: e.Key, Modifiers: HeldModifiers()));

    private void OnKeyUp(object? sender, InputKeyEventArgs e) =>
        _queue.Enqueue(new RawInputEvent(RawInputKind.KeyUp, Key: e.Key, Modifiers: HeldModifiers()));

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        // Backspace, Tab, Enter and Escape also arrive here; they are handled as keys.
        if (char.IsControl(e.Character)) return;
        _queue.Enqueue(new RawInputEvent(RawInputKind.Text, Text: e.Character.ToString()));
    }

    private static KeyModifiers HeldModifiers()
    {
        var keys = Keyboard.GetState();
        var held = KeyModifiers.None;
        if (keys.IsKeyDown(Keys.LeftShift) || keys.IsKeyDown(Keys.RightShift)) held |= KeyModifiers.Shift;
        if (keys.IsKeyDown(Keys.LeftControl) || keys.IsKeyDown(Keys.RightControl)) held |= KeyModifiers.Control;
        if (keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt)) held |= KeyModifiers.Alt;
        return held;
    }

    // Offsets into SDL_MouseMotionEvent, SDL_MouseButtonEvent and SDL_MouseWheelEvent.
    private int OnSdlEvent(IntPtr userData, IntPtr sdlEvent)
    {
        var type = (uint)Marshal.ReadInt32(sdlEvent, 0);
        switch (type)
        {
            case Sdl.MouseMotion:
                _queue.Enqueue(new RawInputEvent(RawInputKind.MouseMove, X: Marshal.ReadInt32(sdlEvent, 20), Y: Marshal.ReadInt32(sdlEvent, 24)));
                break;
            case Sdl.MouseButtonDown:
            case Sdl.MouseButtonUp:
                _queue.Enqueue(new RawInputEvent(
                    type == Sdl.MouseButtonDown ? RawInputKind.MouseDown : RawInputKind.MouseUp,
                    Button: (MouseButton)Marshal.ReadByte(sdlEvent, 16),
                    Clicks: Marshal.ReadByte(sdlEvent, 18),
                    X: Marshal.ReadInt32(sdlEvent, 20),
                    Y: Marshal.ReadInt32(sdlEvent, 24)));
                break;
            case Sdl.MouseWheel:
                var steps = Marshal.ReadInt32(sdlEvent, 20);
                // SDL_MOUSEWHEEL_FLIPPED: the system reports natural scrolling inverted.
                if (Marshal.ReadInt32(sdlEvent, 24) == 1) steps = -steps;
                var mouse = Mouse.GetState();
                _queue.Enqueue(new RawInputEvent(RawInputKind.Wheel, WheelSteps: steps, X: mouse.X, Y: mouse.Y));
                break;
        }
        return 1;
    }
}
