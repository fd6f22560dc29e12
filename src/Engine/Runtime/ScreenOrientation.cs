/*
 * Names the display orientations that ScreenState stores and announces when changed.
 */
namespace Tandrel.Engine.Runtime;

public enum ScreenOrientation
{
    LandscapeLeft,
    Portrait,
}
