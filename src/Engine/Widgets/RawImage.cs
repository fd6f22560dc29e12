using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Graphics;

namespace Tandrel.Engine.Widgets;

/// <summary>A texture shown as it is, tinted, with a chosen part of it (uv rect in fractions of the texture).</summary>
public sealed class RawImage : Behaviour
{
    public Texture? texture;
    public Color color = Color.white;
    public RectF uvRect = new(0f, 0f, 1f, 1f);
    public bool raycastTarget = true;
}
