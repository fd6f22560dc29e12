using System.Runtime.InteropServices;

namespace Tandrel.Desktop.Window;

/// <summary>
/// Lets the frame loop sleep until the window has something for it: an SDL event of any kind (input, the
/// window shown, uncovered or resized) or a wake-up from another thread. Notes when the window's picture
/// was lost or resized, so that the next frame is drawn even when the game's drawing did not change.
/// </summary>
public sealed class WindowWake : IDisposable
{
    private const string Library = "libSDL2-2.0.so.0";
    private const uint WindowEvent = 0x200;
    private const uint UserEvent = 0x8000;
    private const int WindowEventIdOffset = 12;
    private const int EventSize = 56;

    // SDL's window event ids after which the window must be drawn again.
    private static readonly byte[] RedrawEvents = [1 /* shown */, 3 /* exposed */, 5 /* resized */, 6 /* size changed */, 8 /* maximized */, 9 /* restored */];

    private readonly SdlEventWatch _watch;
    private volatile bool _redrawNeeded = true;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SdlEventWatch(IntPtr userData, IntPtr sdlEvent);

    public WindowWake()
    {
        _watch = Watch;
        SDL_AddEventWatch(_watch, IntPtr.Zero);
    }

    /// <summary>True once the window was shown, uncovered or resized since the last <see cref="Drawn"/>.</summary>
    public bool RedrawNeeded => _redrawNeeded;

    public void Drawn() => _redrawNeeded = false;

    /// <summary>Sleeps until an event is queued (it stays queued for the window to handle) or the time is up.</summary>
    public void Wait(TimeSpan limit)
    {
        var milliseconds = (int)Math.Ceiling(Math.Clamp(limit.TotalMilliseconds, 0, int.MaxValue));
        if (milliseconds > 0) SDL_WaitEventTimeout(IntPtr.Zero, milliseconds);
    }

    /// <summary>Ends a <see cref="Wait"/> from any thread.</summary>
    public unsafe void WakeUp()
    {
        var e = stackalloc byte[EventSize];
        new Span<byte>(e, EventSize).Clear();
        *(uint*)e = UserEvent;
        SDL_PushEvent((IntPtr)e);
    }

    public void Dispose() => SDL_DelEventWatch(_watch, IntPtr.Zero);

    private int Watch(IntPtr userData, IntPtr sdlEvent)
    {
        if ((uint)Marshal.ReadInt32(sdlEvent) == WindowEvent && Array.IndexOf(RedrawEvents, Marshal.ReadByte(sdlEvent, WindowEventIdOffset)) >= 0)
        {
            _redrawNeeded = true;
        }
        return 0;
    }

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_WaitEventTimeout(IntPtr sdlEvent, int timeoutMilliseconds);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_PushEvent(IntPtr sdlEvent);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(SdlEventWatch filter, IntPtr userData);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(SdlEventWatch filter, IntPtr userData);
}
