namespace Tandrel.Engine.Runtime;

/// <summary>How the window takes the display.</summary>
public enum FullScreenMode
{
    /// <summary>A window of the player's size and position.</summary>
    Windowed,

    /// <summary>A borderless window covering the display, at the desktop's resolution.</summary>
    FullScreenWindow,

    /// <summary>The display given to the game alone.</summary>
    ExclusiveFullScreen,
}
