using FontStashSharp;
using Microsoft.Xna.Framework;

namespace Tandrel.Desktop.Rendering;

/// <summary>
/// A run of text in target pixels, at its top-left corner, with the scale that makes it as wide as the layout
/// measured it (<see cref="Text.FontLibrary.ForDrawing"/>).
/// </summary>
public readonly record struct TextItem(DynamicSpriteFont Font, string Text, Vector2 Position, Color Color, Vector2 Scale);
