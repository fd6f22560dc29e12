using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tandrel.Desktop.Rendering;

/// <summary>
/// A textured quad in target pixels: a source region stretched to a destination rectangle, turned by
/// Rotation (radians, clockwise) about Origin, a point of the source region that lands on Position.
/// </summary>
public readonly record struct SpriteItem(Texture2D Texture, Rectangle Source, Vector2 Position, Vector2 Scale, Color Color, float Rotation = 0f, Vector2 Origin = default);
