using Microsoft.Xna.Framework;

namespace Tandrel.Desktop.Rendering;

/// <summary>
/// What is drawn under one scissor rectangle, kept in passes: shapes and images first, then regular
/// text, then bold text, then carets. Each pass changes texture rarely, so a layer costs a few draw
/// calls however many items it holds.
/// </summary>
public sealed class DrawLayer
{
    public Rectangle Scissor { get; set; }

    public List<SpriteItem> Shapes { get; } = [];

    public List<TextItem> RegularText { get; } = [];

    public List<TextItem> BoldText { get; } = [];

    public List<SpriteItem> Carets { get; } = [];

    public bool IsEmpty => Shapes.Count == 0 && RegularText.Count == 0 && BoldText.Count == 0 && Carets.Count == 0;

    public void Clear()
    {
        Shapes.Clear();
        RegularText.Clear();
        BoldText.Clear();
        Carets.Clear();
    }
}
