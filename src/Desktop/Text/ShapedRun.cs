namespace Tandrel.Desktop.Text;

/// <summary>
/// One run of text as the shaper laid it out, in font units from the run's start: the glyphs in drawing order with
/// where each is drawn, and the text's cluster boundaries, the only places a caret may stand.
/// </summary>
public sealed class ShapedRun(uint[] glyphs, float[] x, float[] y, int[] caretStops, float[] caretOffsets, float advance)
{
    public uint[] Glyphs { get; } = glyphs;

    /// <summary>Each glyph's left edge (pen position plus the shaper's offset).</summary>
    public float[] X { get; } = x;

    /// <summary>Each glyph's rise above the baseline.</summary>
    public float[] Y { get; } = y;

    /// <summary>Character indices between clusters, rising, from 0 to the run's length.</summary>
    public int[] CaretStops { get; } = caretStops;

    /// <summary>The pen position at each caret stop.</summary>
    public float[] CaretOffsets { get; } = caretOffsets;

    public float Advance { get; } = advance;

    /// <summary>The pen position of the caret before <paramref name="index"/>; inside a cluster, at the cluster's start.</summary>
    public float CaretOffset(int index)
    {
        var at = Array.BinarySearch(CaretStops, index);
        return CaretOffsets[at >= 0 ? at : ~at - 1];
    }
}
