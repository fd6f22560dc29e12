namespace Tandrel.Engine.Drawing;

/// <summary>Text metrics of the font the host draws with, in canvas units at a given font size.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    float LineHeight(float fontSize, bool bold);
}
