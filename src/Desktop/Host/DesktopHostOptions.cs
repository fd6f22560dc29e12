using Tandrel.Desktop.Platform.Location;
using Tandrel.Engine;
using Tandrel.Engine.Platform;

namespace Tandrel.Desktop.Host;

/// <summary>How the desktop host runs the game. Building these touches no window or device.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; init; } = "Color Prediction";

    /// <summary>The deep link the app was launched with (--link), or null.</summary>
    public string? LaunchLink { get; init; }

    /// <summary>
    /// One game per data folder: a second launch hands its link to the running game and exits.
    /// Off for tools that run beside a playing game.
    /// </summary>
    public bool SingleInstance { get; init; } = true;

    /// <summary>A screenshot asked for at start.</summary>
    public CaptureOptions Capture { get; init; } = new();

    /// <summary>
    /// Runs once the graphics device and the still hidden window are made, just before the first scene is built
    /// (what that scene reads may be prepared on another thread meanwhile).
    /// </summary>
    public Action? BeforeFirstScene { get; init; }

    /// <summary>
    /// What the game talks to, started beside the window (the practice server): the frames do not wait for it
    /// (its requests wait in the request gate); false closes the game with exit code 1.
    /// </summary>
    public Task<bool>? StartedBeside { get; init; }

    /// <summary>For benchmarks of the frame itself: every turn of the loop runs and draws a frame, unpaced.</summary>
    public bool DrawEveryFrame { get; init; }

    /// <summary>The window's colour behind the game's own drawing; the game passes its background colour.</summary>
    public Color ClearColor { get; init; } = Color.black;

    /// <summary>The position used when the desktop's location service gives none, or null.</summary>
    public ConfiguredPosition? Position { get; init; }

    /// <summary>Builds the share sheet on the system clipboard; null copies shared text to the clipboard.</summary>
    public Func<IClipboard, IShareSheet>? ShareSheet { get; init; }
}
