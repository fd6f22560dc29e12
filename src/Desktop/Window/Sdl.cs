/*
 * Declares calls into the native SDL2 library, with the event numbers, callback type and rectangle
 * they need, plus two helpers that turn SDL's UTF-8 pointers into strings. Nothing is checked
 * here: callers test return values themselves and can read the reason for a failure from
 * LastError.
 */
using System.Runtime.InteropServices;

namespace Tandrel.Desktop.Window;

/// <summary>The few SDL calls MonoGame does not expose, on the SDL library it already loaded.</summary>
internal static unsafe class Sdl
{
    private const string Library = "libSDL2-2.0.so.0";

    /// <summary>
    /// These values match SDL2's event types, the 32-bit number at the start of the event that an
    /// EventFilter is given.
    /// </summary>
    public const uint KeyDown = 0x300;
    public const uint KeyUp = 0x301;
    public const uint TextInput = 0x303;
    public const uint MouseMotion = 0x400;
    public const uint MouseButtonDown = 0x401;
    public const uint MouseButtonUp = 0x402;
    public const uint MouseWheel = 0x403;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    /// <summary>
    /// Field order and 32-bit size must match SDL_Rect, because SDL writes straight into this
    /// memory.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Rect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    /// <summary>
    /// SDL keeps only a native function pointer, so the caller must hold the delegate in a field
    /// until SDL_DelEventWatch, or it may be collected while SDL still calls it.
    /// </summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_AddEventWatch(EventFilter filter, IntPtr userData);

    /// <summary>
    /// Removes a watch only when both filter and userData equal those it was added with.
    /// </summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_DelEventWatch(EventFilter filter, IntPtr userData);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern int SDL_SetClipboardText(byte[] utf8NullTerminated);

    /// <summary>
    /// The caller owns the returned memory: copy it with Utf8, then pass the pointer to SDL_free.
    /// </summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr SDL_GetClipboardText();

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_free(IntPtr memory);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr SDL_GetError();

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_DisableScreenSaver();

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_EnableScreenSaver();

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr SDL_GetCurrentVideoDriver();

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern int SDL_GetDisplayBounds(int displayIndex, out Rect rect);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern int SDL_GetDisplayUsableBounds(int displayIndex, out Rect rect);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern int SDL_GetWindowDisplayIndex(IntPtr window);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_SetWindowMinimumSize(IntPtr window, int minWidth, int minHeight);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_SetWindowSize(IntPtr window, int width, int height);

    /// <summary>
    /// Copies the text and leaves the native memory alone; a null pointer gives an empty string.
    /// </summary>
    public static string Utf8(IntPtr text) => text == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(text) ?? "";

    public static string LastError() => Utf8(SDL_GetError());
}
