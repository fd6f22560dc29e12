using Tandrel.Desktop.Audio;
using Tandrel.Desktop.Platform.Location;
using Tandrel.Engine.Platform;

namespace Tandrel.Desktop.Platform;

/// <summary>
/// The device services of the desktop, gathered into the engine's <see cref="PlatformServices"/>.
/// The share sheet is the one the options give (the client's in-app dialog); without one, sharing copies the text.
/// </summary>
public sealed class DesktopPlatform : IDisposable
{
    private readonly DesktopDeepLinks _deepLinks;
    private readonly DesktopAudio _audio;

    public DesktopPlatform(string? launchLink, SingleInstance? instance, IScreenCapture screenCapture, DesktopAudio audio, IClipboard clipboard,
        ConfiguredPosition? position, Func<IClipboard, IShareSheet>? shareSheet)
    {
        Clipboard = clipboard;
        _deepLinks = new DesktopDeepLinks(launchLink, instance);
        _audio = audio;
        var chooser = new DesktopFilePicker();
        Services = new PlatformServices
        {
            Permissions = new DesktopPermissions(),
            OperatingSystem = new DesktopSystemInfo(),
            Location = new DesktopLocation(position),
            ShareSheet = shareSheet?.Invoke(Clipboard) ?? new ClipboardShareSheet(Clipboard),
            Clipboard = Clipboard,
            DeepLinks = _deepLinks,
            Browser = new DesktopBrowser(),
            GalleryPicker = new DesktopGalleryPicker(chooser),
            GallerySaver = new DesktopGallerySaver(),
            OwnActivity = new DesktopOwnActivity(chooser),
            ScreenCapture = screenCapture,
            Audio = audio,
        };
    }

    /// <summary>The player's clipboard, so the game's copy actions and its text fields share one.</summary>
    public IClipboard Clipboard { get; }

    public PlatformServices Services { get; }

    public void Dispose()
    {
        _deepLinks.Dispose();
        _audio.Dispose();
    }
}
