using Tandrel.Data;
using Tandrel.Engine.Runtime;

namespace Tandrel.Scenes.Settings;

/// <summary>What each row of the settings view shows and how its button changes the settings.</summary>
public static class SettingsRows
{
    public static string Sound(PlayerSettings s) => s.SoundOn ? "On" : "Off";

    public static string Percent(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";

    public static string Mode(FullScreenMode mode) => mode switch
    {
        FullScreenMode.FullScreenWindow => "Borderless full screen",
        FullScreenMode.ExclusiveFullScreen => "Full screen",
        _ => "Windowed",
    };

    public static string Motion(PlayerSettings s) => s.ReducedMotion ? "Reduced" : "Full";

    public static string Colours(ColourVision vision) => vision == ColourVision.RedGreenSafe ? "Red-green safe" : "Standard";

    public static PlayerSettings NextMode(PlayerSettings s) => s with { WindowMode = (FullScreenMode)(((int)s.WindowMode + 1) % 3) };

    /// <summary>F11: full screen from a window, the window back from either full screen.</summary>
    public static PlayerSettings ToggleFullScreen(PlayerSettings s) =>
        s with { WindowMode = s.WindowMode == FullScreenMode.Windowed ? FullScreenMode.ExclusiveFullScreen : FullScreenMode.Windowed };
}
