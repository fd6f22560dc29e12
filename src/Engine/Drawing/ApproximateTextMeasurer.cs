namespace Tandrel.Engine.Drawing;

/// <summary>Metrics for running without a font: every character half the font size wide (bold a little wider).</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 0.55f : 0.5f);

    public float LineHeight(float fontSize, bool bold) => fontSize * 1.25f;
}
