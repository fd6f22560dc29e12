/*
 * Chooses between the wide and tall sizes in WindowSizing.
 */
namespace Tandrel.Desktop.Window;

public enum WindowOrientation
{
    Landscape,
    Portrait,
}
