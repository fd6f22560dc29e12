/*
 * Maps the engine's screen orientation to the window's: Portrait stays portrait, any other value
 * becomes landscape.
 */
using Tandrel.Desktop.Window;
using Tandrel.Engine.Runtime;

namespace Tandrel.Desktop.Host;

public static class Orientations
{
    public static WindowOrientation ToWindow(ScreenOrientation orientation) =>
        orientation == ScreenOrientation.Portrait ? WindowOrientation.Portrait : WindowOrientation.Landscape;
}
