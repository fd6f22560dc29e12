using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Graphics;

namespace Tandrel.Engine.Widgets;

/// <summary>A filled rectangle: a colour or a texture tinted by it, optionally rounded, bordered and partly filled.</summary>
public sealed class Image : Behaviour
{
    public Color color = Color.white;

    /// <summary>The picture shown; none draws the plain colour.</summary>
    public Texture? texture;

    public float cornerRadius;
    public Color borderColor = Color.clear;
    public float borderWidth;

    /// <summary>Share of the rect filled, from the left (0 to 1).</summary>
    public float fillAmount = 1f;

    public bool raycastTarget = true;
}
