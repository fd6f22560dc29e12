/*
 * Holds a colour as floats and parses hex text into one by scaling each two-digit byte to the
 * range 0 to 1.
 */
using System.Globalization;

namespace Tandrel.Engine;

/// <summary>A colour as four components from 0 to 1 (straight, not premultiplied, alpha).</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1f, 1f, 1f);
    public static readonly Color black = new(0f, 0f, 0f);
    public static readonly Color clear = new(0f, 0f, 0f, 0f);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var digits = hex.StartsWith('#') ? hex[1..] : hex;
        if (digits.Length != 6 && digits.Length != 8) throw new FormatException($"'{hex}' is not a #RRGGBB or #RRGGBBAA colour.");
        // Part(i) reads the pair of digits at index i: "80" is 128, and 128 / 255 is about 0.5. A
        // digit such as G makes int.Parse throw a FormatException.
        float Part(int i) => int.Parse(digits.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Color(Part(0), Part(1), Part(2), digits.Length == 8 ? Part(3) : 1f);
    }
}
