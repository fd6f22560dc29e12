using Tandrel.Engine.Runtime;

/// <summary>
/// The orientation a screen that has both arrangements takes: the window's own. On a desktop the window keeps the
/// size the player gave it, so a tall window would otherwise show a landscape screen in a band a third of its height.
/// </summary>
public static class WindowShape
{
    public static ScreenOrientation OrientationOf(int width, int height) =>
        height > width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;

    public static ScreenOrientation Current => OrientationOf(Screen.width, Screen.height);
}
