using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Tandrel.Desktop.Text;

/// <summary>
/// Lets the rasterizer draw glyphs by glyph id: a character in the private-use block stands for the glyph of that
/// number, so shaped text (where one glyph may be a conjunct of several letters) can be drawn glyph by glyph.
/// Kerning is left to the shaper.
/// </summary>
public sealed class GlyphIdFontLoader : IFontLoader
{
    public const int FirstCodepoint = 0xE000;
    public const int MaxGlyphs = 0xF8FF - FirstCodepoint + 1;

    // Made once per glyph drawn, then kept: at most one short text per glyph of the face.
    private static readonly string?[] Texts = new string?[MaxGlyphs];

    private readonly StbTrueTypeSharpLoader _inner = new(new StbTrueTypeSharpSettings());

    public IFontSource Load(byte[] data) => new Source(_inner.Load(data));

    /// <summary>The one-character text that draws glyph <paramref name="glyphId"/> (below <see cref="MaxGlyphs"/>).</summary>
    public static string TextFor(uint glyphId) => Texts[glyphId] ??= ((char)(FirstCodepoint + glyphId)).ToString();

    private sealed class Source(IFontSource inner) : IFontSource
    {
        public int? GetGlyphId(int codepoint) =>
            codepoint is >= FirstCodepoint and < FirstCodepoint + MaxGlyphs ? codepoint - FirstCodepoint : inner.GetGlyphId(codepoint);

        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) => 0;

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
            inner.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);

        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
            inner.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride) =>
            inner.RasterizeGlyphBitmap(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);

        public void Dispose() => inner.Dispose();
    }
}
