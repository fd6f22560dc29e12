using Tandrel.Engine.Graphics;
using Tandrel.Engine.Widgets;

namespace Tandrel.Data;

/// <summary>The logo and the image widgets that show it, set in the scene.</summary>
public sealed class GameLogo
{
    public Texture? sprite;
    public List<Image> images = [];
}
