using Tandrel.Engine.Behaviours;

namespace Tandrel.Engine.Widgets;

/// <summary>A text label. The host draws the text inside the object's rect.</summary>
public sealed class Label : Behaviour
{
    public string text = "";
    public float fontSize = 18f;
    public bool bold;
    public Color color = Color.white;
    public Alignment alignment = Alignment.MiddleLeft;

    /// <summary>Break long text into lines at the rect's width (otherwise one line, clipped by the host).</summary>
    public bool wrap;

    /// <summary>Whether the label catches pointer presses (it normally lets them through to what lies under it).</summary>
    public bool raycastTarget;
}
