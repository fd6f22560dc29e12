namespace Tandrel.Engine.Drawing;

/// <summary>How the engine marks keyboard focus; the same for every scene.</summary>
public static class DrawStyle
{
    public static Color focusRingColor = Color.FromHex("#F5B83D");

    public static float focusRingWidth = 2f;

    /// <summary>Width of the text caret in canvas units.</summary>
    public static float caretWidth = 2f;
}
