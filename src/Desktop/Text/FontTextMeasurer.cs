using System.Text;
using Tandrel.Engine.Drawing;

namespace Tandrel.Desktop.Text;

/// <summary>
/// Text metrics from the loaded font family, in the same units as the size asked for. Text with Devanagari is measured
/// as shaped; other text keeps the plain path.
/// </summary>
public sealed class FontTextMeasurer(FontLibrary fonts) : ITextMeasurer
{
    // Reused so that measuring a slice of text allocates nothing; measuring runs on the frame loop only.
    private readonly StringBuilder _scratch = new();

    /// <summary>Advance width of the whole text, trailing spaces included.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty) return 0f;
        if (Shaped(text, bold) is not { } line) return MeasurePlain(text, fontSize, bold);
        var width = 0f;
        foreach (var piece in line.Pieces) width += PieceWidth(piece, fontSize, bold);
        return width;
    }

    /// <summary>Distance from one baseline to the next.</summary>
    public float LineHeight(float fontSize, bool bold)
    {
        var font = fonts.Get(fontSize, bold);
        return font is null ? fontSize * 1.2f : font.LineHeight * FontLibrary.ScaleTo(font, fontSize);
    }

    public float CaretOffset(ReadOnlySpan<char> text, int index, float fontSize, bool bold)
    {
        index = Math.Clamp(index, 0, text.Length);
        if (Shaped(text, bold) is not { } line) return MeasurePlain(text[..index], fontSize, bold);
        var offset = 0f;
        foreach (var piece in line.Pieces)
        {
            if (index >= piece.End)
            {
                offset += PieceWidth(piece, fontSize, bold);
                continue;
            }
            var within = index - piece.Start;
            return offset + (piece.Shaped is { } run
                ? run.CaretOffset(within) * fonts.Devanagari!.UnitsToPixels(fontSize, bold)
                : MeasurePlain(piece.Text.AsSpan(0, within), fontSize, bold));
        }
        return offset;
    }

    public int NextCaretStop(ReadOnlySpan<char> text, int index, int direction)
    {
        var step = Math.Sign(direction);
        var next = Math.Clamp(index + step, 0, text.Length);
        if (Shaped(text, false) is { } line)
        {
            foreach (var piece in line.Pieces)
            {
                if (piece.Shaped is not { } run || next <= piece.Start || next >= piece.End) continue;
                var at = Array.BinarySearch(run.CaretStops, next - piece.Start);
                if (at >= 0) return next;
                return piece.Start + run.CaretStops[step > 0 ? ~at : ~at - 1];
            }
        }
        // A pair of surrogates is one character.
        if (next > 0 && next < text.Length && char.IsSurrogatePair(text[next - 1], text[next])) next += step;
        return next;
    }

    private ShapedLine? Shaped(ReadOnlySpan<char> text, bool bold) =>
        fonts.Devanagari is { } shaping && ScriptRuns.HasDevanagari(text) ? shaping.Line(text, bold) : null;

    private float PieceWidth(TextPiece piece, float fontSize, bool bold) =>
        piece.Shaped is { } run ? run.Advance * fonts.Devanagari!.UnitsToPixels(fontSize, bold) : MeasurePlain(piece.Text, fontSize, bold);

    private float MeasurePlain(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty) return 0f;
        var font = fonts.Get(fontSize, bold);
        if (font is null) return 0f;
        _scratch.Clear().Append(text);
        return font.MeasureString(_scratch).X * FontLibrary.ScaleTo(font, fontSize);
    }
}
