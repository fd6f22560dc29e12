using Tandrel.Engine.Graphics;

namespace Tandrel.Engine.Platform.Scripted;

/// <summary>
/// One scripted implementation of every service, reachable by type, and the <see cref="PlatformServices"/>
/// made of them. Use <see cref="Install"/> to make it the current platform for a test.
/// </summary>
public sealed class ScriptedPlatform
{
    public ScriptedPlatform(string operatingSystem = "Android OS 13 / API-33 (TQ3A.230901.001/10750268)")
    {
        OperatingSystem = new ScriptedOperatingSystem(operatingSystem);
        ScreenCapture = new ScriptedScreenCapture(Texture.Solid(1280, 720, Color.black));
        Services = new PlatformServices
        {
            Permissions = Permissions,
            OperatingSystem = OperatingSystem,
            Location = Location,
            ShareSheet = ShareSheet,
            Clipboard = Clipboard,
            DeepLinks = DeepLinks,
            Browser = Browser,
            GalleryPicker = GalleryPicker,
            GallerySaver = GallerySaver,
            OwnActivity = OwnActivity,
            ScreenCapture = ScreenCapture,
            Audio = Audio,
        };
    }

    public ScriptedPermissions Permissions { get; } = new();

    public ScriptedOperatingSystem OperatingSystem { get; }

    public ScriptedLocation Location { get; } = new();

    public ScriptedShareSheet ShareSheet { get; } = new();

    public ScriptedClipboard Clipboard { get; } = new();

    public ScriptedDeepLinks DeepLinks { get; } = new();

    public ScriptedBrowser Browser { get; } = new();

    public ScriptedGalleryPicker GalleryPicker { get; } = new();

    public ScriptedGallerySaver GallerySaver { get; } = new();

    public ScriptedOwnActivity OwnActivity { get; } = new();

    public ScriptedScreenCapture ScreenCapture { get; }

    public ScriptedAudio Audio { get; } = new();

    public PlatformServices Services { get; }

    /// <summary>Makes these services <see cref="PlatformServices.Current"/> and returns this platform.</summary>
    public ScriptedPlatform Install()
    {
        PlatformServices.Current = Services;
        return this;
    }
}
