namespace Tandrel.Desktop.Text;

/// <summary>
/// A line of text that holds Devanagari, cut into its runs: Latin pieces keep the plain path, Devanagari pieces carry
/// their shaped glyphs.
/// </summary>
public sealed class ShapedLine(TextPiece[] pieces)
{
    public TextPiece[] Pieces { get; } = pieces;
}

/// <summary>One run of a <see cref="ShapedLine"/>: its place in the line, its text, and its glyphs when shaped.</summary>
public sealed record TextPiece(int Start, string Text, ShapedRun? Shaped)
{
    public int End => Start + Text.Length;
}
