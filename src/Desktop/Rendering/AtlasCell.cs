using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tandrel.Desktop.Rendering;

/// <summary>A region of a shape atlas page.</summary>
public readonly record struct AtlasCell(Texture2D Page, Rectangle Bounds);
