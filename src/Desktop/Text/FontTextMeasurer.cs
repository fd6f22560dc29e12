namespace Tandrel.Desktop.Text;

/// <summary>Text metrics from the loaded font family, in the same units as the size asked for.</summary>
public sealed class FontTextMeasurer(FontLibrary fonts)
{
    /// <summary>Advance width of the whole string.</summary>
    public float Width(string text, float size, bool bold)
    {
        if (text.Length == 0) return 0f;
        var font = fonts.Get(size, bold);
        return font is null ? 0f : font.MeasureString(text).X * ScaleFromRounded(size);
    }

    /// <summary>Distance from one baseline to the next.</summary>
    public float LineHeight(float size, bool bold)
    {
        var font = fonts.Get(size, bold);
        return font is null ? size * 1.2f : font.LineHeight * ScaleFromRounded(size);
    }

    // Fonts are cached per whole pixel; a fractional size is measured at the rounded size and scaled.
    private static float ScaleFromRounded(float size)
    {
        var rounded = Math.Max(1, MathF.Round(size));
        return size / rounded;
    }
}
