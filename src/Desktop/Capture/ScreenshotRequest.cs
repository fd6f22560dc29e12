using System.Globalization;

namespace Tandrel.Desktop.Capture;

/// <summary>
/// A screenshot asked for from outside, so a window test can get a picture of frame N:
/// TANDREL_SCREENSHOT=path.png, TANDREL_SCREENSHOT_FRAME=N (default 30),
/// TANDREL_SCREENSHOT_EXIT=1 to close the game once it is written.
/// </summary>
public sealed record ScreenshotRequest(string Path, int AfterFrames, bool ExitAfterward)
{
    public const int DefaultFrames = 30;

    public static ScreenshotRequest? FromEnvironment() =>
        From(Environment.GetEnvironmentVariable("TANDREL_SCREENSHOT"),
            Environment.GetEnvironmentVariable("TANDREL_SCREENSHOT_FRAME"),
            Environment.GetEnvironmentVariable("TANDREL_SCREENSHOT_EXIT"));

    public static ScreenshotRequest? From(string? path, string? frame, string? exit)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var frames = int.TryParse(frame, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : DefaultFrames;
        return new ScreenshotRequest(path, frames, exit is "1" or "true");
    }
}
