namespace Tandrel.Engine.Drawing;

/// <summary>How the engine marks keyboard focus; the same for every scene (the game may set its own colours).</summary>
public static class DrawStyle
{
    /// <summary>The ring outside the focused control.</summary>
    public static Color focusRingColor = Color.white;

    public static float focusRingWidth = 2f;

    /// <summary>The band between the control and the ring, so a light ring stays clear of a light control.</summary>
    public static Color focusRingGapColor = Color.black;

    public static float focusRingGap = 2f;

    /// <summary>Behind the selected text of the focused input.</summary>
    public static Color selectionColor = new(0.35f, 0.55f, 1f, 0.45f);

    /// <summary>Width of the text caret in canvas units.</summary>
    public static float caretWidth = 2f;
}
