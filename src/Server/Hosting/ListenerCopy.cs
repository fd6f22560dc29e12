using System.ComponentModel;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Tandrel.Server.Hosting;

/// <summary>
/// The web server closes the socket descriptor it is handed when it stops; it gets a copy of the caller's,
/// so that each side closes only its own and the caller's socket stays the caller's.
/// </summary>
internal static class ListenerCopy
{
    public static ulong Of(Socket listener)
    {
        var copy = dup((int)listener.Handle);
        if (copy < 0) throw new Win32Exception(Marshal.GetLastPInvokeError(), "The listening socket could not be handed to the web server.");
        return (ulong)copy;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int dup(int descriptor);
}
