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

    public static int width => State.width;

    public static int height => State.height;
}
