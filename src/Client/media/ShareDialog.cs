using Tandrel.Engine.Platform;
using Tandrel.Scenes.Look;

namespace Tandrel.Media;

/// <summary>
/// The desktop's share sheet: an in-app dialog over the current scene with the invitation, its link, a
/// copy button and a QR code of the link for a phone to scan. Like a system sheet it takes the focus from
/// the game while it is open and gives it back when it closes.
/// </summary>
public sealed class ShareDialog(IClipboard clipboard, Action<bool> focusChanged) : IShareSheet
{
    public const string RootName = "ShareDialog";

    private ShareDialogWindow? _open;

    public void ShareText(string subject, string text, string chooserTitle)
    {
        if (_open is { isActiveAndEnabled: true }) return;
        var link = ShareLink.Find(text);
        // Without a link there is nothing to scan, so no code is drawn.
        var view = ShareDialogView.Build(RootName, chooserTitle, text, link, link is null ? null : QrCodeTexture.Of(link));
        _open = view.Root.AddComponent<ShareDialogWindow>();
        _open.Open(view, clipboard, focusChanged);
    }
}
