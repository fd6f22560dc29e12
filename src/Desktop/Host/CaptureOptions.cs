namespace Tandrel.Desktop.Host;

/// <summary>
/// A screenshot of one frame, asked for at start (configuration section "Capture": Path, Frame, Exit).
/// Frame 0 is the first frame drawn.
/// </summary>
public sealed class CaptureOptions
{
    public const int DefaultFrame = 30;

    /// <summary>The PNG file to write; no capture when empty.</summary>
    public string? Path { get; set; }

    public int Frame { get; set; } = DefaultFrame;

    /// <summary>Close the game once the picture is written.</summary>
    public bool Exit { get; set; }

    public bool IsRequested => !string.IsNullOrWhiteSpace(Path);
}
