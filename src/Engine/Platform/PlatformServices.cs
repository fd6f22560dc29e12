namespace Tandrel.Engine.Platform;

/// <summary>
/// The device services client code calls on. The app sets <see cref="Current"/> to the desktop services at
/// start; tests set scripted ones. Every service is called from the UI thread and answers on it.
/// Quitting and running in the background are on the engine's Application.
/// </summary>
public sealed class PlatformServices
{
    private static PlatformServices? _current;

    public static PlatformServices Current
    {
        get => _current ?? throw new InvalidOperationException("No platform services are set; the app sets PlatformServices.Current at start.");
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    public required IPermissions Permissions { get; init; }

    public required IOperatingSystem OperatingSystem { get; init; }

    public required ILocationService Location { get; init; }

    public required IShareSheet ShareSheet { get; init; }

    public required IClipboard Clipboard { get; init; }

    public required IDeepLinks DeepLinks { get; init; }

    public required IBrowser Browser { get; init; }

    public required IGalleryPicker GalleryPicker { get; init; }

    public required IGallerySaver GallerySaver { get; init; }

    public required IOwnActivity OwnActivity { get; init; }

    public required IScreenCapture ScreenCapture { get; init; }

    public required IAudio Audio { get; init; }
}
