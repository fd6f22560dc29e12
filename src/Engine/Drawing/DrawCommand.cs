using Tandrel.Engine.Graphics;

namespace Tandrel.Engine.Drawing;

/// <summary>
/// One thing to draw, in canvas units. A rectangle with <see cref="borderWidth"/> above 0 and a clear
/// <see cref="color"/> is an outline only. Colours are straight alpha with the group alpha already applied.
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind kind;
    public RectF rect;
    public Color color;

    public Texture? texture;

    /// <summary>Part of the texture to show, in fractions of its size.</summary>
    public RectF uv;

    public float cornerRadius;
    public float borderWidth;
    public Color borderColor;

    /// <summary>Turn in degrees about the rect's centre, clockwise as seen on the screen.</summary>
    public float rotation;

    public string? text;
    public float fontSize;
    public bool bold;
    public Alignment alignment;
    public bool wrap;

    /// <summary>How far the text is shifted left inside its rect (a field scrolled to keep its caret in view).</summary>
    public float textScroll;
}
