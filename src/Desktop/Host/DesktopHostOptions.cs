using Tandrel.Engine;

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

    /// <summary>The window's colour behind the game's own drawing; the game passes its background colour.</summary>
    public Color ClearColor { get; init; } = Color.black;
}
