using System.Runtime.InteropServices;

namespace Tandrel.Desktop.WindowProbe;

/// <summary>Puts a file drop into SDL's event queue, as the window system delivers one when a file is dropped on the window.</summary>
internal static class SdlDrop
{
    private const string Library = "libSDL2-2.0.so.0";
    private const uint DropFile = 0x1000;
    private const uint DropBegin = 0x1002;
    private const uint DropComplete = 0x1003;

    [StructLayout(LayoutKind.Explicit, Size = 56)]
    private struct DropEvent
    {
        [FieldOffset(0)] public uint type;
        [FieldOffset(4)] public uint timestamp;
        [FieldOffset(8)] public IntPtr file;
        [FieldOffset(16)] public uint windowID;
    }

    [DllImport(Library)]
    private static extern int SDL_PushEvent(ref DropEvent e);

    [DllImport(Library)]
    private static extern IntPtr SDL_GetKeyboardFocus();

    [DllImport(Library)]
    private static extern uint SDL_GetWindowID(IntPtr window);

    [DllImport(Library)]
    private static extern IntPtr SDL_malloc(UIntPtr size);

    public static void Push(string path)
    {
        var window = SDL_GetWindowID(SDL_GetKeyboardFocus());
        var begin = new DropEvent { type = DropBegin, windowID = window };
        SDL_PushEvent(ref begin);
        // SDL frees the file name once the event is handled, so it lives in SDL's own memory.
        var bytes = System.Text.Encoding.UTF8.GetBytes(path + "\0");
        var name = SDL_malloc((UIntPtr)bytes.Length);
        Marshal.Copy(bytes, 0, name, bytes.Length);
        var file = new DropEvent { type = DropFile, file = name, windowID = window };
        SDL_PushEvent(ref file);
        var complete = new DropEvent { type = DropComplete, windowID = window };
        SDL_PushEvent(ref complete);
    }
}
