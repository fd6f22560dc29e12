using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tandrel.Desktop.Rendering;

/// <summary>A textured quad in target pixels: a source region stretched to a destination rectangle.</summary>
public readonly record struct SpriteItem(Texture2D Texture, Rectangle Source, Vector2 Position, Vector2 Scale, Color Color);
