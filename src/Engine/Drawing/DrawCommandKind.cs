namespace Tandrel.Engine.Drawing;

public enum DrawCommandKind
{
    /// <summary>A rectangle filled with a colour or a tinted texture, maybe rounded, maybe bordered.</summary>
    Rectangle,
    /// <summary>A run of text laid out inside a rect.</summary>
    Text,
    /// <summary>The text caret of the focused input: a thin filled rectangle.</summary>
    Caret,
    /// <summary>From here until the matching <see cref="PopClip"/>, draw only inside the rect (intersected with the clip outside it).</summary>
    PushClip,
    PopClip,
}
