using System.Text;
using Tandrel.Desktop.Window;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Platform;

namespace Tandrel.Desktop.Platform;

/// <summary>
/// The system clipboard through SDL (no helper program needed). SDL owns the text it offers, so
/// text copied from the game is gone from the clipboard when the game exits.
/// </summary>
public sealed class SdlClipboard : IClipboard
{
    public string GetText()
    {
        var text = Sdl.SDL_GetClipboardText();
        if (text == IntPtr.Zero) return "";
        try { return Sdl.Utf8(text); }
        finally { Sdl.SDL_free(text); }
    }

    public void SetText(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        // SDL_GetError can hold a stale message after success; only the return code counts.
        if (Sdl.SDL_SetClipboardText(bytes) != 0) Log.Warning($"Copying to the clipboard failed: {Sdl.LastError()}");
    }
}
