using Tandrel.Engine.Input;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Input;
using Tandrel.Desktop.Window;

namespace Tandrel.Desktop.Input;

/// <summary>
/// Feeds a <see cref="RawInputQueue"/> from an SDL event watch. Polling once per frame misses a press and
/// release that fall within one frame (a quick click or key tap); events do not. Keys, text and the mouse
/// all come through the one watch, so they keep the order SDL received them in: a key typed just before a
/// click reaches the focused field before the click moves the focus.
/// </summary>
public sealed class WindowInputCapture : IDisposable
{
    // SDL keeps only the function pointer: the delegate must stay reachable while the watch is installed.
    private static Sdl.EventFilter? _watch;

    private readonly RawInputQueue _queue;

    public WindowInputCapture(RawInputQueue queue)
    {
        if (_watch is not null) throw new InvalidOperationException("Input is already being captured for a window.");
        _queue = queue;
        _watch = OnSdlEvent;
        Sdl.SDL_AddEventWatch(_watch, IntPtr.Zero);
    }

    public void Dispose()
    {
        if (_watch is not null)
        {
            Sdl.SDL_DelEventWatch(_watch, IntPtr.Zero);
            _watch = null;
        }
    }

    // Offsets into SDL_KeyboardEvent, SDL_TextInputEvent, SDL_MouseMotionEvent, SDL_MouseButtonEvent and SDL_MouseWheelEvent.
    private int OnSdlEvent(IntPtr userData, IntPtr sdlEvent)
    {
        var type = (uint)Marshal.ReadInt32(sdlEvent, 0);
        switch (type)
        {
            case Sdl.KeyDown:
            case Sdl.KeyUp:
                var key = SdlKeys.ToKeys(Marshal.ReadInt32(sdlEvent, 20));
                if (key == Keys.None) break;
                _queue.Enqueue(new RawInputEvent(type == Sdl.KeyDown ? RawInputKind.KeyDown : RawInputKind.KeyUp,
                    Key: key, Modifiers: SdlKeys.ToModifiers((ushort)Marshal.ReadInt16(sdlEvent, 24))));
                break;
            case Sdl.TextInput:
                // UTF-8, up to 32 bytes with its terminator; characters outside the BMP arrive too.
                var text = Marshal.PtrToStringUTF8(sdlEvent + 12) ?? "";
                if (text.Length > 0) _queue.Enqueue(new RawInputEvent(RawInputKind.Text, Text: text));
                break;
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
