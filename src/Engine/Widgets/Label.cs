using Tandrel.Engine.Behaviours;

namespace Tandrel.Engine.Widgets;

/// <summary>
/// A text label. The host draws the text inside the object's rect, in the player's language when the text is one
/// of the game's own (see <see cref="Runtime.ShownTexts"/>).
/// </summary>
public sealed class Label : Behaviour
{
    private ShownTextCache _shown;

    public string text = "";
    public float fontSize = 18f;
    public bool bold;
    public Color color = Color.white;
    public Alignment alignment = Alignment.MiddleLeft;

    /// <summary>Break long text into lines at the rect's width (otherwise one line, clipped by the host).</summary>
    public bool wrap;

    /// <summary>Whether the label catches pointer presses (it normally lets them through to what lies under it).</summary>
    public bool raycastTarget;

    /// <summary>False for a label that shows data (a name, a sum, the server's words): drawn as written, never looked up.</summary>
    public bool translated = true;

    /// <summary>What the host draws: <see cref="text"/>, or what the table in force shows for it.</summary>
    public string shownText => translated ? _shown.Of(text) : text;
}
