using FontStashSharp;

namespace Tandrel.Desktop.Text;

/// <summary>
/// Shapes the Devanagari in a text with the Devanagari face, on the Latin face's baseline and at its size: a glyph is
/// as tall beside a Latin word as the Latin letters' own design has it. Shaped lines are cached by text and weight.
/// </summary>
public sealed class DevanagariShaping : IDisposable
{
    public const string RegularFileName = "NotoSansDevanagari-Regular.ttf";
    public const string BoldFileName = "NotoSansDevanagari-Bold.ttf";

    /// <summary>Lines kept per weight; a busy screen shows a few hundred.</summary>
    public const int LinesKept = 2048;

    private readonly DevanagariFont _regular;
    private readonly DevanagariFont _bold;
    private readonly VerticalExtents _latin;
    private readonly BoundedTextCache<ShapedLine> _regularLines = new(LinesKept);
    private readonly BoundedTextCache<ShapedLine> _boldLines = new(LinesKept);
    private readonly List<TextRun> _runs = [];

    private DevanagariShaping(DevanagariFont regular, DevanagariFont bold, VerticalExtents latin)
    {
        _regular = regular;
        _bold = bold;
        _latin = latin;
    }

    /// <summary>Lines shaped since the start: what the caches missed.</summary>
    public long LinesShaped { get; private set; }

    public int LinesCached => _regularLines.Count + _boldLines.Count;

    /// <summary>The Devanagari faces in a folder, beside a Latin face of these extents; null when the regular face is missing.</summary>
    public static DevanagariShaping? Load(string folder, VerticalExtents latin)
    {
        var regular = DevanagariFont.Load(Path.Combine(folder, RegularFileName));
        if (regular is null) return null;
        var bold = DevanagariFont.Load(Path.Combine(folder, BoldFileName)) ?? regular;
        return new DevanagariShaping(regular, bold, latin);
    }

    /// <summary>The text cut into runs with its Devanagari shaped; call only for text that holds Devanagari.</summary>
    public ShapedLine Line(ReadOnlySpan<char> text, bool bold)
    {
        var cache = bold ? _boldLines : _regularLines;
        if (cache.TryGet(text, out var line)) return line;
        var font = bold ? _bold : _regular;
        _runs.Clear();
        ScriptRuns.Split(text, font.Has, _runs);
        var pieces = new TextPiece[_runs.Count];
        for (var i = 0; i < pieces.Length; i++)
        {
            var run = _runs[i];
            var slice = text.Slice(run.Start, run.Length);
            pieces[i] = new TextPiece(run.Start, slice.ToString(), run.Devanagari ? font.Shape(slice) : null);
        }
        line = new ShapedLine(pieces);
        cache.Add(text.ToString(), line);
        LinesShaped++;
        return line;
    }

    /// <summary>
    /// Pixels per unit of the Devanagari face at a Latin font size in pixels: the size is the Latin face's height
    /// from ascender to descender, and both faces share the em.
    /// </summary>
    public float UnitsToPixels(float pixelSize, bool bold) =>
        pixelSize / (_latin.Ascender - _latin.Descender) * _latin.UnitsPerEm / (bold ? _bold : _regular).UnitsPerEm;

    /// <summary>
    /// The rasterizer's font for glyphs at a Latin font size in pixels, the scale to draw it at, and how far below the
    /// line's top its glyphs are to be placed so that they stand on the Latin baseline.
    /// </summary>
    public (DynamicSpriteFont Font, float Scale, float Drop) ForDrawing(float pixelSize, bool bold)
    {
        var face = bold ? _bold : _regular;
        var units = UnitsToPixels(pixelSize, bold);
        var size = units * (face.Ascender - face.Descender);
        var font = face.Get(Math.Max(1, (int)MathF.Round(size)));
        var latinAscender = _latin.Ascender * pixelSize / (_latin.Ascender - _latin.Descender);
        return (font, size / font.FontSize, latinAscender - face.Ascender * units);
    }

    public void Dispose()
    {
        _regular.Dispose();
        if (!ReferenceEquals(_bold, _regular)) _bold.Dispose();
    }
}

/// <summary>A face's extent above and below the baseline, in font units (the descender negative), and its em.</summary>
public readonly record struct VerticalExtents(float Ascender, float Descender, int UnitsPerEm)
{
    /// <summary>The extents of a font file (its horizontal header), through the shaper.</summary>
    public static VerticalExtents Of(byte[] font)
    {
        using var blob = NativeFontBlob.Of(font);
        using var face = new HarfBuzzSharp.Face(blob, 0);
        using var hb = new HarfBuzzSharp.Font(face);
        hb.TryGetHorizontalFontExtents(out var extents);
        return new VerticalExtents(extents.Ascender, extents.Descender, face.UnitsPerEm);
    }
}
