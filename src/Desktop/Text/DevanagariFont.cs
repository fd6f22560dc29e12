using System.Collections;
using FontStashSharp;
using HarfBuzzSharp;
using Tandrel.Engine.Logging;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFont = HarfBuzzSharp.Font;

namespace Tandrel.Desktop.Text;

/// <summary>
/// The Devanagari face in one weight: the shaper's font, which turns a run into positioned glyphs, and the
/// rasterizer's, which draws them by glyph id. Used on the frame loop only.
/// </summary>
public sealed class DevanagariFont : IDisposable
{
    private readonly Blob _blob;
    private readonly Face _face;
    private readonly HbFont _font;
    private readonly HbBuffer _buffer = new();
    private readonly FontSystem _raster;
    private readonly Dictionary<int, DynamicSpriteFont> _bySize = [];
    private readonly BitArray _covered;

    private DevanagariFont(Blob blob, Face face, HbFont font, FontSystem raster, BitArray covered)
    {
        _blob = blob;
        _face = face;
        _font = font;
        _raster = raster;
        _covered = covered;
        _font.TryGetHorizontalFontExtents(out var extents);
        Ascender = extents.Ascender;
        Descender = extents.Descender;
        UnitsPerEm = face.UnitsPerEm;
    }

    public int UnitsPerEm { get; }

    /// <summary>Above the baseline, in font units.</summary>
    public float Ascender { get; }

    /// <summary>Below the baseline, in font units (negative).</summary>
    public float Descender { get; }

    /// <summary>Loads a face; null (and a log line) when the file is missing or unusable.</summary>
    public static DevanagariFont? Load(string path)
    {
        if (TrueTypeCheck.ReadSound(path, "; Devanagari will not be shaped") is not { } bytes) return null;
        var blob = NativeFontBlob.Of(bytes);
        var face = new Face(blob, 0);
        if (face.GlyphCount > GlyphIdFontLoader.MaxGlyphs)
        {
            Log.Error($"The font file '{path}' has {face.GlyphCount} glyphs, more than can be drawn by id; Devanagari will not be shaped.");
            face.Dispose();
            blob.Dispose();
            return null;
        }
        var font = new HbFont(face);
        var raster = new FontSystem(new FontSystemSettings { FontLoader = new GlyphIdFontLoader() }) { UseKernings = false };
        raster.AddFont(bytes);
        return new DevanagariFont(blob, face, font, raster, Coverage(font));
    }

    /// <summary>Whether the face has a glyph for the character.</summary>
    public bool Has(char c) => _covered[c];

    /// <summary>Shapes one run (left to right, Hindi) into glyphs in font units.</summary>
    public ShapedRun Shape(ReadOnlySpan<char> run)
    {
        _buffer.ClearContents();
        _buffer.AddUtf16(run);
        _buffer.Direction = Direction.LeftToRight;
        _buffer.Script = Script.Devanagari;
        _buffer.Language = new Language("hi");
        _font.Shape(_buffer);
        var infos = _buffer.GlyphInfos;
        var positions = _buffer.GlyphPositions;
        var glyphs = new uint[infos.Length];
        var x = new float[infos.Length];
        var y = new float[infos.Length];
        var stops = new List<int>(infos.Length + 1);
        var offsets = new List<float>(infos.Length + 1);
        var pen = 0f;
        for (var i = 0; i < infos.Length; i++)
        {
            var cluster = (int)infos[i].Cluster;
            if (stops.Count == 0 || cluster > stops[^1])
            {
                stops.Add(cluster);
                offsets.Add(pen);
            }
            glyphs[i] = infos[i].Codepoint;
            x[i] = pen + positions[i].XOffset;
            y[i] = positions[i].YOffset;
            pen += positions[i].XAdvance;
        }
        if (stops.Count == 0 || stops[0] != 0)
        {
            stops.Insert(0, 0);
            offsets.Insert(0, 0f);
        }
        stops.Add(run.Length);
        offsets.Add(pen);
        return new ShapedRun(glyphs, x, y, [.. stops], [.. offsets], pen);
    }

    /// <summary>The rasterizer's font at a whole pixel size.</summary>
    public DynamicSpriteFont Get(int pixelSize)
    {
        if (!_bySize.TryGetValue(pixelSize, out var font))
        {
            font = _raster.GetFont(pixelSize);
            _bySize[pixelSize] = font;
        }
        return font;
    }

    public void Dispose()
    {
        _raster.Dispose();
        _buffer.Dispose();
        _font.Dispose();
        _face.Dispose();
        _blob.Dispose();
    }

    private static BitArray Coverage(HbFont font)
    {
        var covered = new BitArray(char.MaxValue + 1);
        for (var c = 0; c <= char.MaxValue; c++)
        {
            if (c is >= 0xD800 and <= 0xDFFF) continue;
            covered[c] = font.TryGetGlyph((uint)c, out _);
        }
        return covered;
    }
}
