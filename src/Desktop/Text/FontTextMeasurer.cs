using System.Text;
using Tandrel.Engine.Drawing;

namespace Tandrel.Desktop.Text;

/// <summary>Text metrics from the loaded font family, in the same units as the size asked for.</summary>
public sealed class FontTextMeasurer(FontLibrary fonts) : ITextMeasurer
{
    // Reused so that measuring a slice of text allocates nothing; measuring runs on the frame loop only.
    private readonly StringBuilder _scratch = new();

    /// <summary>Advance width of the whole text, trailing spaces included.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty) return 0f;
        var font = fonts.Get(fontSize, bold);
        if (font is null) return 0f;
        _scratch.Clear().Append(text);
        return font.MeasureString(_scratch).X * FontLibrary.ScaleTo(font, fontSize);
    }

    /// <summary>Distance from one baseline to the next.</summary>
    public float LineHeight(float fontSize, bool bold)
    {
        var font = fonts.Get(fontSize, bold);
        return font is null ? fontSize * 1.2f : font.LineHeight * FontLibrary.ScaleTo(font, fontSize);
    }
}
