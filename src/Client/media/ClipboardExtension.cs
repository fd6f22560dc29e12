using Tandrel.Engine.Platform;

/// <summary>The one-line copy the payment screens use: the text replaces what the system clipboard held.</summary>
public static class ClipboardExtension
{
    public static void CopyToClipboard(string str) => PlatformServices.Current.Clipboard.SetText(str);
}
