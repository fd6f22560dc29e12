using Tandrel.Engine.Logging;
using Tandrel.Engine.Platform;

namespace Tandrel.Desktop.Platform;

/// <summary>
/// Sharing for hosts that bring no share dialog of their own (tools, probes): the text goes to the
/// clipboard, ready to paste wherever the player wants to share it.
/// </summary>
public sealed class ClipboardShareSheet(IClipboard clipboard) : IShareSheet
{
    public void ShareText(string subject, string text, string chooserTitle)
    {
        clipboard.SetText(text);
        Log.Info($"Shared '{subject}': the text was copied to the clipboard.");
    }
}
