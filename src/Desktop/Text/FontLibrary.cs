using Microsoft.Xna.Framework;
using FontStashSharp;
using Tandrel.Engine.Logging;

namespace Tandrel.Desktop.Text;

/// <summary>
/// The game's one font family, regular and bold, with one font object per pixel size, and the Devanagari faces
/// that shape and draw Hindi beside it. Loading and measuring need no graphics device; only drawing does.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string RegularFileName = "NotoSans-Regular.ttf";
    public const string BoldFileName = "NotoSans-Bold.ttf";

    private readonly FontSystem? _regular;
    private readonly FontSystem? _bold;
    private readonly Dictionary<(int Size, bool Bold), DynamicSpriteFont> _bySize = [];

    private FontLibrary(FontSystem? regular, FontSystem? bold, DevanagariShaping? devanagari)
    {
        _regular = regular;
        _bold = bold;
        Devanagari = devanagari;
    }

    /// <summary>Shapes the Devanagari in a text; null when its faces are missing (such text then draws unshaped).</summary>
    public DevanagariShaping? Devanagari { get; }

    /// <summary>The folder the bundled fonts are copied to, beside the executable.</summary>
    public static string BundledFolder => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");

    /// <summary>True when neither the bundled fonts nor any system font could be loaded; text then draws nothing.</summary>
    public bool IsEmpty => _regular is null;

    public static FontLibrary LoadBundled() => Load(BundledFolder);

    /// <summary>Loads the family from a folder; a missing or broken file is logged and replaced by a system font.</summary>
    public static FontLibrary Load(string folder)
    {
        var regular = LoadSystem(Path.Combine(folder, RegularFileName), SystemFontFallback.FindRegular, out var latinBytes);
        var bold = LoadSystem(Path.Combine(folder, BoldFileName), SystemFontFallback.FindBold, out var boldBytes) ?? regular;
        if (regular is null)
        {
            regular = bold;
            latinBytes = boldBytes;
        }
        if (regular is null) Log.Error("No font could be loaded, neither the bundled one nor a system font: text will not be drawn.");
        var devanagari = latinBytes is null ? null : LoadDevanagari(folder, latinBytes);
        return new FontLibrary(regular, bold, devanagari);
    }

    /// <summary>
    /// Fonts are cached per whole pixel: the scale that takes <paramref name="font"/> (from <see cref="Get"/>) to the
    /// exact size asked for.
    /// </summary>
    public static float ScaleTo(DynamicSpriteFont font, float pixelSize) => pixelSize / font.FontSize;

    /// <summary>
    /// The font and scale that draw <paramref name="text"/>, laid out at <paramref name="canvasSize"/>, in a window
    /// scaled by <paramref name="windowScale"/>. Glyph advances are whole pixels at every size, so the drawn line is
    /// stretched to the width the layout measured: wrapped text never runs past the space it was wrapped for.
    /// </summary>
    public (DynamicSpriteFont Font, Vector2 Scale)? ForDrawing(string text, float canvasSize, float windowScale, bool bold)
    {
        var pixels = canvasSize * windowScale;
        var font = Get(pixels, bold);
        var laidOutFont = Get(canvasSize, bold);
        if (font is null || laidOutFont is null) return null;
        var height = ScaleTo(font, pixels);
        var natural = font.MeasureString(text).X;
        var laidOut = laidOutFont.MeasureString(text).X * ScaleTo(laidOutFont, canvasSize) * windowScale;
        return (font, new Vector2(natural > 0 ? laidOut / natural : height, height));
    }

    /// <summary>The font at a size in pixels (rounded to a whole pixel), or null when no font is loaded.</summary>
    public DynamicSpriteFont? Get(float pixelSize, bool bold)
    {
        var system = bold ? _bold : _regular;
        if (system is null) return null;
        var key = (Math.Max(1, (int)MathF.Round(pixelSize)), bold);
        if (!_bySize.TryGetValue(key, out var font))
        {
            font = system.GetFont(key.Item1);
            _bySize[key] = font;
        }
        return font;
    }

    public void Dispose()
    {
        _regular?.Dispose();
        if (!ReferenceEquals(_bold, _regular)) _bold?.Dispose();
        Devanagari?.Dispose();
    }

    // The shaper is a native library: where it cannot be loaded the game still runs, with Devanagari unshaped.
    private static DevanagariShaping? LoadDevanagari(string folder, byte[] latin)
    {
        try
        {
            return DevanagariShaping.Load(folder, VerticalExtents.Of(latin));
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException or TypeInitializationException)
        {
            Log.Error($"The text shaper could not be loaded ({e.Message}); Devanagari will not be shaped.");
            return null;
        }
    }

    private static FontSystem? LoadSystem(string bundledPath, Func<string?> findFallback, out byte[]? bytes)
    {
        var system = TryLoad(bundledPath, out bytes);
        if (system is not null) return system;
        var fallback = findFallback();
        if (fallback is null) return null;
        Log.Warning($"Using the system font '{fallback}' in place of '{Path.GetFileName(bundledPath)}'.");
        return TryLoad(fallback, out bytes);
    }

    private static FontSystem? TryLoad(string path, out byte[]? loaded)
    {
        loaded = null;
        if (TrueTypeCheck.ReadSound(path) is not { } bytes) return null;
        var system = new FontSystem();
        try
        {
            system.AddFont(bytes);
            loaded = bytes;
            return system;
        }
        catch (Exception e)
        {
            system.Dispose();
            Log.Error($"The font file '{path}' is not a usable TrueType font: {e.Message}");
            return null;
        }
    }
}
