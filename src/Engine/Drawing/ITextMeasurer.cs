namespace Tandrel.Engine.Drawing;

/// <summary>Text metrics of the font the host draws with, in canvas units at a given font size.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    float LineHeight(float fontSize, bool bold);

    /// <summary>
    /// How far from the text's start the caret before <paramref name="index"/> stands. Shaped text is measured whole
    /// (a conjunct is not as wide as its letters apart); an index inside a cluster stands at the cluster's start.
    /// </summary>
    float CaretOffset(ReadOnlySpan<char> text, int index, float fontSize, bool bold) =>
        MeasureWidth(text[..Math.Clamp(index, 0, text.Length)], fontSize, bold);

    /// <summary>
    /// The next place the caret may stand from <paramref name="index"/> in <paramref name="direction"/> (-1 or 1):
    /// between clusters, never inside a conjunct or between a letter and its vowel sign.
    /// </summary>
    int NextCaretStop(ReadOnlySpan<char> text, int index, int direction) =>
        Math.Clamp(index + Math.Sign(direction), 0, text.Length);
}
