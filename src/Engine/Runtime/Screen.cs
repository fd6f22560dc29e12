using Tandrel.Engine.SceneGraph;

namespace Tandrel.Engine.Runtime;

/// <summary>
/// The display: orientation (the desktop host resizes the window when it changes), sleep time-out and the
/// window size in pixels. The canvas's reference resolution follows the orientation.
/// </summary>
public static class Screen
{
    private static ScreenState State => World.Current.screen;

    public static ScreenOrientation orientation
    {
        get => State.orientation;
        set => State.SetOrientation(value);
    }

    /// <summary><see cref="SleepTimeout.NeverSleep"/> keeps the display awake.</summary>
    public static int sleepTimeout
    {
        get => State.sleepTimeout;
        set => State.sleepTimeout = value;
    }

    /// <summary>Windowed, borderless over the display, or the display alone; the host applies it on its next frame.</summary>
    public static FullScreenMode fullScreenMode
    {
        get => State.fullScreenMode;
        set => State.fullScreenMode = value;
    }

    /// <summary>
    /// How large a canvas unit is at the least, against the smallest window the screens are laid out for: the
    /// host keeps the window at least that minimum times this, so every screen still fits and its print grows.
    /// </summary>
    public static float uiScale
    {
        get => State.uiScale;
        set => State.uiScale = value;
    }

    public static int width => State.width;

    public static int height => State.height;
}
