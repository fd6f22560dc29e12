using System.Runtime.InteropServices;

namespace Tandrel.Desktop.Audio;

/// <summary>
/// The ALSA library prints every failed device lookup to the console ("cannot find card '0'" and more) while
/// the sound layer probes a machine without a sound card; that reads like a crash to a newcomer. This hands
/// the library a handler that drops those lines; the game logs one line of its own about audio instead.
/// </summary>
internal static class AlsaErrorSilencer
{
    private const string Library = "libasound.so.2";

    // The library's handler takes a printf-style format and arguments; dropping the line needs none of them.
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetErrorHandler(ErrorHandler? handler);

    // Kept alive for the whole run: the native library calls it at any time.
    private static readonly ErrorHandler Drop = (_, _, _, _, _) => { };
    private static bool _installed;

    /// <summary>True when the handler is in place (false where the library is absent: then nothing prints either).</summary>
    public static bool Install()
    {
        if (_installed) return true;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, out var library)) return false;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export)) return false;
        Marshal.GetDelegateForFunctionPointer<SetErrorHandler>(export)(Drop);
        _installed = true;
        return true;
    }
}
